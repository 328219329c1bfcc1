/*
 * Looks up paths with Transform.Find in a small fixed tree and compares the route to the result
 * with the expected text, where null means nothing may be found. Tree holds the awkward cases: a
 * destroyed Arm ahead of the live one, two children called Hand, and a child with an empty name.
 * PathOf turns the found transform back into text.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Finding a descendant by a path of names: each part names a child of the one before.</summary>
public sealed class TransformFindTests : EngineTestBase
{
    // Root
    //   Arm (destroyed)     Arm            ""
    //                         Hand          Empty
    //                           Finger
    //                         Hand (2nd)
    private static Transform Tree()
    {
        var root = new SceneObject("Root").transform;
        SceneObject.DestroyImmediate(Child(root, "Arm").sceneObject);
        var arm = Child(root, "Arm");
        Child(Child(arm, "Hand"), "Finger");
        // Both Hands have the same path text, so layer 2 marks the second; the test's check for
        // layer 0 then proves that the first one was returned.
        Child(arm, "Hand").sceneObject.layer = 2;
        Child(Child(root, ""), "Empty");
        return root;
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new SceneObject(name).transform;
        child.SetParent(parent, false);
        return child;
    }

    [Theory]
    [InlineData("Arm", "Root/Arm")]
    [InlineData("Arm/Hand", "Root/Arm/Hand")]
    [InlineData("Arm/Hand/Finger", "Root/Arm/Hand/Finger")]
    [InlineData("/Empty", "Root//Empty")]
    [InlineData("", "Root/")]
    [InlineData("Arm/Finger", null)]
    [InlineData("Arm/Hand/", null)]
    [InlineData("Arm//Hand", null)]
    [InlineData("Hand", null)]
    [InlineData("Arm/Hand/Finger/Nail", null)]
    [InlineData("arm", null)]
    public void A_path_names_one_child_per_part_and_skips_destroyed_ones(string path, string? expected)
    {
        var found = Tree().Find(path);

        Assert.Equal(expected, found is null ? null : PathOf(found));
        if (found is not null)
        {
            Assert.False(found.isDestroyed);
            Assert.Equal(0, found.sceneObject.layer);
        }
    }

    /// <summary>
    /// Climbs to the root first, so the child with the empty name reads "Root/" and its own child
    /// "Root//Empty".
    /// </summary>
    private static string PathOf(Transform t) => t.parent is null ? t.name : PathOf(t.parent) + "/" + t.name;
}
