/*
 * Follows a template from JSON text to live objects: parsing, setting fields, resolving
 * references, placing under a parent and copying the result. The nested components supply the
 * field kinds, and most tests parse a template, instantiate it and read the component back. Two
 * tests use the shared Json tree as it stands, and one goes on to copy the live object made from
 * it. Faulty content is expected in the logs, while text that is not JSON must throw from Parse.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

public sealed class TemplateTests : EngineTestBase
{
    public enum Mood
    {
        calm,
        happy,
    }

    public sealed class Settings
    {
        public float speed;
        public List<int> steps = new();
    }

    /// <summary>
    /// Has one field for each kind of value the Json below sets, from plain numbers to references
    /// to a transform, a component and a list of objects.
    /// </summary>
    public sealed class Holder : Component
    {
        public int count;
        public string title = "";
        public Mood mood;
        public Vector3 offset;
        public Color tint;
        public Settings settings = new();
        public Transform? target;
        public Holder? sibling;
        public List<SceneObject> items = new();
#pragma warning disable CS0649 // set by the template through reflection
        /// <summary>
        /// Set under its exact name "mSecret", although it is private; the property below lets the
        /// test read it.
        /// </summary>
        private float mSecret;
#pragma warning restore CS0649
        public bool awokenWithTarget;

        public float Secret => mSecret;

        /// <summary>
        /// Records whether the target was already there when Awake ran, so the test can tell that
        /// references are set before the hook and not after it.
        /// </summary>
        protected internal override void Awake() => awokenWithTarget = target is not null;
    }

    /// <summary>
    /// The name "label" is both a current field and the former name of title, which sets up the
    /// conflict that the renaming test decides.
    /// </summary>
    public sealed class Renamed : Component
    {
        [FormerlySerializedAs("Speed")]
        public float speed;

        [FormerlySerializedAs("label")]
        public string title = "";

        public string label = "";
    }

    public sealed class Track : Component
    {
        public Vector3[] points = [];
        public int[] marks = [];
    }

    /// <summary>
    /// Reference paths start at Root, so "Arm/Hand" reaches the grandchild and an empty path is
    /// Root itself. Hand is inactive, so references to it also show that inactive objects are
    /// found.
    /// </summary>
    private const string Json = """
        {
          "name": "Root",
          "position": [1, 2, 3],
          "components": [
            { "type": "Holder", "count": 7, "title": "hello, world", "mood": "happy", "offset": [0, 1, 0],
              "tint": "#FF000080", "settings": { "speed": 2.5, "steps": [1, 2, 3] },
              "target": { "ref": "Arm/Hand" }, "sibling": { "ref": "Arm" }, "mSecret": 4,
              "items": [ { "ref": "" }, { "ref": "Arm/Hand" } ] }
          ],
          "children": [
            { "name": "Arm", "rotation": [0, 90, 0], "components": [ { "type": "Holder", "count": 1 } ],
              "children": [ { "name": "Hand", "active": false } ] }
          ]
        }
        """;

    [Fact]
    public void Fields_of_every_kind_and_references_are_set_before_creation_hooks()
    {
        var template = AssetTemplate.Parse("Test/Root", Json);
        var root = template.Instantiate();

        var holder = root.GetComponent<Holder>()!;
        Assert.Equal(7, holder.count);
        Assert.Equal("hello, world", holder.title);
        Assert.Equal(Mood.happy, holder.mood);
        Assert.Equal(new Vector3(0, 1, 0), holder.offset);
        // The last two hex digits are alpha: 80 is 128 of 255, about 0.502, which equals 0.5 at
        // two decimal places.
        Assert.Equal(0.5f, holder.tint.a, 2);
        Assert.Equal(2.5f, holder.settings.speed);
        Assert.Equal([1, 2, 3], holder.settings.steps);
        Assert.Equal(4f, holder.Secret);
        Assert.True(holder.awokenWithTarget);

        var hand = root.transform.Find("Arm/Hand")!;
        Assert.Same(hand, holder.target);
        // The reference names the object Arm, but the field's type is Holder, so the component on
        // Arm is assigned.
        Assert.Same(root.transform.Find("Arm")!.GetComponent<Holder>(), holder.sibling);
        // The order in the JSON is kept, and the empty reference comes back as the root object.
        Assert.Equal([root, hand.sceneObject], holder.items);
        Assert.False(hand.sceneObject.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), root.transform.localPosition);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Instantiating_under_a_parent_keeps_the_local_placement()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(10, 0, 0);
        var copy = AssetTemplate.Parse("Test/Root", Json).Instantiate(parent.transform);
        Assert.Same(parent.transform, copy.transform.parent);
        // The template's (1, 2, 3) stays local, and the parent at (10, 0, 0) without rotation or
        // scale moves it to (11, 2, 3).
        Assert.Equal(new Vector3(11, 2, 3), copy.transform.position);
    }

    [Fact]
    public void Unknown_types_fields_and_broken_references_are_reported_without_throwing()
    {
        LoggedErrors.Expect("Template \"Test/Bad\"");
        // Holds three separate faults. The unknown component is left out, but the Holder after it
        // must still be created despite its unknown field and its broken reference.
        const string bad = """
            { "name": "R", "components": [ { "type": "NoSuchComponent" },
              { "type": "Holder", "nope": 1, "target": { "ref": "Missing" } } ] }
            """;
        var root = AssetTemplate.Parse("Test/Bad", bad).Instantiate();
        Assert.NotNull(root.GetComponent<Holder>());
        Assert.Contains(Errors, e => e.Contains("NoSuchComponent", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("Missing", StringComparison.Ordinal));
        Assert.Contains(Warnings, w => w.Contains("nope", StringComparison.Ordinal));
        // Text that cannot be parsed gives no template to work with, so it throws at once instead
        // of being logged.
        Assert.Throws<FormatException>(() => AssetTemplate.Parse("Test/NotJson", "{ nope"));
    }

    [Fact]
    public void Instances_of_one_read_template_get_arrays_and_objects_of_their_own()
    {
        var template = AssetTemplate.Parse("Test/Track", """
            { "name": "T", "components": [ { "type": "Track", "points": [[1, 2, 3], { "x": 4 }], "marks": [5, 6] } ],
              "children": [ { "name": "Child" } ] }
            """);
        var first = template.Instantiate();
        var second = template.Instantiate();
        var a = first.GetComponent<Track>()!;
        var b = second.GetComponent<Track>()!;

        // A vector may be an array or an object with named parts, and parts left out are zero, so
        // { "x": 4 } reads as (4, 0, 0).
        Assert.Equal([new Vector3(1, 2, 3), new Vector3(4, 0, 0)], a.points);
        // The writes go to the first instance only; the second, and one made afterwards, must
        // still show the template's values.
        a.points[0] = Vector3.Zero;
        a.marks[1] = 0;
        Assert.Equal(new Vector3(1, 2, 3), b.points[0]);
        Assert.Equal([5, 6], b.marks);
        Assert.NotSame(first.transform.Find("Child"), second.transform.Find("Child"));
        Assert.Equal([5, 6], template.Instantiate().GetComponent<Track>()!.marks);
    }

    [Fact]
    public void A_renamed_member_still_takes_its_old_name_but_a_current_name_wins()
    {
        // "Speed" matches no current field and falls back to the former name of speed. "label"
        // matches a current field, so it goes there and title stays empty.
        const string old = """
            { "name": "R", "components": [ { "type": "Renamed", "Speed": 3, "label": "kept" } ] }
            """;
        var renamed = AssetTemplate.Parse("Test/Renamed", old).Instantiate().GetComponent<Renamed>()!;
        Assert.Equal(3f, renamed.speed);
        Assert.Equal("kept", renamed.label);
        Assert.Equal("", renamed.title);
        // A value taken under a former name does not count as an unknown field.
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Copying_a_live_object_remaps_inner_references_and_shares_outer_ones()
    {
        var outside = new SceneObject("Outside");
        var root = AssetTemplate.Parse("Test/Root", Json).Instantiate();
        var holder = root.GetComponent<Holder>()!;
        // The list already holds Root and Hand, so this object, which is not part of the copied
        // tree, ends up at index 2.
        holder.items.Add(outside);

        var copy = SceneObject.Instantiate(root)!;
        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        // Hand lies inside the copied tree, so the copy's target must be its own Hand and not the
        // one it was copied from.
        Assert.Same(copy.transform.Find("Arm/Hand"), copied.target);
        // Outside has no counterpart in the copy, so the reference still points to the same
        // object, although the list that holds it is a new one.
        Assert.Same(outside, copied.items[2]);
        Assert.NotSame(holder.items, copied.items);
        Assert.Equal(7, copied.count);
    }

    [Fact]
    public void Missing_template_path_logs_the_path_and_gives_none()
    {
        LoggedErrors.Expect("Missing asset \"No/Such/Template\"");
        // A missing path gives null and a logged error instead of an exception, so callers have to
        // check the result.
        Assert.Null(AssetTemplate.Load("No/Such/Template"));
        Assert.Contains(Errors, e => e.Contains("No/Such/Template", StringComparison.Ordinal));
    }
}
