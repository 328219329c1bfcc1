/*
 * Computes the zoo scene as one JSON tree: Scene adds fog and sky settings around Root, which
 * joins the art, the animal places, the sun, the camera rig and the canvas. Positions are mostly
 * polar, with angles in degrees from +x towards +z, and Group is the one source for group centres.
 * AnimalPlaces, Fences and NearPlace all read it, so moving a group moves its places, its fence
 * and the bare patch in the grass together. Trees, rocks and the islet use fixed spots and have to
 * be adjusted by hand.
 */
using System.Text.Json.Nodes;
using StretchRun.AssetGen.Levels;

namespace StretchRun.AssetGen.Zoo;

/// <summary>
/// Where everything stands in the zoo. Eight groups of places ring the island facing outwards, three
/// more sit round the hut in the middle; trees, fences and rocks go between and behind the groups so
/// that every animal stays in view from the orbit.
/// </summary>
public static class ZooLayout
{
    public const int RockKinds = 3;
    /// <summary>
    /// Eight outer groups plus three inner ones, the split coded in Group. A twelfth would get
    /// angle 330, the same spot as group 8 at -30.
    /// </summary>
    public const int GroupCount = 11;
    public const double OuterRadius = 4.9;
    public const double InnerRadius = 2.3;

    /// <summary>Offsets of a group's places (x across, z outwards), front row first, all at least 1.1 apart.</summary>
    public static readonly (double X, double Z)[] Places = [(-0.6, 0.35), (0.6, 0.35), (0, -0.5), (-1.15, -0.55), (1.15, -0.55)];

    /// <summary>Centre and outward direction (degrees from +x towards +z) of group i (0-based).</summary>
    public static (double X, double Z, double Angle) Group(int i)
    {
        // Outer groups stand 45 degrees apart from -90, so i = 0 is at (0, -4.9) and i = 2 at
        // (4.9, 0). Inner ones stand 120 degrees apart at -30, 90 and 210.
        var (radius, angle) = i < 8 ? (OuterRadius, -90.0 + 45.0 * i) : (InnerRadius, -30.0 + 120.0 * (i - 8));
        var rad = angle * Math.PI / 180;
        return (Math.Cos(rad) * radius, Math.Sin(rad) * radius, angle);
    }

    public static JsonObject Scene() => new()
    {
        ["settings"] = new JsonObject
        {
            ["fog"] = true, ["fogMode"] = "Linear", ["fogStartDistance"] = 30, ["fogEndDistance"] = 90,
            ["fogColor"] = "#BFE0FF", ["ambientLight"] = "#767C9A", ["skybox"] = "Materials/Sky/Sky001",
        },
        ["objects"] = new JsonArray(Root()),
    };

