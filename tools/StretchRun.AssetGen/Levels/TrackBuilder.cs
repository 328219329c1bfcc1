using System.Text.Json.Nodes;
using StretchRun.AssetGen.Materials;
using static StretchRun.AssetGen.Levels.MapNode;

namespace StretchRun.AssetGen.Levels;

/// <summary>
/// Lays a level along +Z from a start pad: road segments (flat, ramps up onto a bridge and down), objects placed
/// on the road surface, then the finish line, rising rate boards and the cage. Road tops are at y = 0 except on
/// bridges; objects stand on whatever surface is there. Every edge the runner can reach, pads included, has an
/// unbroken wall along it, unless a road asks for open edges (then falling off there is the hazard, and an
/// "OpenEdge" marker says where).
/// </summary>
public sealed class TrackBuilder(string name)
{
    public const double RoadWidth = 6;
    public const double PadWidth = 8;
    private const double StartPadBack = -8;
    private const double StartPadFront = 2;
    public const double WallThickness = 0.4;
    private const double Thickness = 0.5;
    private const double WallHeight = 0.6;

    /// <summary>Width between the walls of a pad: a rate board or the cage's trigger spans it.</summary>
    public const double PadInnerWidth = PadWidth - 2 * WallThickness;

    private readonly List<JsonObject> mTrack = [];
    private readonly List<JsonObject> mWalls = [];
    private readonly List<JsonObject> mObjects = [];
    private readonly List<JsonObject> mDecor = [];
    private readonly List<JsonObject> mOpenEdges = [];
    private readonly List<(double From, double To, double Height)> mRaised = [];
    private readonly List<(double From, double To)> mSlopes = [];
    private double mEndZ = double.NaN;
    private int mCount;

    /// <summary>Where the next segment starts.</summary>
    public double Z { get; private set; } = 2;

    /// <summary>Height of the road top at <paramref name="z"/>; objects are never placed on a slope.</summary>
    public double SurfaceAt(double z)
    {
        if (mSlopes.Any(s => z > s.From && z < s.To))
        {
            throw new InvalidOperationException($"{name}: an object at z {z} would stand on a ramp.");
        }

        foreach (var (from, to, height) in mRaised)
        {
            if (z >= from && z <= to)
            {
                return height;
            }
        }

        return 0;
    }

    /// <summary>A flat road of <paramref name="length"/>, walled along both edges unless <paramref name="openEdges"/>.</summary>
    public TrackBuilder Road(double length, bool openEdges = false)
    {
        for (var z = Z; z < Z + length - 1e-6; z += 8)
        {
            var end = Math.Min(z + 8, Z + length);
            mTrack.Add(Slab($"Road_{mCount:00}", RoadWidth, z, end, mCount % 2 == 0 ? LevelMaterials.RoadA : LevelMaterials.RoadB));
            mCount++;
        }

        if (openEdges)
        {
            foreach (var sign in new[] { -1.0, 1.0 })
            {
                var edge = Empty($"OpenEdge_{mOpenEdges.Count:000}", sign * RoadWidth / 2, 0, Z + length / 2);
                edge["scale"] = Vec(1, 1, length);
                mOpenEdges.Add(edge);
            }
        }
        else
        {
            AddWalls(RoadWidth, Z, Z + length, 0);
        }

        Z += length;
        return this;
    }

    /// <summary>A ramp up to <paramref name="height"/>, a bridge of <paramref name="bridge"/>, and a ramp back down.</summary>
    public TrackBuilder Ramp(double height, double rampLength, double bridge)
    {
        var i = mRaised.Count;
        mTrack.Add(RampPiece($"RampUp_{i}", height, rampLength, Z + rampLength / 2, 0));
        mTrack.Add(Piece($"Bridge_{i}", GroundLayer, Box(RoadWidth, height, bridge), LevelMaterials.Bridge, 0, height / 2, Z + rampLength + bridge / 2));
        mRaised.Add((Z + rampLength, Z + rampLength + bridge, height));
        mSlopes.Add((Z, Z + rampLength));
        mSlopes.Add((Z + rampLength + bridge, Z + 2 * rampLength + bridge));
        AddRampWalls(Z, rampLength, height, 0);
        AddWalls(RoadWidth, Z + rampLength, Z + rampLength + bridge, height);
        Z += 2 * rampLength + bridge;
        mTrack.Add(RampPiece($"RampDown_{i}", height, rampLength, Z - rampLength / 2, 180));
        AddRampWalls(Z - rampLength, rampLength, height, 180);
        return this;
    }

