using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// The stamping hammer: a head that hangs high, drops onto the road and rises again, once a second at
/// animator speed 1. The swing's impact frame calls OnNotifyHit; the hit box stays on the road under it.
/// </summary>
public static class HammerAsset
{
    public const string ControllerPath = "Maps/Objects/Hammer";

    private const double HighY = 4;
    private const double ImpactY = 0.6;
    private const double ImpactTime = 0.75;

    /// <summary>The controller: one looping state whose clip drops "Model/Head" and fires the hit at impact.</summary>
    public static JsonObject Controller() => new()
    {
        ["name"] = "Hammer",
        ["defaultState"] = "swing",
        ["states"] = new JsonArray(new JsonObject
        {
            ["name"] = "swing",
            ["loop"] = true,
            ["clip"] = new JsonObject
            {
                ["length"] = 1,
                ["wrap"] = "loop",
                ["curves"] = new JsonArray(new JsonObject
                {
                    ["path"] = "Model/Head",
                    ["property"] = "position.y",
                    ["interpolation"] = "linear",
                    ["keys"] = new JsonArray(Key(0, HighY), Key(0.5, HighY), Key(ImpactTime, ImpactY), Key(0.85, ImpactY), Key(1, HighY)),
                }),
                ["events"] = new JsonArray(new JsonObject { ["time"] = ImpactTime, ["function"] = "OnNotifyHit" }),
            },
        }),
    };

    /// <summary>
    /// A gantry across a road of <paramref name="roadWidth"/> at <paramref name="z"/> whose head, <paramref name="headWidth"/>
    /// wide and centred at <paramref name="headX"/>, stamps the road; <paramref name="speed"/> sets its rhythm (strikes per
    /// second). A head narrower than the road leaves a lane to steer through.
    /// </summary>
    public static JsonObject Hammer(string name, double y, double z, double roadWidth, double headX, double headWidth, double speed, string hitType)
    {
        var node = Empty(name, 0, y, z);
        node["components"] = new JsonArray(
            new JsonObject { ["type"] = "InteractiveHammer", ["hitType"] = hitType, ["breakHideNode"] = new JsonObject { ["ref"] = $"Objects/{name}/Model" } },
            new JsonObject { ["type"] = "Animator", ["controller"] = ControllerPath, ["speed"] = speed });
        var hitBox = Empty("HitBox", headX, 0, 0);
        hitBox["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "BoxCollider",
            ["size"] = Vec(headWidth, 1.4, 1.6),
            ["center"] = Vec(0, 0.7, 0),
            ["isTrigger"] = true,
        });
        var postX = roadWidth / 2 + 0.3;
        return node.WithChildren(
        [
            hitBox,
            Empty("Model").WithChildren(
            [
                Piece("Post_L", 0, Cylinder(0.25, HighY + 1.5, 12), LevelMaterials.Pillar, -postX, (HighY + 1.5) / 2, 0),
                Piece("Post_R", 0, Cylinder(0.25, HighY + 1.5, 12), LevelMaterials.Pillar, postX, (HighY + 1.5) / 2, 0),
                Piece("Beam", 0, Box(2 * postX + 0.5, 0.4, 0.5), LevelMaterials.Arch, 0, HighY + 1.6, 0),
                Piece("Head", 0, RoundedBox(headWidth, 1.2, 1.6, 0.2), hitType == "cut" ? LevelMaterials.DecoPink : LevelMaterials.DecoPurple, headX, HighY, 0),
            ]),
        ]);
    }

    private static JsonArray Key(double t, double v) => new(Round(t), Round(v));
}