    private static JsonObject Root()
    {
        // ZooInterface.Ref spells out this root name, so both must change together.
        var root = MapNode.Empty("ZooScene");
        root["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "ZooScene", ["dragFactor"] = 1, ["dragSmoothness"] = 6, ["dragInertia"] = 3,
            ["previewCameraSetting"] = Setting(0, 0.55, 0, 4.6, -90, 2.4),
        });
        var sun = MapNode.Empty("Sun");
        sun["rotation"] = MapNode.Vec(48, -35, 0);
        sun["components"] = new JsonArray(new JsonObject { ["type"] = "Light", ["color"] = "#FFF6E6", ["intensity"] = 0.75 });
        return root.WithChildren([Art(), AnimalPlaces(), sun, ZooInterface.CameraRig(), ZooInterface.Canvas()]);
    }

    /// <summary>
    /// The eight outer trees of shu, tree and tree02 take the angles halfway between the outer
    /// groups, such as 22.5 between 0 and 45, one per gap. The two tree_03 stand at 30 and 150,
    /// between inner groups; the inner gap at 270 has no tree.
    /// </summary>
    private static JsonObject Art() => MapNode.Empty("Art3D").WithChildren([
        MapNode.Empty("Zoo").WithChildren([
            ZooProps.MeshAsset("shui", ZooGenerator.Folder + "/shui", ZooGenerator.Water),
            ZooProps.MeshAsset("shadi", ZooGenerator.Folder + "/shadi", ZooProps.Paint),
            ZooProps.MeshAsset("cao", ZooGenerator.Folder + "/cao", ZooProps.Paint),
            Grass(),
            Rocks(),
            Trees("shu", ZooProps.Shu, [(-67.5, 6.9, 0.85), (112.5, 6.8, 1.0), (202.5, 6.9, 0.9)]),
            Trees("tree", ZooProps.Tree, [(-22.5, 6.9, 0.85), (157.5, 6.8, 1.0)]),
            Trees("tree02", ZooProps.Tree02, [(22.5, 6.8, 1.0), (247.5, 6.9, 0.9), (67.5, 6.9, 1.1)]),
            Trees("tree_03", ZooProps.Tree03, [(30, 2.9, 0.75), (150, 2.9, 0.7)]),
            Fences(),
            MapNode.Empty("duanmu").WithChildren([ZooProps.Duanmu("duanmu01", 6.1, -2.8, 30), ZooProps.Duanmu("duanmu02", -5.9, 3.0, -50)]),
            MapNode.Empty("mutou").WithChildren([ZooProps.Mutou("mutou01", -3.3, -6.0, 20)]),
            MapNode.Empty("wujian").WithChildren([ZooProps.Wujian("hut", 0, 0.2, 180)]),
            Islet(),
            Clouds(),
        ]),
    ]);

    private static JsonObject AnimalPlaces()
    {
        var groups = new List<JsonObject>();
        for (var i = 0; i < GroupCount; i++)
        {
            // The names a01 to a08 used as zoo mount points in the animal table fall on the outer
            // ring, since i runs through the outer groups first.
            var (x, z, angle) = Group(i);
            // A place's +z (the animals' front) points outwards, towards the camera on that side.
            var group = MapNode.Empty($"a{i + 1:00}", x, 0.03, z, 90 - angle);
            var places = new List<JsonObject>();
            for (var p = 0; p < Places.Length; p++)
            {
                var (px, pz) = Places[p];
                // Turns neighbours to alternate sides by a growing angle: 0, -8, 16, -24 and 32
                // degrees for p1 to p5.
                places.Add(MapNode.Empty($"p{p + 1}", px, 0, pz, yaw: (p % 2 == 0 ? 1 : -1) * 8 * p));
            }

            groups.Add(group.WithChildren(places));
        }

        return MapNode.Empty("animalpos").WithChildren(groups);
    }

    private static JsonObject Trees(string name, Func<string, double, double, double, JsonObject> build, (double Angle, double Radius, double Scale)[] spots)
    {
        var trees = new List<JsonObject>();
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z) = Polar(spots[i].Angle, spots[i].Radius);
            trees.Add(build($"{name}{i + 1:00}", x, z, spots[i].Scale));
        }

        return MapNode.Empty(name).WithChildren(trees);
    }

    // Low fence arcs behind each outer group, so the pens read as pens without hiding anyone.
    private static JsonObject Fences()
    {
        var fences = new List<JsonObject>();
        for (var i = 0; i < 8; i++)
        {
            var (_, _, angle) = Group(i);
            for (var k = -1; k <= 1; k++)
            {
                // Three pieces per group at -13, 0 and +13 degrees, on a circle of 6.55 that lies
                // outside the group centres at 4.9.
                var a = angle + k * 13;
                var (x, z) = Polar(a, 6.55);
                // The yaw is half a turn from the outward yaw 90 - a, so a piece's +z points at
                // the island's centre.
                fences.Add(ZooProps.Fence($"lan{i + 1:00}_{k + 2}", x, z, -a - 90, 1.45));
            }
        }

        return MapNode.Empty("lan").WithChildren(fences);
    }

    private static JsonObject Rocks()
    {
        (double X, double Z, double Scale, double Yaw)[] spots =
        [
            (7.6, 1.2, 0.9, 10), (7.2, 2.1, 0.5, 60), (-7.7, -1.5, 1.1, 120), (-2.4, 7.8, 0.8, 200),
            (3.0, -7.9, 0.7, 300), (8.4, -3.9, 0.6, 45), (-5.5, -6.2, 0.55, 80), (1.4, 2.2, 0.35, 150),
        ];
        var rocks = new List<JsonObject>();
        for (var i = 0; i < spots.Length; i++)
        {
            var (x, z, s, yaw) = spots[i];
            // Rocks beyond the grass edge are sunk by 0.25, the others stand at height 0.
            var y = Math.Sqrt(x * x + z * z) > ZooMeshes.GrassRadius ? -0.25 : 0;
            // Names count all the rocks while meshes repeat: i = 3 is named shitou04 but uses mesh
            // shitou01.
            rocks.Add(ZooProps.MeshAsset($"shitou{i + 1:00}", $"{ZooGenerator.Folder}/shitou{i % RockKinds + 1:00}", ZooProps.Paint, x, y, z, yaw, s));
        }

        return MapNode.Empty("shitou").WithChildren(rocks);
    }

    // Tufts and flowers scattered over the grass, kept off the places.
    private static JsonObject Grass()
    {
        // The fixed seed gives the same meadow on each run. Each attempt draws two numbers before
        // it can be rejected, so adding or reordering draws moves the plants that follow.
        var random = new Random(17);
        var tufts = new List<JsonObject>();
        string[] blooms = ["#FF8FB8", "#FFD45C", "#FFFFFF", "#B39BFF"];
        var n = 0;
        // n counts accepted plants only, so their names have no gaps. The cap of 400 attempts ends
        // the loop even when free ground runs out, leaving fewer than 46.
        for (var attempt = 0; attempt < 400 && n < 46; attempt++)
        {
            // The square root spreads points evenly by area; without it they would crowd the
            // centre. A draw of 0.25 lands at half the radius.
            var r = Math.Sqrt(random.NextDouble()) * (ZooMeshes.GrassRadius - 0.4);
            var a = random.NextDouble() * 360;
            var (x, z) = Polar(a, r);
            // Also keeps clear a square reaching 1.2 each way from the origin, where the hut
            // stands.
            if (NearPlace(x, z, 0.7) || Math.Abs(x) < 1.2 && Math.Abs(z) < 1.2)
            {
                continue;
            }

            // Each fourth plant is a flower, and n / 4 steps through the colours: n = 3, 7, 11 and
            // 15 take one each, and 19 starts again with the first.
            tufts.Add(n % 4 == 3 ? ZooProps.Flower($"flower{n:00}", x, z, blooms[n / 4 % blooms.Length]) : ZooProps.Tuft($"tuft{n:00}", x, z, a));
            n++;
        }

        return MapNode.Empty("grass").WithChildren(tufts);
    }

    /// <summary>
    /// Has to repeat the placement of AnimalPlaces, yaw included, or plants would grow where
    /// animals stand. For group 0 the yaw is 180 degrees, so place (-0.6, 0.35) lands at (0.6,
    /// -5.25), further out than the centre at -4.9.
    /// </summary>
    private static bool NearPlace(double x, double z, double distance)
    {
        for (var i = 0; i < GroupCount; i++)
        {
            var (gx, gz, angle) = Group(i);
            var yaw = (90 - angle) * Math.PI / 180;
            foreach (var (px, pz) in Places)
            {
                // Local (px, pz) turned by the group's yaw (left-handed: +z forward, yaw clockwise from above).
                var wx = gx + px * Math.Cos(yaw) + pz * Math.Sin(yaw);
                var wz = gz - px * Math.Sin(yaw) + pz * Math.Cos(yaw);
                if ((wx - x) * (wx - x) + (wz - z) * (wz - z) < distance * distance)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static JsonObject Islet()
    {
        // The children's coordinates are relative to this node, so moving it moves the whole
        // islet.
        var islet = MapNode.Empty("dao02", 13.5, 0, 9.5);
        return islet.WithChildren([
            ZooProps.MeshAsset("ground", ZooGenerator.Folder + "/dao02", ZooProps.Paint),
            ZooProps.Tree02("pine", 0.3, 0.2, 0.9),
            ZooProps.Shu("bush", -0.7, -0.4, 0.6),
            ZooProps.MeshAsset("stone", ZooGenerator.Folder + "/shitou02", ZooProps.Paint, 1.0, 0.1, -0.9, 30, 0.5),
        ]);
    }

    private static JsonObject Clouds() => MapNode.Empty("yun").WithChildren([
        ZooProps.Cloud("yun01", -9, 9.5, 10, 1.2, 3),
        ZooProps.Cloud("yun02", 11, 11, -4, 1.0, -4),
        ZooProps.Cloud("yun03", 2, 12.5, 16, 1.5, 2.5),
        ZooProps.Cloud("yun04", -14, 10.5, -9, 1.1, -3),
    ]);

    /// <summary>
    /// Returns a new object on each call, so a result can be attached to one parent directly; a
    /// second use needs a clone, as in ZooInterface.CameraRig.
    /// </summary>
    public static JsonObject Setting(double ox, double oy, double oz, double distance, double angle, double rise) => new()
    {
        ["targetOffset"] = MapNode.Vec(ox, oy, oz), ["distance"] = distance, ["angle"] = angle, ["rise"] = rise,
    };

    /// <summary>
    /// Same angle convention as Group: 0 gives (radius, 0) and 90 gives (0, radius).
    /// </summary>
    private static (double X, double Z) Polar(double angle, double radius)
    {
        var rad = angle * Math.PI / 180;
        return (Math.Cos(rad) * radius, Math.Sin(rad) * radius);
    }
}
