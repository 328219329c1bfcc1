/*
 * Builds scene nodes as JSON for the zoo's props. Sphere, Cone, Cylinder and MapNode.Box describe
 * a primitive, Shape turns it into a coloured and placed node with a filter and a renderer, and
 * Group gathers such nodes under one parent that carries the prop's position, yaw and scale. Part
 * coordinates are therefore local to the prop, with y = 0 as the ground for everything that stands
 * on it. MeshAsset is the separate route for a mesh that is referenced by name instead of
 * described as a primitive.
 */
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Zoo;

/// <summary>The zoo's props built from coloured primitives on the shared paint: trees, fences, logs, the hut and clouds.</summary>
public static class ZooProps
{
    /// <summary>
    /// The one material that Shape gives its parts; their colours differ through the shape
    /// description, not through the material.
    /// </summary>
    public const string Paint = ZooGenerator.Folder + "/Paint";
    /// <summary>
    /// The hut's door repeats this colour as a literal, so a change here recolours the trunks but
    /// not the door.
    /// </summary>
    private const string Bark = "#A8744A";
    private const string LogWood = "#C08A58";
    private const string LogEnd = "#EFCB98";

    /// <summary>A coloured primitive part: shape, colour, placement.</summary>
    public static JsonObject Shape(string name, JsonObject shape, string color, double x, double y, double z, double rx = 0, double ry = 0, double rz = 0, double[]? scale = null)
    {
        // Writes into the caller's object, which is then attached to the new node. A JSON node can
        // have only one parent, so each part needs a freshly built shape; reusing one for a second
        // part throws.
        shape["color"] = color;
        var node = MapNode.Empty(name, x, y, z);
        // Rotation is written only when some angle is not zero, which keeps the output short; a
        // reader has to take a missing entry as no rotation.
        if (rx != 0 || ry != 0 || rz != 0)
        {
            node["rotation"] = MapNode.Vec(rx, ry, rz);
        }

        if (scale is not null)
        {
            // A given scale must hold at least three numbers, for x, y and z; a shorter array
            // throws here.
            node["scale"] = MapNode.Vec(scale[0], scale[1], scale[2]);
        }

        node["components"] = new JsonArray(
            new JsonObject { ["type"] = "MeshFilter", ["shape"] = shape },
            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterials"] = new JsonArray(Paint) });
        return node;
    }

    /// <summary>A drawn mesh asset with the given material.</summary>
    public static JsonObject MeshAsset(string name, string mesh, string material, double x = 0, double y = 0, double z = 0, double yaw = 0, double scale = 1)
    {
        var node = MapNode.Empty(name, x, y, z, yaw);
        // One number here scales evenly, unlike the three-part scale in Shape, and 1 is left out
        // of the output.
        if (scale != 1)
        {
            node["scale"] = MapNode.Round(scale);
        }

        node["components"] = new JsonArray(
            new JsonObject { ["type"] = "MeshFilter", ["sharedMesh"] = mesh },
            new JsonObject { ["type"] = "MeshRenderer", ["sharedMaterials"] = new JsonArray(material) });
        return node;
    }

    /// <summary>
    /// Scale and yaw sit on the parent, so they act on the whole prop, including the distances
    /// between its parts. A crown at 1.55 in a tree of scale 2 ends up 3.1 above the ground.
    /// </summary>
    private static JsonObject Group(string name, double x, double y, double z, double yaw, double scale, params JsonObject[] parts)
    {
        var node = MapNode.Empty(name, x, y, z, yaw);
        if (scale != 1)
        {
            node["scale"] = MapNode.Round(scale);
        }

        return node.WithChildren(parts);
    }

    /// <summary>
    /// The low default counts give the faceted look; the clouds ask for 8 by 6 because their balls
    /// are larger.
    /// </summary>
    private static JsonObject Sphere(double r, int segments = 7, int rings = 5) =>
        new() { ["kind"] = "sphere", ["radius"] = MapNode.Round(r), ["segments"] = segments, ["rings"] = rings };

    /// <summary>
    /// Four segments make a pyramid, used for the hut's roof and the grass blades. The roof's y of
    /// 1.3 is the wall height 0.9 plus half of the cone's 0.8, so the position is treated as the
    /// middle of the cone.
    /// </summary>
    private static JsonObject Cone(double r, double h, int segments = 7) =>
        new() { ["kind"] = "cone", ["radius"] = MapNode.Round(r), ["height"] = MapNode.Round(h), ["segments"] = segments };

    /// <summary>
    /// Upright pieces are placed at half their height, such as a trunk of 1.1 at y = 0.55. Logs are
    /// tipped by rz = 90 to lie along local x, so their y is the radius instead, and the end discs
    /// of a 1.2 log sit at 0.6 and -0.6. Keep these pairs in step when changing a size.
    /// </summary>
    private static JsonObject Cylinder(double r, double h, int segments = 7) =>
        new() { ["kind"] = "cylinder", ["radius"] = MapNode.Round(r), ["height"] = MapNode.Round(h), ["segments"] = segments };

    /// <summary>A round leafy tree.</summary>
    public static JsonObject Shu(string name, double x, double z, double scale) => Group(name, x, 0, z, 0, scale,
        Shape("Trunk", Cylinder(0.14, 1.1), Bark, 0, 0.55, 0),
        Shape("Crown", Sphere(0.85), "#5DBE63", 0, 1.55, 0),
        Shape("Crown2", Sphere(0.55), "#6FCC6E", 0.35, 1.95, 0.2));

    /// <summary>A bushy tree of two leaf balls.</summary>
    public static JsonObject Tree(string name, double x, double z, double scale) => Group(name, x, 0, z, 30, scale,
        Shape("Trunk", Cylinder(0.12, 0.9), Bark, 0, 0.45, 0),
        Shape("Leaves", Sphere(0.7), "#4FAE5B", -0.2, 1.25, 0),
        Shape("Leaves2", Sphere(0.6), "#62C26A", 0.35, 1.5, 0.1),
        Shape("Leaves3", Sphere(0.45), "#78D27A", 0, 1.9, -0.1));

    /// <summary>A pine of stacked cones.</summary>
    public static JsonObject Tree02(string name, double x, double z, double scale) => Group(name, x, 0, z, 0, scale,
        Shape("Trunk", Cylinder(0.12, 0.6), Bark, 0, 0.3, 0),
        Shape("Tier1", Cone(0.8, 1.0), "#3E9E6A", 0, 0.55, 0),
        Shape("Tier2", Cone(0.62, 0.9), "#48AD72", 0, 1.1, 0),
        Shape("Tier3", Cone(0.42, 0.8), "#55BA7C", 0, 1.6, 0));

    /// <summary>An autumn tree, warm coloured, to break up the greens.</summary>
    public static JsonObject Tree03(string name, double x, double z, double scale) => Group(name, x, 0, z, 0, scale,
        Shape("Trunk", Cylinder(0.11, 1.3), Bark, 0, 0.65, 0),
        Shape("Crown", Sphere(0.65, 6, 5), "#F6A85A", 0, 1.7, 0, scale: [1, 1.3, 1]),
        Shape("Crown2", Sphere(0.4, 6, 4), "#FFC46B", 0.3, 2.2, 0.1));

    /// <summary>A short straight fence: posts and two rails, along local x.</summary>
    public static JsonObject Fence(string name, double x, double z, double yaw, double length)
    {
        var parts = new List<JsonObject>();
        // Aims at a gap of about 0.6 and rounds to whole gaps: length 2 gives 3 gaps and 4 posts.
        // The minimum of two puts a post at both ends of a very short fence and keeps the division
        // by posts - 1 below from being by zero.
        var posts = Math.Max(2, (int)Math.Round(length / 0.6) + 1);
        for (var i = 0; i < posts; i++)
        {
            // Spreads the posts evenly from one end to the other, centred on the origin. For
            // length 2 and 4 posts, px is -1, -0.33, 0.33 and 1.
            var px = -length / 2 + length * i / (posts - 1);
            parts.Add(Shape("Post" + i, MapNode.Box(0.1, 0.5, 0.1), "#F3E0C0", px, 0.25, 0));
        }

        // Both rails run the full length and so end at the middle of the outer posts. They are
        // 0.05 deep against 0.1 for the posts, so the posts stand out on both sides.
        parts.Add(Shape("RailTop", MapNode.Box(length, 0.07, 0.05), "#E7C99B", 0, 0.38, 0));
        parts.Add(Shape("RailLow", MapNode.Box(length, 0.07, 0.05), "#E7C99B", 0, 0.18, 0));
        // Because the parts are centred on local 0, x and z give the middle of the fence and yaw
        // turns it about that point.
        return Group(name, x, 0, z, yaw, 1, parts.ToArray());
    }

    /// <summary>One log lying on its side.</summary>
    public static JsonObject Duanmu(string name, double x, double z, double yaw) => Group(name, x, 0, z, yaw, 1,
        Shape("Log", Cylinder(0.18, 1.2, 8), LogWood, 0, 0.18, 0, rz: 90),
        Shape("EndA", Cylinder(0.15, 0.02, 8), LogEnd, 0.6, 0.18, 0, rz: 90),
        Shape("EndB", Cylinder(0.15, 0.02, 8), LogEnd, -0.6, 0.18, 0, rz: 90));

    /// <summary>A small stack of logs.</summary>
    public static JsonObject Mutou(string name, double x, double z, double yaw) => Group(name, x, 0, z, yaw, 1,
        Shape("Log1", Cylinder(0.15, 1.0, 8), LogWood, 0, 0.15, -0.16, rz: 90),
        Shape("Log2", Cylinder(0.15, 1.0, 8), "#B47E4E", 0, 0.15, 0.16, rz: 90),
        Shape("Log3", Cylinder(0.15, 1.0, 8), LogWood, 0, 0.41, 0, rz: 90));

    /// <summary>The keeper's hut in the middle of the island.</summary>
    public static JsonObject Wujian(string name, double x, double z, double yaw) => Group(name, x, 0, z, yaw, 1,
        Shape("Walls", MapNode.Box(1.3, 0.9, 1.1), "#FFE4BC", 0, 0.45, 0),
        Shape("Roof", Cone(1.15, 0.8, 4), "#EE6B5E", 0, 1.3, 0, ry: 45, scale: [1.05, 1, 0.9]),
        Shape("Door", MapNode.Box(0.36, 0.56, 0.04), "#A8744A", 0, 0.28, 0.56),
        Shape("Window", MapNode.Box(0.26, 0.22, 0.04), "#8FD8FF", 0.66, 0.55, 0, ry: 90),
        Shape("Chimney", MapNode.Box(0.18, 0.45, 0.18), "#C9544A", 0.35, 1.35, -0.2));

    /// <summary>A fluffy cloud of a few faceted balls; it drifts slowly back and forth.</summary>
    public static JsonObject Cloud(string name, double x, double y, double z, double scale, double drift)
    {
        // The largest puff sits at the origin and the others overlap it, so the group reads as one
        // body.
        var cloud = Group(name, x, y, z, 0, scale,
            Shape("Puff1", Sphere(1.0, 8, 6), "#FFFFFF", 0, 0, 0),
            Shape("Puff2", Sphere(0.75, 8, 6), "#F6FAFF", 1.1, -0.15, 0.1),
            Shape("Puff3", Sphere(0.7, 8, 6), "#FFFFFF", -1.05, -0.2, -0.05),
            Shape("Puff4", Sphere(0.55, 8, 6), "#F1F6FF", 0.3, 0.55, -0.1));
        // The animation goes on the parent, so all the puffs move together. The end value is
        // relative, which makes drift an offset along x from where the cloud was placed, and its
        // sign chooses the direction. The absolute value keeps the duration at 9 or more: a drift
        // of 3 or -3 gives 12. Clouds with different drifts thus also differ in period and don't
        // swing in step.
        cloud["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "TweenAnimation", ["animationType"] = "LocalMove", ["endValue"] = MapNode.Vec(drift, 0, 0),
            ["isRelative"] = true, ["duration"] = 9 + Math.Abs(drift), ["loops"] = -1, ["loopType"] = "Yoyo", ["ease"] = "InOutSine",
        });
        return cloud;
    }

    /// <summary>A tuft of grass blades.</summary>
    public static JsonObject Tuft(string name, double x, double z, double yaw) => Group(name, x, 0, z, yaw, 1,
        Shape("Blade1", Cone(0.07, 0.32, 4), "#5DB14F", 0, 0.15, 0),
        Shape("Blade2", Cone(0.06, 0.24, 4), "#6BBF58", 0.08, 0.11, 0.04, rz: -12),
        Shape("Blade3", Cone(0.06, 0.26, 4), "#4FA247", -0.07, 0.12, -0.03, rz: 14));

    /// <summary>A little flower: a stem and a coloured head.</summary>
    public static JsonObject Flower(string name, double x, double z, string color) => Group(name, x, 0, z, 0, 1,
        Shape("Stem", Cylinder(0.02, 0.25, 4), "#4FA247", 0, 0.12, 0),
        Shape("Bloom", Sphere(0.08, 6, 4), color, 0, 0.27, 0));
}