    /// <summary>Places an object node (its position is already on the surface).</summary>
    public TrackBuilder Add(JsonObject node)
    {
        mObjects.Add(node);
        return this;
    }

    /// <summary>A row of <paramref name="count"/> food items along Z, 1.5 apart, from <paramref name="z"/>.</summary>
    public TrackBuilder FoodRow(double z, int count, double x = 0) => Row(z, count, 1.5, (k, zz) => TrackObjects.Food($"Food_{Tag(k)}", x, SurfaceAt(zz), zz));

    /// <summary>A line of <paramref name="count"/> coins along Z, 1.2 apart.</summary>
    public TrackBuilder CoinLine(double z, int count, double x = 0) => Row(z, count, 1.2, (k, zz) => TrackObjects.Coin($"Coin_{Tag(k)}", x, SurfaceAt(zz), zz));

    public TrackBuilder Obstacle(double z, double x, double width, double sway = 0) =>
        Add(TrackObjects.Obstacle($"Obstacle_{Tag(0)}", x, SurfaceAt(z), z, width, sway));

    /// <summary>
    /// A stamping hammer over one side of the road (<paramref name="side"/> −1 left, 1 right), leaving a lane on the
    /// other; "flat" squashes the nodes under it, "cut" cuts the chain there.
    /// </summary>
    public TrackBuilder Hammer(double z, double side, double speed = 1, string hitType = "flat")
    {
        const double headWidth = RoadWidth * 0.6;
        var headX = Math.Sign(side) * (RoadWidth - headWidth) / 2;
        return Add(HammerAsset.Hammer($"Hammer_{Tag(0)}", SurfaceAt(z), z, RoadWidth, headX, headWidth, speed, hitType));
    }

    /// <summary>A camera cue pulling the view up and back (to see a bridge or a hammer run coming).</summary>
    public TrackBuilder WideView(double z) =>
        Add(TrackObjects.CameraCue($"CameraWide_{Tag(0)}", SurfaceAt(z), z, RoadWidth, (0, 6), 15, 11, 1));

    /// <summary>A camera cue back to the usual running view.</summary>
    public TrackBuilder NormalView(double z) =>
        Add(TrackObjects.CameraCue($"CameraNormal_{Tag(0)}", SurfaceAt(z), z, RoadWidth, (0, 5), 12, 9, 1));

    public TrackBuilder SpeedUp(double z, double duration = 3) => Add(TrackObjects.Pad($"SpeedUp_{Tag(0)}", "InteractiveSpeedUp", SurfaceAt(z), z, RoadWidth, duration));

    public TrackBuilder ScaleUp(double z, double duration = 5) => Add(TrackObjects.Pad($"ScaleUp_{Tag(0)}", "InteractiveScaleUp", SurfaceAt(z), z, RoadWidth, duration));

    public TrackBuilder Fever(double z, double duration = 5) => Add(TrackObjects.Fever($"Fever_{Tag(0)}", 0, SurfaceAt(z), z, duration));

    public TrackBuilder Partner(double z, double x = 0) => Add(TrackObjects.Partner($"Partner_{Tag(0)}", x, SurfaceAt(z), z));

    public TrackBuilder Forbidden(double z, double x, double width, double length) =>
        Add(TrackObjects.ForbiddenZone($"Forbidden_{Tag(0)}", x, SurfaceAt(z), z, width, length));

    /// <summary>
    /// A stretch of road with a slide pipe over it: the mouth spans the road at the start, the glass tube arcs up
    /// <paramref name="over"/> units of road and sets the chain down again at the far end.
    /// </summary>
    public TrackBuilder SlidePipe(double over)
    {
        var z = Z;
        var length = 14 + over;
        Road(length);
        (double, double)[] path = [(0.7, 0), (1.2, 2), (3.2, 5.5), (3.7, 5.5 + over / 2), (3.2, 5.5 + over), (1.2, 9 + over), (0.7, 11 + over)];
        Add(PipeObjects.SlidePipe($"SlidePipe_{Tag(0)}", SurfaceAt(z + 0.5), z + 0.5, RoadWidth, path));

        // Whoever runs beside the pipe (a slide takes one runner) has coins to pick up below it.
        CoinLine(z + 6, (int)(over / 1.2), 0);
        return this;
    }

