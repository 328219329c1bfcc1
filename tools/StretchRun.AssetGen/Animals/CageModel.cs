using System.Text.Json.Nodes;
using StretchRun.AssetGen.Characters;
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Animals;

/// <summary>
/// The cage: a round-cornered base, four corner posts, bars on every side, a roof with a knob and a
/// door on the front, all merged into one skinned renderer. The base sits at the origin; the first
/// part is a corner post spanning the full height, as the cage's spin pivot is half its height.
/// </summary>
public static class CageModel
{
    public const double Width = 1.5;
    public const double Height = 1.6;

    private const string Base = "#FF6F9F";
    private const string Bars = "#FFD23F";
    private const string Roof = "#3CCFD0";
    private const string Door = "#FF9F3A";

    public static Part Build(string key)
    {
        const double half = Width / 2 - 0.06, baseTop = 0.1, roofBottom = Height - 0.12;
        const double barLength = roofBottom - baseTop, barY = (roofBottom + baseTop) / 2;
        var root = new Part(key);
        foreach (var (x, z, i) in new[] { (-half, half, "FL"), (half, half, "FR"), (-half, -half, "BL"), (half, -half, "BR") })
        {
            root.Add(Part.Mesh("Post" + i, Cylinder(0.06, Height, 10), Bars, x, Height / 2, z));
        }

        root.Add(Part.Mesh("Base", RoundedBox(Width, baseTop, Width, 0.05), Base, 0, baseTop / 2, 0));
        root.Add(Part.Mesh("Roof", RoundedBox(Width, 0.12, Width, 0.05), Roof, 0, Height - 0.06, 0));
        root.Add(Part.Mesh("Knob", Sphere(0.12, 12, 8), Base, 0, Height + 0.06, 0));
        root.Add(Part.Mesh("RoofRim", Box(Width - 0.2, 0.06, Width - 0.2), Bars, 0, Height + 0.01, 0));

        // Three bars between the posts on the back and both sides.
        for (var b = 1; b <= 3; b++)
        {
            var t = -half + b * (2 * half / 4);
            root.Add(Part.Mesh($"BarBack{b}", Cylinder(0.03, barLength, 8), Bars, t, barY, -half));
            root.Add(Part.Mesh($"BarLeft{b}", Cylinder(0.03, barLength, 8), Bars, -half, barY, t));
            root.Add(Part.Mesh($"BarRight{b}", Cylinder(0.03, barLength, 8), Bars, half, barY, t));
        }

        // The door fills the front: a frame with bars and a round handle.
        var door = new Part("Door", -half + 0.06, 0, half);
        var doorWidth = 2 * half - 0.12;
        door.Add(Part.Mesh("Hinge", Cylinder(0.05, barLength, 8), Door, 0, barY, 0));
        door.Add(Part.Mesh("Latch", Cylinder(0.05, barLength, 8), Door, doorWidth, barY, 0));
        door.Add(Part.Mesh("RailTop", Box(doorWidth, 0.08, 0.08), Door, doorWidth / 2, roofBottom - 0.06, 0));
        door.Add(Part.Mesh("RailBottom", Box(doorWidth, 0.08, 0.08), Door, doorWidth / 2, baseTop + 0.06, 0));
        door.Add(Part.Mesh("RailMiddle", Box(doorWidth, 0.06, 0.06), Door, doorWidth / 2, barY, 0));
        for (var b = 1; b <= 3; b++)
        {
            door.Add(Part.Mesh($"Bar{b}", Cylinder(0.03, barLength - 0.1, 8), Bars, b * doorWidth / 4, barY, 0));
        }

        door.Add(Part.Mesh("Handle", Sphere(0.07, 10, 8), Base, doorWidth - 0.12, barY, 0.06));
        root.Add(door);

        return root
            .With(new JsonObject { ["type"] = "SkinnedMeshRenderer", ["sharedMaterials"] = new JsonArray(AnimalGenerator.Paint) })
            .With(new JsonObject { ["type"] = "SkinnedMeshCombiner" });
    }
}
