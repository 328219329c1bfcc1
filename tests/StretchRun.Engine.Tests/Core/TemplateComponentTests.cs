/*
 * Feeds templates with faulty component entries to AssetTemplate.Parse, instantiates them, and
 * compares the logged errors and warnings with exact texts. Problems surface per instance, so a
 * second Instantiate must repeat the full list in the same order. The second test turns to entries
 * with identical text and shows that the components made from them share no list or array, yet
 * resolve the same reference. Gauge supplies the fields that the JSON sets or fails to set.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Component entries of the wrong shape: what each instance reports, word for word and in order.</summary>
public sealed class TemplateComponentTests : EngineTestBase
{
    public sealed class Gauge : Component
    {
        public float level;
        public int[] marks = [];
        public List<string> notes = new();
        public Transform? target;
    }

    /// <summary>
    /// The label is also part of the template path, so it appears in the messages and both must
    /// change together. In the first row four entries give five errors: a "type" of 3 is reported
    /// as the wrong kind and again as missing, and an empty "type" counts as missing. In the second
    /// row an unknown field is only a warning, while values that do not convert are errors.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> BrokenComponents => new()
    {
        {
            "entries without a usable type",
            """{ "name": "Box", "components": [ { "type": 3 }, { "level": 1 }, { "type": "Nothing" }, { "type": "" } ] }""",
            [
                "Template \"Test/entries without a usable type\": \"type\" must be a string, found 3.",
                "Template \"Test/entries without a usable type\": a component of \"Box\" has no \"type\".",
                "Template \"Test/entries without a usable type\": a component of \"Box\" has no \"type\".",
                "Template \"Test/entries without a usable type\": unknown component type \"Nothing\" on \"Box\".",
                "Template \"Test/entries without a usable type\": a component of \"Box\" has no \"type\".",
            ],
            []
        },
        {
            "fields that cannot be set",
            """{ "name": "Dial", "components": [ { "type": "Gauge", "enabled": "yes", "level": "high", "nope": 1, "marks": [1, "x"] } ] }""",
            [
                "Template \"Test/fields that cannot be set\": \"enabled\" of Gauge on \"Dial\" must be true or false.",
                "Template \"Test/fields that cannot be set\": field \"level\" of Gauge on \"Dial\": The input string 'high' was not in a correct format.",
                "Template \"Test/fields that cannot be set\": field \"marks\" of Gauge on \"Dial\": The input string 'x' was not in a correct format.",
            ],
            ["Template \"Test/fields that cannot be set\": Gauge has no field \"nope\"."]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenComponents))]
    public void Each_bad_entry_is_reported_in_order_for_every_instance(string label, string json, string[] errors, string[] warnings)
    {
        LoggedErrors.Expect("Template \"Test/" + label + "\"");
        var template = AssetTemplate.Parse("Test/" + label, json);

        template.Instantiate();
        // Both lists are copied here because the second Instantiate adds to the logs.
        var (firstErrors, firstWarnings) = (Errors.ToArray(), Warnings.ToArray());
        template.Instantiate();

        Assert.Equal(errors, firstErrors);
        Assert.Equal(warnings, firstWarnings);
        // Exactly twice the list shows that the second instance reports everything again and adds
        // nothing of its own.
        Assert.Equal([.. errors, .. errors], Errors);
        Assert.Equal([.. warnings, .. warnings], Warnings);
    }

    [Fact]
    public void Entries_written_alike_still_make_components_of_their_own_and_report_each_time()
    {
        LoggedErrors.Expect("Template \"Test/Alike\"");
        // One text serves both Left and Right, so anything reused between equal entries would show
        // up as shared state below.
        const string entry = """{ "type": "Gauge", "level": 2, "marks": [1, 2], "notes": ["a"], "target": { "ref": "Pin" }, "nope": 0 }""";
        var template = AssetTemplate.Parse("Test/Alike", $$"""
            { "name": "Board", "children": [
                { "name": "Left", "components": [ {{entry}} ], "children": [ { "name": "Pin" } ] },
                { "name": "Right", "components": [ {{entry}} ], "children": [ { "name": "Pin" } ] },
                { "name": "Pin" } ],
              "components": [ { "type": "Gauge", "enabled": 3 }, { "type": "Gauge", "enabled": 3 } ] }
            """);

        var board = template.Instantiate();
        var (left, right) = (board.transform.Find("Left")!.GetComponent<Gauge>()!, board.transform.Find("Right")!.GetComponent<Gauge>()!);
        // The writes come after both components exist; a shared list or array would carry them
        // over to right.
        left.notes.Add("b");
        left.marks[0] = 9;

        Assert.Equal(["a"], right.notes);
        Assert.Equal([1, 2], right.marks);
        Assert.Equal((2f, 2f), (left.level, right.level));
        // A reference path starts at the template's root and not at the object holding the
        // component: Left has a Pin of its own, but the target is the Pin directly under Board.
        Assert.Same(board.transform.Find("Pin"), left.target);
        Assert.Same(left.target, right.target);
        // One warning comes from Left and one from Right. The two errors come from the two equal
        // Gauge entries on Board, so equal messages are not merged.
        Assert.Equal(2, Warnings.Count(w => w == "Template \"Test/Alike\": Gauge has no field \"nope\"."));
        Assert.Equal(2, Errors.Count(e => e == "Template \"Test/Alike\": \"enabled\" of Gauge on \"Board\" must be true or false."));
        Assert.Equal(2, Errors.Count);
    }
}
