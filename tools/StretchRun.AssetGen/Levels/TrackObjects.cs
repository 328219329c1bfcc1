using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// Nodes of the objects a track is dotted with. Each is a trigger box holding the game component with
/// its fields, plus a drawn child with no collider, so the look never changes what the runner hits.
/// </summary>
public static class TrackObjects
{
    /// <summary>A trigger volume of <paramref name="size"/> centred <paramref name="centerY"/> above the node.</summary>
    public static JsonObject TriggerBox(double sx, double sy, double sz, double centerY) => new()
    {
        ["type"] = "BoxCollider",
        ["size"] = Vec(sx, sy, sz),
        ["center"] = Vec(0, centerY, 0),
        ["isTrigger"] = true,
    };

    /// <summary>A game component with its fields ("type" first, then the fields as the template sets them).</summary>
    public static JsonObject Component(string type, params (string Field, JsonNode? Value)[] fields)
    {
        var node = new JsonObject { ["type"] = type };
        foreach (var (field, value) in fields)
        {
            node[field] = value;
        }

        return node;
    }

    /// <summary>A trigger object standing on the surface at (x, y, z): its box, its component and its look.</summary>
    public static JsonObject Triggered(string name, double x, double y, double z, JsonObject box, JsonObject component, params JsonObject[] look)
    {
        var node = Empty(name, x, y, z);
        node["components"] = new JsonArray(box, component);
        return node.WithChildren(look);
    }

    public static JsonObject Food(string name, double x, double y, double z) =>
        Triggered(name, x, y, z, TriggerBox(0.9, 1.2, 0.9, 0.6), Component("Item", ("itemType", "food")),
            Piece("Look", 0, Sphere(0.35), LevelMaterials.DecoPink, 0, 0.5, 0));

    public static JsonObject Coin(string name, double x, double y, double z) =>
        Triggered(name, x, y, z, TriggerBox(0.9, 1.2, 0.9, 0.6),
            Component("Item", ("itemType", "coin"), ("rotation", Vec(0, 360, 0)), ("rotationDuration", 1.5), ("rotationLoops", -1),
                ("rotationLoopType", "Restart")),
            Piece("Look", 0, Cylinder(0.35, 0.1, 20), LevelMaterials.DecoYellow, 0, 0.6, 0));

    public static JsonObject Fever(string name, double x, double y, double z, double duration) =>
        Triggered(name, x, y, z, TriggerBox(1.2, 1.4, 1.2, 0.7), Component("Item", ("itemType", "fever"), ("duration", duration)),
            Piece("Look", 0, RoundedBox(0.8, 0.8, 0.8, 0.2), LevelMaterials.DecoPurple, 0, 0.6, 0));

    public static JsonObject Partner(string name, double x, double y, double z) =>
        Triggered(name, x, y, z, TriggerBox(1.2, 1.6, 1.2, 0.8), Component("Item", ("itemType", "partner"), ("spawnOffset", Vec(0, 0.05, 1))),
            Piece("Look", 0, Cone(0.5, 1.1), LevelMaterials.DecoMint, 0, 0.55, 0));

    /// <summary>A block across part of the road that costs a node; <paramref name="sway"/> slides it side to side.</summary>
    public static JsonObject Obstacle(string name, double x, double y, double z, double width, double sway)
    {
        var component = sway == 0
            ? Component("InteractiveObstacle")
            : Component("InteractiveObstacle", ("movement", Vec(sway, 0, 0)), ("movementDuration", 1.2), ("movementLoops", -1));
        return Triggered(name, x, y, z, TriggerBox(width, 1.2, 0.6, 0.6), component,
            Piece("Look", 0, RoundedBox(width, 1.2, 0.6, 0.15), LevelMaterials.DecoPurple, 0, 0.6, 0));
    }

