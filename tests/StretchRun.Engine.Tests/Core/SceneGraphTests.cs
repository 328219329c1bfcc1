/*
 * Checks the scene graph through its public calls: name search below a transform, placement under
 * reparenting, rotation conversions and scene loading. The search and placement tests build small
 * trees and read the results at once. The loading tests run a frame after LoadScene before they
 * look, because a requested load is still unfinished when the call returns. Float vectors are
 * compared by distance and rotations by the angle between them, since neither comes out exact.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

public sealed class SceneGraphTests : EngineTestBase
{
    /// <summary>
    /// Passing false keeps the local placement as it is, so the child takes its world placement
    /// from the parent.
    /// </summary>
    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    [Fact]
    public void Find_in_children_prefers_a_whole_level_before_descending()
    {
        var root = new SceneObject("root");
        // Creation order matters here: the X under A comes before the direct X, so a depth-first
        // search would return deepX and fail the first assertion.
        var a = Child(root, "A");
        var deepX = Child(a, "X");
        var b = Child(root, "B");
        var bx = Child(b, "X");
        var directX = Child(root, "X");

        Assert.Same(directX.transform, SceneQuery.FindInChildren(root.transform, "X"));
        // The direct X must be gone before the next search. The two left are equally deep, and the
        // one under A wins because A was added before B.
        SceneObject.DestroyImmediate(directX);
        Assert.Same(deepX.transform, SceneQuery.FindInChildren(root.transform, "X"));
        Assert.NotSame(bx.transform, SceneQuery.FindInChildren(root.transform, "X"));
        // The start transform is not a candidate for its own search, and a null start gives null
        // instead of throwing.
        Assert.Null(SceneQuery.FindInChildren(root.transform, "root"));
        Assert.Null(SceneQuery.FindInChildren(null, "X"));
        Assert.Null(SceneQuery.FindInChildren(root.transform, "nowhere"));
    }

    [Fact]
    public void World_placement_follows_parents_and_set_parent_keeps_it()
    {
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);
        parent.transform.localScale = new Vector3(2, 2, 2);

        var child = new SceneObject("c");
        child.transform.position = new Vector3(10, 0, 5);
        // Keeping the world position means a new local one: the offset (0, 0, 5) from the parent,
        // turned back by 90 degrees and halved, is (-2.5, 0, 0).
        child.transform.SetParent(parent.transform, worldPositionStays: true);
        AssertClose(new Vector3(10, 0, 5), child.transform.position);

        child.transform.localPosition = new Vector3(0, 0, 1);
        // Forward of a parent turned 90 degrees about Y is +X; scale 2 doubles the offset.
        AssertClose(new Vector3(12, 0, 0), child.transform.position);
        AssertClose(Vector3.UnitX, parent.transform.forward);

        // With false the local (0, 0, 1) is kept, and without a parent it becomes the world
        // position.
        child.transform.SetParent(null, false);
        AssertClose(new Vector3(0, 0, 1), child.transform.position);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(0f, 270f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        // Compares the rotations and not the angles, because different angle triples can describe
        // the same rotation.
        var back = Quat.Euler(Quat.ToEuler(q));
        Assert.True(Quat.Angle(q, back) < 0.05f, $"{Quat.ToEuler(q)}");
    }

    [Fact]
    public void Look_rotation_points_forward_along_the_direction()
    {
        var q = Quat.LookRotation(new Vector3(1, 0, 1));
        AssertClose(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
    }

    [Fact]
    public void Kept_objects_survive_a_single_load_and_others_do_not()
    {
        Scenes.Register("One", _ => new SceneObject("inOne"));
        Scenes.Register("Two", _ => new SceneObject("inTwo"));
        Scenes.LoadSceneNow("One");
        var kept = new SceneObject("kept");
        SceneObject.DontDestroyOnLoad(kept);
        // Loading is deferred: the operation reports done only once a frame has run. The default
        // mode replaces the loaded scene, so only the object marked beforehand outlives it.
        var op = Scenes.LoadScene("Two");
        Assert.False(op.isDone);
        Frames(1);

        Assert.True(op.isDone);
        Assert.NotNull(SceneObject.Find("kept"));
        Assert.NotNull(SceneObject.Find("inTwo"));
        Assert.Null(SceneObject.Find("inOne"));

        // An additive load leaves the objects of Two in place and does not change the active
        // scene.
        Scenes.LoadScene("One", LoadSceneMode.Additive);
        Frames(1);
        Assert.NotNull(SceneObject.Find("inTwo"));
        Assert.NotNull(SceneObject.Find("inOne"));
        Assert.Equal("Two", Scenes.activeScene.name);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_naming_it()
    {
        LoggedErrors.Expect("Scene \"Nowhere\" does not exist");
        var op = Scenes.LoadScene("Nowhere");
        Frames(1);
        // A failed load still finishes, with a null scene, so code waiting on isDone does not wait
        // forever.
        Assert.True(op.isDone);
        Assert.Null(op.scene);
        Assert.Contains(Errors, e => e.Contains("Nowhere", StringComparison.Ordinal));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