    /// <summary>A road with a fit pipe across it at its start: the chain leaves through <paramref name="exits"/> exits as as many runners.</summary>
    public TrackBuilder FitPipe(int exits)
    {
        var z = Z;
        Road(8);
        return Add(PipeObjects.FitPipe($"FitPipe_{Tag(0)}", SurfaceAt(z + 1), z + 1, RoadWidth, exits));
    }

    /// <summary>The finish area: line, arch, boards rising from x1.2 by 0.2 each, the cage and its landing pad. Call last.</summary>
    public JsonObject Finish(int boards)
    {
        var line = Z + 6;
        var padStart = Z;
        mTrack.Add(Slab("FinishPad_A", PadWidth, Z, line - 0.5, LevelMaterials.FinishPad));
        for (var i = 0; i < 8; i++)
        {
            mTrack.Add(Piece($"FinishLine_{i}", GroundLayer, Box(1, Thickness, 1), i % 2 == 0 ? LevelMaterials.FinishLight : LevelMaterials.FinishDark,
                -PadWidth / 2 + 0.5 + i, -Thickness / 2, line));
        }

        var boardsStart = line + 8;
        var cageZ = boardsStart + boards * 6 + 2;
        var padEnd = cageZ + 4;
        mTrack.Add(Slab("FinishPad_B", PadWidth, line + 0.5, padEnd, LevelMaterials.FinishPad));
        mObjects.Add(TrackObjects.FinishTrigger(PadWidth, line));
        for (var b = 0; b < boards; b++)
        {
            var rate = (float)Math.Round(1.2 + 0.2 * b, 1);
            mObjects.Add(TrackObjects.Rateboard($"Rateboard_{b:00}", 0, boardsStart + b * 6, Math.Floor(PadInnerWidth), rate, 2 + b / 2));
        }

        // The pad is walled like the road, with a step where it widens and a rail across its far end, so a runner
        // past the cage (a partner) stops there.
        AddWalls(PadWidth, padStart, padEnd, 0);
        AddStep(padStart);
        AddCrossWall("Wall_End", padEnd - WallThickness / 2, PadWidth / 2);

        // The thrown cage lands on a separate island ahead of the pad.
        var landing = padEnd + 16;
        mTrack.Add(Slab("LandingPad", PadWidth, landing - 4, landing + 4, LevelMaterials.StartPad));
        mObjects.Add(Empty("CageLanding", 0, 0, landing));
        mObjects.Add(TrackObjects.Cage(0, cageZ, PadInnerWidth, "Objects/CageLanding"));
        mDecor.Add(Arch(line));
        mEndZ = line;
        return Build();
    }

    private JsonObject Build()
    {
        // The start pad: walled on both sides, a rail behind the chain, and a step onto the narrower road.
        AddWalls(PadWidth, StartPadBack, StartPadFront, 0);
        AddCrossWall("Wall_Back", StartPadBack + WallThickness / 2, PadWidth / 2);
        AddStep(StartPadFront - WallThickness);
        List<JsonObject> children =
        [
            Empty("SpawnPoint", 0, 1.05, 0),
            Empty("EndPoint", 0, 0, mEndZ),
            Empty("Track").WithChildren(new[] { Slab("StartPad", PadWidth, StartPadBack, StartPadFront, LevelMaterials.StartPad) }.Concat(mTrack)),
            Empty("Walls").WithChildren(mWalls),
            Empty("Objects").WithChildren(mObjects),
            Empty("Decor").WithChildren(mDecor),
        ];
        if (mOpenEdges.Count > 0)
        {
            children.Add(Empty("OpenEdges").WithChildren(mOpenEdges));
        }

        return Empty(name).WithChildren(children);
    }

    private TrackBuilder Row(double z, int count, double step, Func<int, double, JsonObject> make)
    {
        for (var k = 0; k < count; k++)
        {
            mObjects.Add(make(k, z + k * step));
        }

        return this;
    }

    /// <summary>A unique suffix: the object's index in the level, then its place in its row.</summary>
    private string Tag(int k) => $"{mObjects.Count - k:000}_{k}";

