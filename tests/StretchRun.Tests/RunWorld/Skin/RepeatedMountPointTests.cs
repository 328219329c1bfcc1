/*
 * Puts one extra dress row, whose mount list repeats bodyNodeBone around an empty entry, on a
 * chain and counts the instances under the head's and the tail's bone.
 */
using StretchRun.Config;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Skin;

/// <summary>A row naming the same point twice with an empty name between: both repeats are kept.</summary>
public sealed class RepeatedMountPointTests : SkinTestBase
{
    public RepeatedMountPointTests()
        : base(table => table == "DressTemplate" ? "drtest%^%Entities/Dresses/dr01%^%bodyNodeBone,,bodyNodeBone,%^%@5101%^%icon_dr01%^%1%^%0%^%0" : null)
    {
    }

    [Fact]
    public void Two_instances_go_on_that_point_of_the_head_and_two_on_that_point_of_the_tail()
    {
        var character = Chain("ch02", 3);
        character.ResetDress(DressTemplate.Tem("drtest"));

        var head = character.headModel!.GetComponent<BodyModel>()!.bodyNodeBone!;
        var tail = character.tailModel!.GetComponent<BodyModel>()!.bodyNodeBone!;
        // Two repeats on each of the two end models make 2 x 2 = 4, so the empty entry between
        // them adds no instance anywhere.
        Assert.Equal(4, character.dresses.Count);
        Assert.Equal(2, character.dresses.Count(d => d.transform.parent == head));
        Assert.Equal(2, character.dresses.Count(d => d.transform.parent == tail));
    }
}
