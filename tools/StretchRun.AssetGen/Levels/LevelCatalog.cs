using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// The levels after the first, each bringing in one mechanic on top of the ones before: food and walls,
/// ramps and coins, obstacles, speed pads, scale pads and fever, partners, forbidden zones, hammers,
/// camera cues, then mixes. From Level004 on no food lies on the centre line and a hazard crosses it early, so a
/// runner that never steers stays short and is lost before the boards. A hazard on the centre line leaves a lane
/// of at least 1.6 beside it on each side, inside the walls.
/// </summary>
public static class LevelCatalog
{
    /// <summary>Map file names ("Maps/NAME.prefab") and how to build each.</summary>
    public static IReadOnlyList<(string Name, Func<JsonObject> Build)> All { get; } =
    [
        ("Level002", Level002), ("Level003", Level003), ("Level004", Level004), ("Level005", Level005),
        ("Level006", Level006), ("Level007", Level007), ("Level008", Level008), ("Level009", Level009),
        ("Level010", Level010), ("LevelLoop01", Loop01), ("LevelLoop02", Loop02),
    ];

    // Food and walls: grow the chain, learn that walls bound the road.
    private static JsonObject Level002() => new TrackBuilder("Level002")
        .Road(96)
        .FoodRow(10, 6).FoodRow(28, 6, -1.5).FoodRow(46, 6, 1.5).FoodRow(64, 6).FoodRow(80, 6, -1.5)
        .Finish(3);

    // A ramp onto a bridge, and coins to steer for.
    private static JsonObject Level003()
    {
        var t = new TrackBuilder("Level003").Road(40).Ramp(1, 8, 24).Road(48);
        return t.FoodRow(8, 6).CoinLine(20, 6, 1.5).FoodRow(52, 6).CoinLine(60, 5, -1.5).FoodRow(92, 6, 1.5).CoinLine(106, 6)
            .Finish(4);
    }

    // Obstacles: each costs a node, so go round.
    private static JsonObject Level004() => new TrackBuilder("Level004")
        .Road(120)
        .FoodRow(8, 8, 1.5).Obstacle(26, -1.5, 3).CoinLine(24, 5, 1.5).FoodRow(34, 6, 1.5)
        .Obstacle(50, 1.5, 3).FoodRow(54, 6, -1.5).Obstacle(74, 0, 2).CoinLine(70, 4, -2)
        .FoodRow(84, 6, 1.5).Obstacle(100, -1.5, 3).Obstacle(106, 1.5, 3)
        .Finish(4);

    // Speed pads: a burst of pace between food rows and obstacles.
    private static JsonObject Level005() => new TrackBuilder("Level005")
        .Road(56).Ramp(1, 8, 16).Road(64)
        .FoodRow(8, 6, -1.5).Obstacle(30, 1.5, 3).SpeedUp(40).CoinLine(44, 8)
        .FoodRow(68, 6, 1.5).FoodRow(92, 6, -1.5).SpeedUp(100).Obstacle(114, -1.5, 3).CoinLine(118, 6, 1.5)
        .Finish(5);

    // Scale pads and the fever pick-up (invincible for a while).
    private static JsonObject Level006() => new TrackBuilder("Level006")
        .Road(136)
        .FoodRow(8, 6, -1.5).Obstacle(20, 1.5, 3).ScaleUp(24).FoodRow(30, 6, 1.5).Obstacle(48, -1.5, 3)
        .Fever(60, 5).Obstacle(68, 0, 4).Obstacle(76, 1.5, 3).CoinLine(66, 10, -2)
        .FoodRow(92, 8, -1.5).SpeedUp(110).Obstacle(122, 1.5, 3)
        .Finish(5);

    // Partners: pick up a second runner.
    private static JsonObject Level007() => new TrackBuilder("Level007")
        .Road(48).Ramp(1.2, 8, 20).Road(72)
        .FoodRow(8, 6, -1.5).Obstacle(20, 0, 2).Partner(24, 1.5).FoodRow(30, 6, -1.5)
        .CoinLine(66, 8).FoodRow(86, 6, 1.5).Obstacle(100, -1.5, 3).Partner(108, -1.5).SpeedUp(124).CoinLine(128, 5)
        .Finish(5);

    // Forbidden zones: red patches to steer round.
    private static JsonObject Level008() => new TrackBuilder("Level008")
        .Road(144)
        .FoodRow(8, 6, 1.5).Forbidden(28, -1.5, 3, 6).FoodRow(26, 5, 1.5)
        .Forbidden(48, 1.5, 3, 8).CoinLine(44, 7, -1.5).Obstacle(64, 0, 2).FoodRow(70, 6, 1.5)
        .Partner(86, 0).Forbidden(104, 0, 2, 10).FoodRow(100, 6, -2).SpeedUp(124).CoinLine(128, 8)
        .Finish(6);

    // Hammers on a rhythm, and swaying obstacles.
    private static JsonObject Level009() => new TrackBuilder("Level009")
        .Road(64).Ramp(1, 8, 24).Road(64)
        .FoodRow(8, 8, -1.5).Hammer(22, 1, 0.8).Obstacle(30, -1.5, 2, 3).FoodRow(36, 6, -1.5).Obstacle(54, 1.5, 2, -3)
        .CoinLine(74, 10).Fever(110, 4).Obstacle(116, 0, 2, 2).Forbidden(132, -1.5, 3, 8).FoodRow(130, 6, 1.5)
        .Hammer(138, -1, 1, "cut").ScaleUp(144).CoinLine(148, 6)
        .Finish(6);

    // Everything so far, tighter, with the camera pulling back for the two bridges.
    private static JsonObject Level010() => new TrackBuilder("Level010")
        .Road(48).Ramp(1.5, 10, 20).Road(40).Ramp(1, 8, 16).Road(56)
        .FoodRow(6, 8, -1.5).Obstacle(24, 1.5, 3).Obstacle(32, -1.5, 3).Partner(40, 0).WideView(46).NormalView(94)
        .WideView(126).NormalView(164)
        .CoinLine(92, 6).Forbidden(100, 1.5, 3, 10).FoodRow(100, 6, -1.5).SpeedUp(112)
        .Obstacle(124, 0, 2, 3).Hammer(166, 1, 1.2, "cut").FoodRow(170, 6, -1.5).Obstacle(184, -1.5, 3).Fever(190, 3).CoinLine(194, 6)
        .Finish(7);

    private static JsonObject Loop01() => new TrackBuilder("LevelLoop01")
        .Road(128)
        .FoodRow(8, 8, 1.5).Obstacle(28, -1.5, 3).Obstacle(36, 1.5, 3).SpeedUp(46).CoinLine(50, 8)
        .Partner(70, 1.5).Forbidden(86, -1.5, 3, 8).FoodRow(84, 6, 1.5).Obstacle(104, 0, 2, 3).CoinLine(112, 6)
        .Finish(6);

    private static JsonObject Loop02() => new TrackBuilder("LevelLoop02")
        .Road(40).Ramp(1.2, 8, 24).Road(80)
        .FoodRow(8, 8, 1.5).ScaleUp(22).Obstacle(32, 0, 2)
        .CoinLine(62, 8).Hammer(84, -1, 0.9).Fever(88, 4).Obstacle(94, -1.5, 3).Obstacle(100, 1.5, 3).Forbidden(116, 0, 2, 8).FoodRow(114, 6, -2)
        .SpeedUp(134).CoinLine(138, 8)
        .Finish(7);
}
