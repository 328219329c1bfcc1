using System.Text.Json.Nodes;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// The multiplier label on a rate board's face: a world-space canvas at 100 units a metre holding one bold
/// white text with a dark outline and drop shadow, a hair in front of the bricks so it never fights them for depth.
/// The board's own component writes the text ("x1.2") when it is created.
/// </summary>
public static class RateLabel
{
    /// <summary>Canvas units per metre.</summary>
    private const double UnitsPerMetre = 100;

    /// <summary>How far in front of the board's origin (towards the runner, −Z) the label stands.</summary>
    private const double FrontOffset = 0.26;

    /// <summary>The label's path from the map's root: boards stand in the map's "Objects" group.</summary>
    public static string PathOf(string boardName) => $"Objects/{boardName}/label";

    /// <summary>A label for a board <paramref name="width"/> wide and <paramref name="height"/> tall.</summary>
    public static JsonObject Create(double width, double height)
    {
        // Digits about four fifths of the board's height (an em of 1.15 heights), up to a 1.6 m em: big from the run camera.
        var fontSize = (int)Math.Round(Math.Min(height * 1.15, 1.6) * UnitsPerMetre);
        var node = Empty("label", 0, height / 2, -FrontOffset);
        node["scale"] = Round(1 / UnitsPerMetre);
        node["rect"] = new JsonObject
        {
            ["size"] = new JsonArray(Round(width * UnitsPerMetre), Round(height * UnitsPerMetre)),
        };
        node["components"] = new JsonArray(
            new JsonObject { ["type"] = "Canvas", ["renderMode"] = "WorldSpace" },
            new JsonObject
            {
                ["type"] = "Text",
                ["fontSize"] = fontSize,
                ["alignment"] = "MiddleCenter",
                ["horizontalOverflow"] = "Overflow",
                ["verticalOverflow"] = "Overflow",
                ["color"] = "#FFFFFF",
                ["raycastTarget"] = false,
            },
            new JsonObject { ["type"] = "Outline", ["effectColor"] = "#2A1740F0", ["effectDistance"] = new JsonArray(4, 4) },
            new JsonObject { ["type"] = "Shadow", ["effectColor"] = "#1A0E2AB0", ["effectDistance"] = new JsonArray(7, -8) });
        return node;
    }
}
