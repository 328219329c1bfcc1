using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// The later main levels and the loop levels, composed from 24-unit beats on walled road with a ramp
/// every few beats (the camera pulls back over it), a slide pipe in the fifth beat and, from level 12, a fit
/// pipe in the second. Each level's number sets its length, which beats it may use (every mechanic the
/// hand-made levels brought in) and how hard they are: tighter obstacle gaps, faster hammers, fewer pads.
/// The choice is seeded by the level's name, so the same map text comes out on every run. Food keeps off the centre
/// line and every beat's hazard crosses it, so a runner that never steers is lost early.
/// </summary>
public static class ComposedLevels
{
    private const double Beat = 24;

    /// <summary>Main levels 11 to 21 and loop levels 3 to 8.</summary>
    public static IEnumerable<(string Name, Func<JsonObject> Build)> All()
    {
        for (var n = 11; n <= 21; n++)
        {
            var level = n;
            yield return ($"Level{level:000}", () => Compose($"Level{level:000}", level));
        }

        for (var n = 3; n <= 8; n++)
        {
            var loop = n;
            yield return ($"LevelLoop{loop:00}", () => Compose($"LevelLoop{loop:00}", 14 + loop));
        }
    }

    private static JsonObject Compose(string name, int level)
    {
        var random = new SplitMix((ulong)name.Aggregate(17L, (h, c) => h * 31 + c));
        var beats = 5 + level / 3;
        var t = new TrackBuilder(name).Road(8);
        t.FoodRow(2, 4, level % 2 == 0 ? -1.5 : 1.5);
        for (var b = 0; b < beats; b++)
        {
            if (b % 3 == 2)
            {
                // A ramp onto a bridge with coins on it.
                var height = 1 + 0.25 * (b % 2);
                var bridgeStart = t.Z + 8;
                t.WideView(t.Z - 2).Ramp(height, 8, 16);
                t.CoinLine(bridgeStart + 2, 8, b % 2 == 0 ? -1.5 : 1.5).NormalView(t.Z + 2);
                continue;
            }

            if (b == 4)
            {
                // The slide pipe carries the chain up and over a stretch of road.
                t.Road(4).SlidePipe(8 + level % 3 * 2);
                continue;
            }

            if (b == 1 && level >= 12)
            {
                // The fit pipe splits the chain into runners that each need feeding.
                t.FitPipe(level >= 16 ? 3 : 2);
                var after = t.Z;
                t.Road(16).FoodRow(after + 2, 5, -1.5).FoodRow(after + 2, 5, 1.5);
                continue;
            }

            var z = t.Z;
            t.Road(Beat);
            PlaceBeat(t, z + 2, level, random);
        }

        if (level >= 12)
        {
            Regroup(t, level % 2 == 0 ? 1 : -1);
        }

        // Last rows of food before the finish, one on each side so that the runners out of a fit pipe find them,
        // so a chain that came through the hazards can pay for the boards.
        var last = t.Z;
        return t.Road(14).FoodRow(last + 2, 7, -1.6).FoodRow(last + 2, 7, 1.6)
            .Finish(5 + Math.Min(3, level / 7));
    }

    /// <summary>
    /// Runners out of a fit pipe find food on the side lanes without steering, and the slide pipe sets them down in the
    /// middle: before the finish a red patch over the middle and one side leaves a lane on the <paramref name="side"/>
    /// (−1 left, 1 right), far enough from the last beat for a long chain to move over without its tail cutting a hazard.
    /// </summary>
    private static void Regroup(TrackBuilder t, double side)
    {
        var z = t.Z;
        const double open = 0.8;
        const double edge = TrackBuilder.RoadWidth / 2 - TrackBuilder.WallThickness;
        t.Road(60).Forbidden(z + 48, -side * (edge - open) / 2, edge + open, 6).CoinLine(z + 30, 12, side * 1.9);
    }

    /// <summary>One beat from <paramref name="z"/> to z + 20: a hazard with food or coins to steer for.</summary>
    private static void PlaceBeat(TrackBuilder t, double z, int level, SplitMix random)
    {
        var side = random.Next() < 0.5 ? -1.0 : 1.0;
        var hammerSpeed = Math.Round(0.8 + 0.04 * level, 2);
        switch ((int)(random.Next() * 9))
        {
            case 0:
                t.FoodRow(z, 6, side * 1.5).Obstacle(z + 12, -side * 1.5, 3).CoinLine(z + 12, 5, side * 1.5);
                break;
            case 1:
                t.Obstacle(z + 2, side * 1.5, 3).Obstacle(z + 10, -side * 1.5, 3).FoodRow(z + 4, 4, -side * 1.5).FoodRow(z + 12, 4, side * 1.5);
                break;
            case 2:
                t.FoodRow(z, 5, -side * 1.5).Hammer(z + 12, side, hammerSpeed, level % 2 == 0 ? "cut" : "flat").CoinLine(z + 15, 4, -side * 1.6);
                break;
            case 3:
                t.Obstacle(z + 6, 0, 2, side * Math.Min(2, 1.2 + level * 0.04)).FoodRow(z + 10, 6, side * 2);
                break;
            case 4:
                t.Forbidden(z + 4, side * 1.5, 3, 10).FoodRow(z + 4, 7, -side * 1.5).CoinLine(z + 16, 3);
                break;
            case 5:
                t.SpeedUp(z + 2, 3).CoinLine(z + 6, 10).Obstacle(z + 18, side * 1.5, 3);
                break;
            case 6:
                t.Partner(z + 4, side * 1.5).FoodRow(z + 8, 6, -side * 1.5).Obstacle(z + 18, 0, 2);
                break;
            case 7:
                t.Fever(z + 2, 4).Obstacle(z + 8, 0, 5).Hammer(z + 14, -side, hammerSpeed).CoinLine(z + 8, 8, side * 2.2);
                break;
            default:
                t.ScaleUp(z + 2, 5).FoodRow(z + 6, 6, -side * 1.5).Forbidden(z + 16, side * 1.5, 3, 4);
                break;
        }
    }

    /// <summary>SplitMix64: tiny, fixed, reproducible.</summary>
    private sealed class SplitMix(ulong seed)
    {
        private ulong mState = seed;

        public double Next()
        {
            var z = mState += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            z ^= z >> 31;
            return (z >> 11) * (1.0 / (1UL << 53));
        }
    }
}
