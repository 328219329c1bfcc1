/*
 * Tests how a template's settings for the object itself are read: name, layer, tag, placement,
 * active state and rect. Broken values are compared with exact error texts, once per instance, and
 * the good values next to them must still take effect. The rect tests also cover the two spellings
 * of position and size, and what an anchor keeps when its value is refused. Templates are parsed
 * from inline JSON, and results are read from the instantiated object or from the collected
 * errors.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>An object's own settings: each one of the wrong kind is reported on its own, the others still apply.</summary>
public sealed class TemplateSettingsTests : EngineTestBase
{
    /// <summary>
    /// Expected errors follow the order in which settings are applied, not the order in the JSON:
    /// "active" is written before "rect" but reported after it. In the first row the valid rect
    /// "size" adds no message. In the second row the bad name leaves the object called SceneObject,
    /// and later messages use that name. In the third row the refused "template" does not stop the
    /// child's scale from being checked, and 1e39 fails because it lies outside ±1e9.
    /// </summary>
    public static TheoryData<string, string, string[]> BrokenSettings => new()
    {
        {
            "every setting wrong",
            """{ "name": "Box", "layer": "x", "tag": 5, "position": [1, "b", 3], "rotation": [1], "scale": "big", "active": 1, "rect": { "pivot": true, "size": [2, 3], "pos": "far" } }""",
            [
                "Template \"Test/every setting wrong\": \"layer\" of \"Box\": expected a whole number, found \"x\".",
                "Template \"Test/every setting wrong\": \"tag\" must be a string, found 5.",
                "Template \"Test/every setting wrong\": \"position\" of \"Box\": expected a number within ±1e9, found \"b\".",
                "Template \"Test/every setting wrong\": \"rotation\" of \"Box\": expected 3 numbers, found 1.",
                "Template \"Test/every setting wrong\": \"scale\" of \"Box\": expected a number within ±1e9, found \"big\".",
                "Template \"Test/every setting wrong\": rect \"pivot\" of \"Box\": expected 2 numbers, found true.",
                "Template \"Test/every setting wrong\": rect \"pos\" of \"Box\": expected 2 numbers, found \"far\".",
                "Template \"Test/every setting wrong\": \"active\" of \"Box\": expected true or false, found 1.",
            ]
        },
        {
            "a name of the wrong kind",
            """{ "name": 5, "layer": 2.5, "position": { "x": 1, "y": "up" } }""",
            [
                "Template \"Test/a name of the wrong kind\": \"name\" must be a string, found 5.",
                "Template \"Test/a name of the wrong kind\": \"layer\" of \"SceneObject\": expected a whole number, found 2.5.",
                "Template \"Test/a name of the wrong kind\": \"position\" of \"SceneObject\": expected a number within ±1e9, found \"up\".",
            ]
        },
        {
            "a child's template of the wrong kind",
            """{ "name": "P", "children": [ { "name": "C", "template": [1], "scale": [1e39, 1, 1] } ] }""",
            [
                "Template \"Test/a child's template of the wrong kind\": \"template\" must be a string, found [1].",
                "Template \"Test/a child's template of the wrong kind\": \"scale\" of \"C\": expected a number within ±1e9, found 1e39.",
            ]
        },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Each_bad_setting_is_reported_in_order_for_every_instance(string label, string json, string[] expected)
    {
        LoggedErrors.Expect("Template \"Test/" + label + "\"");
        var template = AssetTemplate.Parse("Test/" + label, json);

        template.Instantiate();
        // A copy is needed, as the next Instantiate logs to the same list.
        var first = Errors.ToArray();
        template.Instantiate();

        Assert.Equal(expected, first);
        // Two full runs in the same order show that no report is limited to the first instance.
        Assert.Equal([.. expected, .. expected], Errors);
    }

    [Fact]
    public void Good_settings_beside_bad_ones_still_apply()
    {
        LoggedErrors.Expect("Template \"Test/Mixed\"");
        var obj = AssetTemplate.Parse("Test/Mixed", """
            { "name": "Mixed", "layer": 7, "tag": [], "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2, "active": false, "components": [ { "type": "Light" } ] }
            """).Instantiate();

        // The tag was an array, so it stays at "Untagged" while the settings around it apply.
        Assert.Equal(("Mixed", 7, "Untagged", false), (obj.name, obj.layer, obj.tag, obj.activeSelf));
        Assert.Equal(new Vector3(1, 2, 3), obj.transform.localPosition);
        // The 3 is the number of decimal places compared, which absorbs rounding from the stored
        // rotation.
        Assert.Equal(90f, obj.transform.localEulerAngles.Y, 3);
        // A single number for scale is used on all three axes.
        Assert.Equal(new Vector3(2), obj.transform.localScale);
        // The light has no "enabled" entry; it counts as inactive because its object is.
        Assert.False(obj.GetComponent<Light>()!.isActiveAndEnabled);
        Assert.Single(Errors);
    }

    /// <summary>
    /// The last two rows hold the same values in opposite orders, and both give 5, 6, 7, 8: the
    /// long names win by name and not by coming last.
    /// </summary>
    [Theory]
    [InlineData("""{ "rect": { "pos": [1, 2], "size": [3, 4] } }""", 1f, 2f, 3f, 4f)]
    [InlineData("""{ "rect": { "pos": [1, 2], "anchoredPosition": [5, 6], "size": [3, 4], "sizeDelta": [7, 8] } }""", 5f, 6f, 7f, 8f)]
    [InlineData("""{ "rect": { "sizeDelta": [7, 8], "size": [3, 4], "anchoredPosition": [5, 6], "pos": [1, 2] } }""", 5f, 6f, 7f, 8f)]
    public void Short_rect_names_read_as_the_long_ones_and_the_long_ones_win(string json, float x, float y, float w, float h)
    {
        // The cast relies on a "rect" entry giving the object a RectTransform; it would throw for
        // an ordinary transform.
        var rect = (RectTransform)AssetTemplate.Parse("Test/Rect", json).Instantiate().transform;

        Assert.Equal((new Vector2(x, y), new Vector2(w, h)), (rect.anchoredPosition, rect.sizeDelta));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_rect_sets_anchors_and_pivot_and_a_bad_part_leaves_the_rest()
    {
        LoggedErrors.Expect("Template \"Test/Anchors\"");
        var rect = (RectTransform)AssetTemplate.Parse("Test/Anchors", """
            { "name": "Panel", "rect": { "anchorMin": [0.1, 0.2], "anchorMax": "wide", "pivot": [0, 1] } }
            """).Instantiate().transform;

        // The refused "anchorMax" stays at (0.5, 0.5), while the parts written before and after it
        // are applied.
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.5f), new Vector2(0, 1)), (rect.anchorMin, rect.anchorMax, rect.pivot));
        Assert.Equal(["Template \"Test/Anchors\": rect \"anchorMax\" of \"Panel\": expected 2 numbers, found \"wide\"."], Errors);
    }
}
