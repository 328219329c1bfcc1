using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>Mesh shape descriptions (a MeshFilter's "shape") with low-poly segment counts that stay round on screen.</summary>
public static class Shapes
{
    public static JsonObject Sphere(double radius, int segments = 18, int rings = 12) =>
        new() { ["kind"] = "sphere", ["radius"] = R(radius), ["segments"] = segments, ["rings"] = rings };

    public static JsonObject Box(double x, double y, double z) => new() { ["kind"] = "box", ["size"] = Vec(x, y, z) };

    public static JsonObject RoundedBox(double x, double y, double z, double radius) =>
        new() { ["kind"] = "roundedBox", ["size"] = Vec(x, y, z), ["radius"] = R(radius), ["segments"] = 3 };

    /// <summary>Upright (+Y) cylinder.</summary>
    public static JsonObject Cylinder(double radius, double height, int segments = 18) =>
        new() { ["kind"] = "cylinder", ["radius"] = R(radius), ["height"] = R(height), ["segments"] = segments };

    /// <summary>Upright cone, apex at +Y.</summary>
    public static JsonObject Cone(double radius, double height, int segments = 16) =>
        new() { ["kind"] = "cone", ["radius"] = R(radius), ["height"] = R(height), ["segments"] = segments };

    /// <summary>Upright capsule of total height.</summary>
    public static JsonObject Capsule(double radius, double height, int segments = 16) =>
        new() { ["kind"] = "capsule", ["radius"] = R(radius), ["height"] = R(height), ["segments"] = segments, ["rings"] = 4 };

    public static JsonArray Vec(double x, double y, double z) => new(R(x), R(y), R(z));

    /// <summary>Three decimals keep the files stable and readable.</summary>
    public static double R(double v) => Math.Round(v, 3) + 0.0;
}
