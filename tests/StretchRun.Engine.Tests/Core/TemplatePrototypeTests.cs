/*
 * Checks that instances of one parsed template are independent of each other and of the template.
 * A table of delegates drives the main test: it makes two instances, changes one, makes a third,
 * and compares what the untouched ones show. The other tests cover the opposite case, assets that
 * stay shared between instances, and the repeated reporting of problems together with references
 * that stay inside their own instance.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>A template is read once; every instance still gets its own copy of whatever it can change.</summary>
public sealed class TemplatePrototypeTests : EngineTestBase
{
    public sealed class Plan
    {
        public float speed;
        public List<int> steps = new();
    }

    /// <summary>
    /// Holds one field for each shape of changeable data that the table below tries, including
    /// objects inside a list and a list inside an object.
    /// </summary>
    public sealed class Keeper : Component
    {
        public List<int> numbers = new();
        public float[] weights = [];
        public Dictionary<string, float> named = new();
        public Plan plan = new();
        public JsonObject? extra;
        public List<Plan> plans = new();
    }

    private const string Json = """
        {
          "name": "Crate",
          "components": [
            { "type": "Keeper", "numbers": [1, 2, 3], "weights": [0.5, 1.5], "named": { "a": 1 },
              "plan": { "speed": 2, "steps": [4, 5] }, "extra": { "note": "x" }, "plans": [ { "speed": 1 } ] },
            { "type": "MeshFilter", "shape": { "kind": "box", "size": [1, 2, 3] } },
            { "type": "MeshRenderer", "sharedMaterials": ["Materials/Track/RoadA"] }
          ]
        }
        """;

    private static Keeper K(SceneObject o) => o.GetComponent<Keeper>()!;

    private static MeshRenderer R(SceneObject o) => o.GetComponent<MeshRenderer>()!;

    /// <summary>
    /// A row gives a label, the object whose identity is compared, a change to make, and a text
    /// that reveals the change. The second item must return a reference type: a value type would be
    /// boxed anew on each call, and the identity check would pass without proving anything.
    /// </summary>
    public static TheoryData<string, Func<SceneObject, object>, Action<SceneObject>, Func<SceneObject, string>> Kinds => new()
    {
        { "a list", o => K(o).numbers, o => K(o).numbers.Add(9), o => string.Join(",", K(o).numbers) },
        { "an array", o => K(o).weights, o => K(o).weights[0] = 7, o => string.Join(",", K(o).weights) },
        { "a dictionary", o => K(o).named, o => K(o).named["a"] = 5, o => string.Join(",", K(o).named) },
        { "a plain object", o => K(o).plan, o => K(o).plan.speed = 8, o => K(o).plan.speed.ToString() },
        { "a list inside a plain object", o => K(o).plan.steps, o => K(o).plan.steps.Clear(), o => string.Join(",", K(o).plan.steps) },
        { "objects in a list", o => K(o).plans[0], o => K(o).plans[0].speed = 3, o => K(o).plans[0].speed.ToString() },
        { "JSON", o => K(o).extra!, o => K(o).extra!["note"] = "changed", o => K(o).extra!.ToJsonString() },
        { "a renderer's materials", o => R(o).sharedMaterials, o => R(o).sharedMaterial = new Material("Lit"), o => R(o).sharedMaterial!.name },
        { "a mesh shape", o => o.GetComponent<MeshFilter>()!.shape!, o => o.GetComponent<MeshFilter>()!.shape!.size = Vector3.One, o => o.GetComponent<MeshFilter>()!.shape!.size.ToString() },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_instance_shares_nothing_it_can_change_with_its_siblings_or_later_copies(
        string kind, Func<SceneObject, object> state, Action<SceneObject> change, Func<SceneObject, string> show)
    {
        var template = AssetTemplate.Parse("Test/Crate", Json);
        var first = template.Instantiate();
        var second = template.Instantiate();
        // Taken before the change, so it records the state as the template gives it.
        var expected = show(second);
        // Identity is checked apart from content, since two shared objects would also look equal
        // before the change.
        Assert.False(ReferenceEquals(state(first), state(second)), kind);

        change(first);
        // Made after the change, so it shows whether the write reached the data that the template
        // copies from.
        var third = template.Instantiate();

        // Guards the test itself: if the change did not show in the text, the two comparisons
        // below would pass for nothing.
        Assert.NotEqual(expected, show(first));
        Assert.Equal(expected, show(second));
        Assert.Equal(expected, show(third));
        Assert.Empty(Errors);
    }

    [Fact]
    public void Assets_stay_shared_and_a_renderers_own_material_is_its_own()
    {
        var template = AssetTemplate.Parse("Test/Crate", Json);
        var (first, second) = (template.Instantiate(), template.Instantiate());
        // The loaded asset must be the very object the renderers hold, so materials named by path
        // are not copied per instance.
        var road = Assets.Load<Material>("Materials/Track/RoadA");

        Assert.Same(road, R(first).sharedMaterial);
        Assert.Same(road, R(second).sharedMaterial);
        // Going through material gives this renderer its own material, so the red reaches neither
        // the shared asset nor the second renderer.
        R(first).material!.color = Color.red;
        Assert.Same(road, R(second).sharedMaterial);
        Assert.NotEqual(Color.red, road!.color);
    }

    [Fact]
    public void Problems_in_a_template_are_reported_for_every_instance_and_references_point_inside_each()
    {
        LoggedErrors.Expect("Template \"Test/Odd\"");
        var template = AssetTemplate.Parse("Test/Odd", """
            { "name": "Odd", "layer": "high",
              "components": [ { "type": "Keeper", "nope": 1, "numbers": "many" }, { "type": "Nothing" } ],
              "children": [ { "name": "Arm", "components": [ { "type": "Follower", "target": { "ref": "" } } ] } ] }
            """);

        var first = template.Instantiate();
        // Counts are read between the two calls, so they cover the first instance alone. The three
        // errors are the layer, the "numbers" text and the unknown type; the one warning is the
        // field "nope".
        var (errors, warnings) = (Errors.Count, Warnings.Count);
        var second = template.Instantiate();

        Assert.Equal(3, errors);
        Assert.Equal(1, warnings);
        // The ranges split the log at the first instance's share, which checks the texts, their
        // order and that the second instance added just as many.
        Assert.Equal(Errors[..3], Errors[3..]);
        Assert.Equal(Warnings[..1], Warnings[1..]);
        // An empty reference means the template's root, and it must be the root of the same
        // instance.
        Assert.Same(first.transform, first.transform.Find("Arm")!.sceneObject.GetComponent<Follower>()!.target);
        Assert.Same(second.transform, second.transform.Find("Arm")!.sceneObject.GetComponent<Follower>()!.target);
    }

    public sealed class Follower : Component
    {
        public Transform? target;
    }
}