    /// <summary>One unbroken wall on each edge of a surface <paramref name="width"/> wide from z0 to z1, standing on its rim.</summary>
    private void AddWalls(double width, double z0, double z1, double top)
    {
        var x = width / 2 - WallThickness / 2;
        foreach (var (side, sign) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            mWalls.Add(Piece($"Wall_{side}_{mWalls.Count:000}", WallLayer, Box(WallThickness, WallHeight, z1 - z0), LevelMaterials.Wall,
                sign * x, top + WallHeight / 2, (z0 + z1) / 2));
        }
    }

    /// <summary>Walls along a ramp from <paramref name="z0"/>: a rail on the low end and a wedge above it rising with the slope.</summary>
    private void AddRampWalls(double z0, double length, double height, double yaw)
    {
        var x = RoadWidth / 2 - WallThickness / 2;
        var zc = z0 + length / 2;
        foreach (var (side, sign) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            mWalls.Add(Piece($"Wall_{side}_{mWalls.Count:000}", WallLayer, Box(WallThickness, WallHeight, length), LevelMaterials.Wall,
                sign * x, WallHeight / 2, zc));
            mWalls.Add(Piece($"Wall_{side}_{mWalls.Count:000}", WallLayer, MapNode.Ramp(WallThickness, height, length), LevelMaterials.Wall,
                sign * x, WallHeight + height / 2, zc, yaw));
        }
    }

    /// <summary>Where a pad meets the narrower road: a short wall across the pad's rim between the two walls, on each side.</summary>
    private void AddStep(double z)
    {
        var inner = RoadWidth / 2 - WallThickness;
        var outer = PadWidth / 2;
        foreach (var (side, sign) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            mWalls.Add(Piece($"Wall_{side}_{mWalls.Count:000}", WallLayer, Box(outer - inner, WallHeight, WallThickness), LevelMaterials.Wall,
                sign * (inner + outer) / 2, WallHeight / 2, z + WallThickness / 2));
        }
    }

    private void AddCrossWall(string prefix, double z, double halfWidth) =>
        mWalls.Add(Piece($"{prefix}_{mWalls.Count:000}", WallLayer, Box(2 * halfWidth, WallHeight, WallThickness), LevelMaterials.Wall, 0, WallHeight / 2, z));

    /// <summary>
    /// A ramp rising along its own +Z: the drawn wedge, and for the runners a slab tilted under its slope. A box
    /// under the slope carries the body nodes' motors over the crest onto the bridge more reliably than the wedge's triangles.
    /// </summary>
    private static JsonObject RampPiece(string name, double height, double length, double z, double yaw)
    {
        var ramp = Piece(name, 0, MapNode.Ramp(RoadWidth, height, length), LevelMaterials.Ramp, 0, height / 2, z, yaw);
        var slope = Math.Sqrt(length * length + height * height);
        var down = Thickness / 2 / slope;
        var surface = Empty("Slope", 0, -length * down, -height * down);
        surface["rotation"] = Vec(-Math.Atan2(height, length) * 180 / Math.PI, 0, 0);
        surface["layer"] = GroundLayer;
        surface["components"] = new JsonArray(new JsonObject { ["type"] = "BoxCollider", ["size"] = Vec(RoadWidth, Thickness, slope) });
        return ramp.WithChildren([surface]);
    }

    private static JsonObject Slab(string name, double width, double z0, double z1, string material) =>
        Piece(name, GroundLayer, Box(width, Thickness, z1 - z0), material, 0, -Thickness / 2, (z0 + z1) / 2);

    private static JsonObject Arch(double z)
    {
        const double height = 4.2;
        var ax = PadWidth / 2 + 0.5;
        return Empty("FinishArch", 0, 0, z).WithChildren(
        [
            Piece("ArchPost_L", 0, Cylinder(0.35, height, 16), LevelMaterials.Arch, -ax, height / 2, 0),
            Piece("ArchPost_R", 0, Cylinder(0.35, height, 16), LevelMaterials.Arch, ax, height / 2, 0),
            Piece("ArchBeam", 0, RoundedBox(2 * ax + 0.9, 0.7, 0.7, 0.2), LevelMaterials.Arch, 0, height + 0.2, 0),
        ]);
    }
}
