using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// The two pipes of the track. A slide pipe is a glass tube whose mouth spans the road: the whole chain is
/// drawn in and carried along its waypoints over whatever stands below, then runs on from its far end. A fit
/// pipe is a squeezing machine across the road that takes the chain in and lets it out of several exits as
/// that many shorter runners.
/// </summary>
public static class PipeObjects
{
    private const double TubeRadius = 0.85;

    /// <summary>
    /// A slide pipe whose mouth is at <paramref name="z"/> on a surface at <paramref name="y"/>; <paramref name="path"/>
    /// holds its waypoints as (height above the surface, distance past the mouth).
    /// </summary>
    public static JsonObject SlidePipe(string name, double y, double z, double width, IReadOnlyList<(double Up, double Along)> path)
    {
        var node = Empty(name, 0, y, z);
        node["components"] = new JsonArray(TrackObjects.TriggerBox(width, 2, 1, 1), TrackObjects.Component("InteractiveSlidePipe", ("slideSpeed", 14)));
        var children = new List<JsonObject>();
        for (var i = 0; i < path.Count; i++)
        {
            children.Add(Empty("waypoint", 0, path[i].Up, path[i].Along));
        }

        var look = new List<JsonObject>
        {
            // The mouth: a wide rim the chain runs into.
            Tilted(Piece("Mouth", 0, Cylinder(TubeRadius + 0.35, 0.5, 24), LevelMaterials.PipeRim, 0, path[0].Up, path[0].Along), 90),
        };
        for (var i = 0; i + 1 < path.Count; i++)
        {
            var (up0, along0) = path[i];
            var (up1, along1) = path[i + 1];
            var length = Math.Sqrt((up1 - up0) * (up1 - up0) + (along1 - along0) * (along1 - along0));
            var pitch = Math.Atan2(along1 - along0, up1 - up0) * 180 / Math.PI;
            look.Add(Tilted(Piece($"Tube_{i}", 0, Cylinder(TubeRadius, length + 0.3, 20), LevelMaterials.PipeGlass,
                0, (up0 + up1) / 2, (along0 + along1) / 2), pitch));
            if (i > 0)
            {
                look.Add(Tilted(Piece($"Ring_{i}", 0, Cylinder(TubeRadius + 0.12, 0.3, 20), LevelMaterials.PipeRim, 0, up0, along0), pitch));
            }
        }

        var (lastUp, lastAlong) = path[^1];
        look.Add(Tilted(Piece("Outlet", 0, Cylinder(TubeRadius + 0.3, 0.4, 24), LevelMaterials.PipeRim, 0, lastUp, lastAlong), 90));

        // Legs carry the raised part of the tube; they stand on the road's walls.
        var legX = width / 2 - TrackBuilder.WallThickness / 2;
        for (var i = 1; i + 1 < path.Count; i++)
        {
            var (up, along) = path[i];
            if (up > 1.5)
            {
                look.Add(Piece($"Leg_L_{i}", 0, Cylinder(0.15, up, 10), LevelMaterials.Pillar, -legX, up / 2, along));
                look.Add(Piece($"Leg_R_{i}", 0, Cylinder(0.15, up, 10), LevelMaterials.Pillar, legX, up / 2, along));
                look.Add(Piece($"Brace_{i}", 0, Box(width - 0.4, 0.2, 0.3), LevelMaterials.Pillar, 0, up - TubeRadius - 0.1, along));
            }
        }

        children.Add(Empty("Look").WithChildren(look));
        return node.WithChildren(children);
    }

    /// <summary>
    /// A fit pipe across a road of <paramref name="width"/> at <paramref name="z"/> with <paramref name="exits"/>
    /// exits spread across its far face; <paramref name="name"/> must be the node's name under "Objects".
    /// </summary>
    public static JsonObject FitPipe(string name, double y, double z, double width, int exits)
    {
        const double depth = 3;
        var node = Empty(name, 0, y, z);
        var refs = new JsonArray();
        var children = new List<JsonObject>();
        var look = new List<JsonObject>
        {
            Piece("Body", 0, RoundedBox(width + 0.4, 2.6, depth, 0.4), LevelMaterials.PipeRim, 0, 1.3, depth / 2),
            Piece("Roof", 0, RoundedBox(width + 0.8, 0.4, depth + 0.4, 0.15), LevelMaterials.Arch, 0, 2.7, depth / 2),
            Piece("Inlet", 0, Box(width - 0.6, 1.5, 0.1), LevelMaterials.FinishDark, 0, 0.75, -0.02),
        };
        for (var i = 0; i < exits; i++)
        {
            var x = exits == 1 ? 0 : -width / 2 + 1 + i * (width - 2) / (exits - 1);
            children.Add(Empty($"Exit_{i}", x, 0.5, depth + 0.6));
            refs.Add(new JsonObject { ["ref"] = $"Objects/{name}/Exit_{i}" });
            look.Add(Tilted(Piece($"Spout_{i}", 0, Cylinder(0.6, 0.5, 20), LevelMaterials.FinishDark, x, 0.75, depth + 0.05), 90));
        }

        node["components"] = new JsonArray(TrackObjects.TriggerBox(width, 2, 1, 1), TrackObjects.Component("InteractiveFitPipe", ("spawnPoints", refs)));
        children.Add(Empty("Look").WithChildren(look));
        return node.WithChildren(children);
    }

    // Pitches a piece about X: 90 lays a cylinder's axis along the road.
    private static JsonObject Tilted(JsonObject piece, double pitch)
    {
        piece["rotation"] = Vec(pitch, 0, 0);
        return piece;
    }
}
