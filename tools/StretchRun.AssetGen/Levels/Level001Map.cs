using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// Level 1: a 6-unit road running 200 units along +Z from a start pad to a finish area, with low
/// side walls broken by gaps, a ramp up onto a raised bridge and back down, and bright pillars and
/// blocks floating beside the track. Road tops are at y = 0; pieces never overlap on a visible face.
/// </summary>
public static class Level001Map
{
    public const double RoadWidth = 6;
    public const double RoadThickness = 0.5;
    public const double SegmentLength = 8;
    public const double RampStart = 90;
    public const double RampLength = 8;
    public const double BridgeLength = 24;
    public const double RaisedHeight = 1;
    public const double FinishStart = 194;
    public const double FinishLineZ = 200.5;
    public const double FinishEnd = 214;
    public const double PadWidth = 8;

    private const double WallHeight = 0.6;
    private const double WallThickness = 0.4;

    public static JsonObject Build()
    {
        var rampEnd = RampStart + 2 * RampLength + BridgeLength;
        return Empty("Level001").WithChildren(
        [
            Empty("SpawnPoint", 0, 1.05, 0),
            Empty("EndPoint", 0, 0, FinishLineZ),
            Empty("Track").WithChildren(Track(rampEnd)),
            Empty("Walls").WithChildren(Walls(6, RampStart - 2, 0).Concat(Walls(rampEnd + 2, FinishStart - 2, 1))),
            Empty("Decor").WithChildren(Decor()),
        ]);
    }

    private static IEnumerable<JsonObject> Track(double rampEnd)
    {
        yield return Slab("StartPad", PadWidth, -8, 2, LevelMaterials.StartPad);

        // Road from the start pad to the finish area; it also runs under the ramp and bridge.
        var index = 0;
        for (var z = 2.0; z < FinishStart - 1e-6; z += SegmentLength)
        {
            var end = Math.Min(z + SegmentLength, FinishStart);
            yield return Slab($"Road_{index:00}", RoadWidth, z, end, index % 2 == 0 ? LevelMaterials.RoadA : LevelMaterials.RoadB);
            index++;
        }

        var h = RaisedHeight;
        yield return Piece("RampUp", GroundLayer, Ramp(RoadWidth, h, RampLength), LevelMaterials.Ramp, 0, h / 2, RampStart + RampLength / 2);
        yield return Piece("Bridge", GroundLayer, Box(RoadWidth, h, BridgeLength), LevelMaterials.Bridge, 0, h / 2, RampStart + RampLength + BridgeLength / 2);
        yield return Piece("RampDown", GroundLayer, Ramp(RoadWidth, h, RampLength), LevelMaterials.Ramp, 0, h / 2, rampEnd - RampLength / 2, yaw: 180);

        yield return Slab("FinishPad_A", PadWidth, FinishStart, FinishLineZ - 0.5, LevelMaterials.FinishPad);
        for (var i = 0; i < 8; i++)
        {
            var x = -PadWidth / 2 + 0.5 + i;
            yield return Piece($"FinishLine_{i}", GroundLayer, Box(1, RoadThickness, 1), i % 2 == 0 ? LevelMaterials.FinishLight : LevelMaterials.FinishDark,
                x, -RoadThickness / 2, FinishLineZ);
        }

        yield return Slab("FinishPad_B", PadWidth, FinishLineZ + 0.5, FinishEnd, LevelMaterials.FinishPad);
    }

    /// <summary>A road-thick slab from <paramref name="z0"/> to <paramref name="z1"/> with its top at y = 0.</summary>
    private static JsonObject Slab(string name, double width, double z0, double z1, string material) =>
        Piece(name, GroundLayer, Box(width, RoadThickness, z1 - z0), material, 0, -RoadThickness / 2, (z0 + z1) / 2);

    /// <summary>Wall pieces of 10 with gaps of 5 on both road edges between z0 and z1; the right side is staggered.</summary>
    private static IEnumerable<JsonObject> Walls(double z0, double z1, int block)
    {
        var x = RoadWidth / 2 - WallThickness / 2;
        foreach (var (side, sign, offset) in new[] { ("L", -1.0, 0.0), ("R", 1.0, 7.5) })
        {
            var n = 0;
            for (var z = z0 + offset; z < z1 - 2; z += 15)
            {
                var end = Math.Min(z + 10, z1);
                yield return Piece($"Wall_{side}_{block}{n:00}", WallLayer, Box(WallThickness, WallHeight, end - z), LevelMaterials.Wall,
                    sign * x, WallHeight / 2, (z + end) / 2);
                n++;
            }
        }
    }

    private static IEnumerable<JsonObject> Decor()
    {
        // A fixed-seed generator: the same map text on every run.
        var random = new SplitMix(20250101);
        var n = 0;
        for (var z = 8.0; z < FinishStart - 4; z += 12)
        {
            foreach (var sign in new[] { -1.0, 1.0 })
            {
                var x = sign * (6.5 + random.Next() * 3.5);
                var zz = z + (sign > 0 ? 6 : 0) + random.Next() * 3;
                var material = LevelMaterials.Deco[n % LevelMaterials.Deco.Length];
                var side = sign < 0 ? "L" : "R";
                if (n % 3 == 2)
                {
                    var size = 1.2 + random.Next() * 0.8;
                    yield return Piece($"Deco_Block_{side}_{n:00}", 0, RoundedBox(size, size, size, 0.18), material,
                        x, 0.8 + random.Next() * 2.2, zz, yaw: Math.Round(random.Next() * 90));
                }
                else
                {
                    var top = 0.6 + random.Next() * 2.4;
                    const double bottom = -12;
                    var radius = 0.45 + random.Next() * 0.35;
                    yield return Piece($"Deco_Pillar_{side}_{n:00}", 0, Cylinder(radius, top - bottom, 20), LevelMaterials.Pillar,
                        x, (top + bottom) / 2, zz).WithChildren(
                    [
                        // The ball sinks half its radius into the post, so it covers the post's top edge.
                        n % 2 == 0
                            ? Piece("Ball", 0, Sphere(radius * 1.25), material, 0, (top - bottom) / 2 + radius * 0.625, 0)
                            : Piece("Cone", 0, Cone(radius * 1.3, radius * 2.4), material, 0, (top - bottom) / 2 + radius * 1.2, 0),
                    ]);
                }

                n++;
            }
        }

        // The finish arch spans the line.
        const double archHeight = 4.2;
        var ax = PadWidth / 2 + 0.5;
        yield return Empty("FinishArch", 0, 0, FinishLineZ).WithChildren(
        [
            Piece("ArchPost_L", 0, Cylinder(0.35, archHeight, 16), LevelMaterials.Arch, -ax, archHeight / 2, 0),
            Piece("ArchPost_R", 0, Cylinder(0.35, archHeight, 16), LevelMaterials.Arch, ax, archHeight / 2, 0),
            Piece("ArchBeam", 0, RoundedBox(2 * ax + 0.9, 0.7, 0.7, 0.2), LevelMaterials.Arch, 0, archHeight + 0.2, 0),
        ]);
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
