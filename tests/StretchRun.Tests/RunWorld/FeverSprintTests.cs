/*
 * Checks the two timed boosts of a running character: the fever, which swells the nodes and may
 * bring invincibility with a rainbow, and the sprint, which adds speed and effects. Each case
 * starts with a four-node runner that has already entered its running state. Tests start a boost,
 * step frames past its stages and read the remaining time, the node scales and the material
 * values. A boost started while one is running keeps the longer remaining time.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class FeverSprintTests : RunWorldTestBase
{
    private readonly StretchCharacter mRunner;

    public FeverSprintTests()
    {
        Ground();
        World.EnsureCreation(null);
        mRunner = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        Frames(2);
    }

    /// <summary>
    /// Evaluated anew on each use, so a node grown in the middle of a test is included the next
    /// time.
    /// </summary>
    private IEnumerable<Transform> ScalePoints => mRunner.bodyNodes.Append(mRunner.headNode).Select(n => n.scalePoint);

    private List<float> Rainbow() => mRunner.mFeverMaterials!.Select(m => m.GetFloat(StretchCharacter.RainbowAlpha)).ToList();

    [Fact]
    public void An_invincible_fever_swells_every_node_lights_the_rainbow_and_ends_after_its_time()
    {
        mRunner.StartFever(2f, true);
        Assert.True(mRunner.isFever && mRunner.isInvincible);
        Assert.Equal(3, mRunner.mFeverMaterials!.Count);
        Assert.Equal([1f, 1f, 1f], Rainbow());
        Assert.Same(mRunner.GetComponent<SkinnedMeshRenderer>()!.materials[1], mRunner.mFeverMaterials[0]);

        // 24 frames are 0.4 seconds, enough for the 0.3-second swell to finish: scale 1.25 and a
        // lift of 0.25.
        Frames(24);
        Assert.All(ScalePoints, p =>
        {
            Assert.Equal(new Vector3(1.25f), p.localScale, new Vec3Comparer(1e-3f));
            Assert.Equal(0.25f, p.localPosition.Y, 3);
        });

        // A node grown during the fever is big at once.
        mRunner.Increase();
        Assert.Equal(new Vector3(1.25f), mRunner.tailNode.scalePoint.localScale);

        // Together with the 24 frames above this makes 124, just past the 120 of a two-second
        // fever.
        Frames(100);
        Assert.False(mRunner.isFever || mRunner.isInvincible);
        Assert.Equal([0f, 0f, 0f], Rainbow());
        Frames(24);
        Assert.All(ScalePoints, p => Assert.Equal(Vector3.One, p.localScale, new Vec3Comparer(1e-3f)));
    }

    [Fact]
    public void A_second_fever_keeps_the_longer_time_and_the_running_swell_and_a_plain_one_ends_invincibility()
    {
        mRunner.StartFever(2.3f, true);
        Frames(9);
        mRunner.StartFever(5f, true);
        Assert.Equal(5f, mRunner.mFeverTimeRemaining, 3);

        // The swell started by the first fever goes on undisturbed: 0.3 s after it began it is done.
        Frames(9);
        Assert.Equal(new Vector3(1.25f), mRunner.headNode.scalePoint.localScale, new Vec3Comparer(2e-3f));

        mRunner.StartFever(1f, false);
        Assert.True(mRunner.isFever);
        Assert.False(mRunner.isInvincible);
        // The running fever had 4.85 seconds left, more than the new 1 second, so the time stays
        // while invincibility and rainbow go.
        Assert.Equal(5f - 9f / 60f, mRunner.mFeverTimeRemaining, 2);
        Assert.Equal([0f, 0f, 0f], Rainbow());
    }

    [Fact]
    public void Every_sprint_start_kicks_forward_the_effects_play_and_the_speed_settles_at_sprint_speed()
    {
        // Lets the speed settle first, so that the kick is measured from a steady run.
        Frames(200);
        var before = mRunner.mVelocity.Z;
        mRunner.StartSprint(3f);
        mRunner.StartSprint(1f);
        // Both starts add their force, but the times do not add up: 3 seconds stay, as the second
        // start asked for only 1.
        Assert.Equal(before + 2 * mRunner.sprintForce, mRunner.mVelocity.Z, 3);
        Assert.True(mRunner.isSprint);
        Assert.Equal(3f, mRunner.mSprintTimeRemaining);
        Assert.NotNull(mRunner.mSprintEffect);
        Assert.True(mRunner.mSprintEffect!.isEmitting);
        Assert.Same(mRunner.headModel!.transform, mRunner.mSprintEffect.transform.parent);
        Assert.Equal(2, mRunner.tailModel!.GetComponentsInChildren<Transform>().Count(t => t.name == "char_dash"));

        Frames(150);
        Assert.Equal(mRunner.sprintSpeed, mRunner.mVelocity.Z, 0);

        // 150 + 40 frames pass the 180 of the three-second sprint.
        Frames(40);
        Assert.False(mRunner.isSprint);
        Assert.False(mRunner.mSprintEffect.isEmitting);
        Frames(240);
        Assert.Equal(mRunner.runningSpeed, mRunner.mVelocity.Z, 0);
        Assert.Equal(0, mRunner.tailModel.GetComponentsInChildren<Transform>().Count(t => t.name == "char_dash"));
    }

    [Fact]
    public void Death_ends_the_sprint()
    {
        mRunner.StartSprint(5f);
        mRunner.state = StretchCharacter.State.death;
        // The death state is entered in this frame, and the sprint ends there with almost 5
        // seconds left on it.
        Frames(1);
        Assert.False(mRunner.isSprint);
    }
}
