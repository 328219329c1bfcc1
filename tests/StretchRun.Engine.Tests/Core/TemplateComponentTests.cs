using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Component entries of the wrong shape: what each instance reports, word for word and in order.</summary>
public sealed class TemplateComponentTests : EngineTestBase
{
    public sealed class Gauge : Component
    {
        public float level;
        public int[] marks = [];
    }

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
        var (firstErrors, firstWarnings) = (Errors.ToArray(), Warnings.ToArray());
        template.Instantiate();

        Assert.Equal(errors, firstErrors);
        Assert.Equal(warnings, firstWarnings);
        Assert.Equal([.. errors, .. errors], Errors);
        Assert.Equal([.. warnings, .. warnings], Warnings);
    }
}
