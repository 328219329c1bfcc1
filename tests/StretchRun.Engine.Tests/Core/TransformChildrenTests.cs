/*
 * Runs short parenting scripts on three fresh objects and compares the resulting hierarchy with
 * one expected string. Each row of Changes gives a label, an action on the transforms a, b and c,
 * and the text the test rebuilds afterwards with the help of Names. Checking all three lists
 * together catches a child left behind in its old parent as well as one missing from the new.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Children lists: each parent keeps its own, and objects without children stay without.</summary>
public sealed class TransformChildrenTests : EngineTestBase
{
    public static TheoryData<string, Action<Transform, Transform, Transform>, string> Changes => new()
    {
        { "parenting to a leaf", (a, b, c) => c.SetParent(a, false), "a[c] b[] c[]" },
        { "parenting two, then reordering", (a, b, c) => { b.SetParent(a); c.SetParent(a); c.SetAsFirstSibling(); }, "a[c,b] b[] c[]" },
        { "moving a child on", (a, b, c) => { c.SetParent(a); c.SetParent(b); }, "a[] b[c] c[]" },
        { "a parent turned interface object", (a, b, c) => { b.SetParent(a); a.sceneObject.EnsureRectTransform(); c.SetParent(b); }, "a[b] b[c] c[]" },
        { "a child turned interface object", (a, b, c) => { b.SetParent(a); c.SetParent(a); b.sceneObject.EnsureRectTransform(); }, "a[b,c] b[] c[]" },
        { "a destroyed child", (a, b, c) => { b.SetParent(a); SceneObject.DestroyImmediate(b.sceneObject); c.SetParent(a); }, "a[c] b[] c[]" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_transform_lists_exactly_its_own_children(string change, Action<Transform, Transform, Transform> act, string expected)
    {
        var (a, b, c) = (new SceneObject("a"), new SceneObject("b"), new SceneObject("c"));
        var bystander = new SceneObject("leaf");

        act(a.transform, b.transform, c.transform);

        // The transform is read again from each object after the action, so rows that call
        // EnsureRectTransform are judged on the transform the object has now. Names come in
        // sibling order: "a[c,b]" means c is first.
        Assert.Equal(expected, string.Join(" ", new[] { a, b, c }.Select(o => $"{o.name}[{Names(o.transform)}]")));
        Assert.True(bystander.transform.childCount == 0, change);
        // The link must also hold upwards: a listed child has to name this same transform as its
        // parent.
        Assert.All(new[] { a, b, c }, o => Assert.All(Enumerable.Range(0, o.transform.childCount), i => Assert.Same(o.transform, o.transform.GetChild(i).parent)));
    }

    private static string Names(Transform t) => string.Join(",", Enumerable.Range(0, t.childCount).Select(i => t.GetChild(i).name));
}