    /// <summary>A flat pad across the road: "InteractiveSpeedUp" or "InteractiveScaleUp".</summary>
    public static JsonObject Pad(string name, string type, double y, double z, double width, double duration) =>
        Triggered(name, 0, y, z, TriggerBox(width, 1, 2, 0.5), Component(type, ("duration", duration)),
            Piece("Look", 0, Box(width, 0.04, 2), type == "InteractiveSpeedUp" ? LevelMaterials.DecoMint : LevelMaterials.DecoYellow, 0, 0.02, 0));

    /// <summary>A red patch the runner must steer round; touching it sends the character away.</summary>
    public static JsonObject ForbiddenZone(string name, double x, double y, double z, double width, double length) =>
        Triggered(name, x, y, z, TriggerBox(width, 1, length, 0.5), Component("InteractiveForbiddenZone"),
            Piece("Look", 0, Box(width, 0.04, length), LevelMaterials.DecoPink, 0, 0.02, 0));

    /// <summary>A camera cue across the road: the follow camera eases to the given setting over <paramref name="duration"/>.</summary>
    public static JsonObject CameraCue(string name, double y, double z, double width, (double Y, double Z) targetOffset, double distance, double rise, double duration) =>
        Triggered(name, 0, y, z, TriggerBox(width, 3, 1, 1.5), Component("InteractiveCamera",
            ("followSetting", new JsonObject
            {
                ["targetOffset"] = Vec(0, targetOffset.Y, targetOffset.Z),
                ["distance"] = Round(distance),
                ["angle"] = -90,
                ["rise"] = Round(rise),
            }),
            ("duration", duration), ("ease", "InOutSine"), ("triggerEffect", ""), ("triggerSoundEffect", "")));

    /// <summary>The finish line's trigger: reaching it ends the run proper.</summary>
    public static JsonObject FinishTrigger(double width, double z) =>
        Triggered("FinishLine", 0, 0, z, TriggerBox(width, 3, 1, 1.5), Component("InteractiveReached"));

    /// <summary>
    /// A rate board: a wall of loose bricks (kinematic until hit) across the road, taller the higher its rate,
    /// with its multiplier on a label across the face the runner meets.
    /// </summary>
    public static JsonObject Rateboard(string name, double y, double z, double width, float rate, int rows)
    {
        const double brick = 0.5;
        const double brickWidth = 1;
        var bricks = new List<JsonObject>();
        var columns = (int)Math.Round(width / brickWidth);
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var size = Vec(brickWidth * 0.96, brick * 0.96, 0.4);
                var piece = Piece($"Brick_{r}_{c:00}", 0, Box(brickWidth * 0.96, brick * 0.96, 0.4), (r + c) % 2 == 0 ? LevelMaterials.DecoPink : LevelMaterials.DecoPurple,
                    -width / 2 + brickWidth * (c + 0.5), brick * (r + 0.5), 0);
                var components = (JsonArray)piece["components"]!;
                components.Add(new JsonObject { ["type"] = "BoxCollider", ["size"] = size });
                components.Add(new JsonObject { ["type"] = "Rigidbody", ["isKinematic"] = true, ["mass"] = 0.2 });
                bricks.Add(piece);
            }
        }

        var board = Component("InteractiveRateboard", ("rate", rate),
            ("textMesh", new JsonObject { ["ref"] = RateLabel.PathOf(name), ["component"] = "Text" }));
        return Triggered(name, 0, y, z, TriggerBox(width, rows * brick, 0.6, rows * brick / 2), board, [.. bricks, RateLabel.Create(width, rows * brick)]);
    }

    /// <summary>
    /// The cage at the end of the boards: thrown onto <paramref name="landingRef"/>, it frees the animal at its
    /// "animalPoint". The trigger and the point only; the cage's model comes with the cage object. The trigger spans
    /// <paramref name="width"/> (the pad between its walls), so no runner that reaches it slips past.
    /// </summary>
    public static JsonObject Cage(double y, double z, double width, string landingRef)
    {
        const double size = 2;
        return Triggered("Cage", 0, y, z, TriggerBox(width, size, size, size / 2),
            Component("InteractiveCage", ("falldownTarget", new JsonObject { ["ref"] = landingRef })), [Empty("animalPoint", 0, 0.1, 0)]);
    }
}
