using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Levels;

/// <summary>Builds the JSON object nodes of an asset template (name, placement, layer, components, children).</summary>
public static class MapNode
{
    /// <summary>Layer of everything the character runs on.</summary>
    public const int GroundLayer = 11;

    /// <summary>Layer of the side walls.</summary>
    public const int WallLayer = 12;

    /// <summary>An empty object (a group or a marker).</summary>
    public static JsonObject Empty(string name, double x = 0, double y = 0, double z = 0, double yaw = 0)
    {
        var node = new JsonObject { ["name"] = name };
        if (x != 0 || y != 0 || z != 0)
        {
            node["position"] = Vec(x, y, z);
        }

        if (yaw != 0)
        {
            node["rotation"] = Vec(0, yaw, 0);
        }

        return node;
    }

    /// <summary>A drawn piece: the shape's mesh with one material, centred on (x, y, z).</summary>
    public static JsonObject Piece(string name, int layer, JsonObject shape, string material, double x, double y, double z, double yaw = 0)
    {
        var node = Empty(name, x, y, z, yaw);
        if (layer != 0)
        {
            node["layer"] = layer;
        }

        var components = new JsonArray(
            new JsonObject { ["type"] = "MeshFilter", ["shape"] = shape },
            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterials"] = new JsonArray(material) });
        if (layer is GroundLayer or WallLayer)
        {
            components.Add(ColliderFor(shape));
        }

        node["components"] = components;
        return node;
    }

    /// <summary>What the body nodes collide with: a box for boxes, the drawn mesh's triangles for anything else.</summary>
    private static JsonObject ColliderFor(JsonObject shape) =>
        (string?)shape["kind"] is "box" or "roundedBox"
            ? new JsonObject { ["type"] = "BoxCollider", ["size"] = shape["size"]!.DeepClone() }
            : new JsonObject { ["type"] = "MeshCollider" };

    public static JsonObject Box(double sx, double sy, double sz) => new() { ["kind"] = "box", ["size"] = Vec(sx, sy, sz) };

    public static JsonObject RoundedBox(double sx, double sy, double sz, double radius) =>
        new() { ["kind"] = "roundedBox", ["size"] = Vec(sx, sy, sz), ["radius"] = Round(radius) };

    public static JsonObject Ramp(double sx, double sy, double sz) => new() { ["kind"] = "ramp", ["size"] = Vec(sx, sy, sz) };

    public static JsonObject Cylinder(double radius, double height, int segments) =>
        new() { ["kind"] = "cylinder", ["radius"] = Round(radius), ["height"] = Round(height), ["segments"] = segments };

    public static JsonObject Sphere(double radius) => new() { ["kind"] = "sphere", ["radius"] = Round(radius), ["segments"] = 20, ["rings"] = 12 };

    public static JsonObject Cone(double radius, double height) =>
        new() { ["kind"] = "cone", ["radius"] = Round(radius), ["height"] = Round(height), ["segments"] = 16 };

    public static JsonObject WithChildren(this JsonObject node, IEnumerable<JsonObject> children)
    {
        var array = new JsonArray();
        foreach (var child in children)
        {
            array.Add(child);
        }

        node["children"] = array;
        return node;
    }

    public static JsonArray Vec(double x, double y, double z) => new(Round(x), Round(y), Round(z));

    /// <summary>Three decimals: enough for placement, and stable text across runs.</summary>
    public static double Round(double v) => Math.Round(v, 3) + 0.0;
}
