/*
 * Builds eight head models as trees of Part objects, one method per character. Each method takes a
 * root and its "Body" part from Model, hangs shapes, pivots and mounts on the body, and returns
 * the root, which already holds the body and so everything added to it. Six heads hide the tube's
 * end in a Skull; Train and Robot cover it with a boiler or shell. Pivots carry the Motion roles
 * that ModelAnimations turns into curves addressed by path, so moving siblings need different
 * names.
 */
using static StretchRun.AssetGen.Characters.ModelKit;
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Characters;

/// <summary>The head models: big readable faces on a skull that swallows the front ring of the tube.</summary>
public static class Heads
{
    public static Part Worm()
    {
        var (root, body) = Model("Head");
        const double lift = 0.26;
        // Must get the same lift and forward as the Skull call below, or parts placed from r drift
        // off the surface. Here r = sqrt(0.76² + 0.02²) + 0.02, about 0.78, which puts the skull's
        // top near y = 1.04.
        var r = SkullRadius(lift, 0.02);
        body.Add(Skull("#FF8FB3", lift, 0.02));
        // Eyes returns a sequence, which neither Add overload accepts, so the spread turns it into
        // an array for the params one.
        body.Add([.. Eyes(0.28, 0.48, 0.58, 0.22)]);
        body.Add([.. Cheeks(0.47, 0.16, 0.53)]);
        body.Add(Smile(0.09, 0.76));
        // The pivot sits 0.04 below the skull's top, so the sprout stays rooted inside the skull
        // while the antenna curves tip it.
        body.Add(Pivot("Sprout", Motion.Antenna, 0, lift + r - 0.04, -0.05).Add(
            Part.Mesh("Stem", Cylinder(0.035, 0.22, 8), "#6CC24A", 0, 0.1, 0),
            Part.Mesh("LeafL", Sphere(0.1, 10, 6), "#7DDC55", -0.09, 0.2, 0).Scaled(1, 0.35, 0.6).Rotated(0, 0, 25),
            Part.Mesh("LeafR", Sphere(0.1, 10, 6), "#7DDC55", 0.09, 0.22, 0).Scaled(1, 0.35, 0.6).Rotated(0, 0, -25)));
        // The hat mount lies 0.05 under the skull's top, so a hat sinks in a little instead of
        // touching at one point. Both mounts hang on the body and therefore bob and lean with it.
        body.Add(Mount("mount_hat", 0, lift + r - 0.05, 0.08), Mount("mount_eyes", 0, 0.48, 0.8));
        return root;
    }

    public static Part Caterpillar()
    {
        var (root, body) = Model("Head");
        const double lift = 0.27;
        var r = SkullRadius(lift);
        body.Add(Skull("#A5E052", lift));
        body.Add([.. Eyes(0.27, 0.5, 0.58, 0.21, "#1E3A1A")]);
        body.Add([.. Cheeks(0.47, 0.17, 0.52, "#FFB14A")]);
        body.Add(Smile(0.1, 0.76, 0.26));
        foreach (var (side, x, motion) in new[] { ("L", -0.26, Motion.Antenna), ("R", 0.26, Motion.Antenna) })
        {
            // A positive turn about z leans an upright part towards -x, so +18 on the left and -18
            // on the right both lean outward. The bobble's 0.07 offset goes with this angle: half
            // the stalk's 0.46 times sin 18° is about 0.07. Change them together, or the bobble
            // leaves the tip.
            var tilt = x < 0 ? 18 : -18;
            body.Add(Pivot("Antenna" + side, motion, x, lift + r - 0.12, 0.02).Add(
                Part.Mesh("Stalk" + side, Cylinder(0.035, 0.46, 8), "#4E8F2E", 0, 0.22, 0).Rotated(0, 0, tilt),
                Part.Mesh("Bobble" + side, Sphere(0.1, 12, 8), "#FFD23F", x < 0 ? -0.07 : 0.07, 0.45, 0)));
        }

        body.Add(Mount("mount_hat", 0, lift + r - 0.05, 0.05), Mount("mount_eyes", 0, 0.5, 0.79));
        return root;
    }

    public static Part SausageDog()
    {
        var (root, body) = Model("Head");
        const double lift = 0.22;
        var r = SkullRadius(lift);
        body.Add(Skull("#C7773A", lift));
        body.Add(Part.Mesh("Snout", Capsule(0.28, 0.8, 16), "#EDBB86", 0, 0.1, 0.7).Rotated(90, 0, 0));
        body.Add(Part.Mesh("Nose", Sphere(0.12, 12, 8), Ink, 0, 0.22, 1.08));
        body.Add(Part.Mesh("Tongue", Sphere(0.11, 10, 6), "#FF6F8E", 0, -0.12, 0.92).Scaled(1, 0.35, 1.1));
        body.Add([.. Eyes(0.25, 0.52, 0.5, 0.17)]);
        foreach (var (side, x, motion) in new[] { ("L", -0.5, Motion.EarLeft), ("R", 0.5, Motion.EarRight) })
        {
            // The pivot marks the ear's root and the flap's centre hangs 0.3 below it, so the ear
            // curves swing the flap from its top instead of turning it about its middle.
            body.Add(Pivot("Ear" + side, motion, x, 0.62, 0.02).Add(
                Part.Mesh("Flap" + side, Capsule(0.18, 0.78, 12), "#7A4420", x < 0 ? -0.06 : 0.06, -0.3, 0)
                    .Scaled(0.45, 1, 1).Rotated(0, 0, x < 0 ? -10 : 10)));
        }

        body.Add(Mount("mount_hat", 0, lift + r - 0.05, -0.02), Mount("mount_eyes", 0, 0.52, 0.68));
        return root;
    }

    public static Part Cat()
    {
        var (root, body) = Model("Head");
        const double lift = 0.26;
        var r = SkullRadius(lift, 0.02);
        body.Add(Skull("#FF9F43", lift, 0.02));
        body.Add(Part.Mesh("Muzzle", Sphere(0.26, 16, 10), "#FFE6C4", 0, 0.16, 0.66).Scaled(1.3, 0.8, 0.8));
        body.Add(Part.Mesh("Nose", Sphere(0.075, 10, 6), "#FF7A9C", 0, 0.29, 0.85).Scaled(1.2, 0.8, 0.8));
        body.Add([.. Eyes(0.3, 0.5, 0.56, 0.2, "#2F7D3A")]);
        // Here x is a sign, not a position. Multiplied into offsets and angles it mirrors one set
        // of numbers: the left ear sits at -0.4 and leans +16, the right at 0.4 and -16.
        foreach (var (side, x) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            body.Add(Pivot("Ear" + side, x < 0 ? Motion.EarLeft : Motion.EarRight, 0.4 * x, lift + r - 0.2, 0.0).Add(
                Part.Mesh("Outer" + side, Cone(0.22, 0.4, 12), "#FF9F43", 0, 0.14, 0).Rotated(0, 0, -16 * x),
                Part.Mesh("Inner" + side, Cone(0.13, 0.26, 10), "#FFB3C6", 0.01 * x, 0.12, 0.08).Rotated(0, 0, -16 * x)));
            for (var w = 0; w < 2; w++)
            {
                // Two whiskers a side, at y 0.20 and 0.13. The upper one lifts its outer end by 8
                // degrees and the lower one drops it by 8; the factor x keeps that fan alike on
                // both sides.
                body.Add(Part.Mesh($"Whisker{side}{w}", Box(0.42, 0.018, 0.018), "#5A3A2A", 0.44 * x, 0.2 - 0.07 * w, 0.72)
                    .Rotated(0, -18 * x, (w == 0 ? 8 : -8) * x));
            }
        }

        body.Add(Part.Mesh("StripeMid", Box(0.07, 0.03, 0.34), "#E0741E", 0, lift + r - 0.01, 0.05).Rotated(-20, 0, 0));
        body.Add(Mount("mount_hat", 0, lift + r - 0.05, 0.0), Mount("mount_eyes", 0, 0.5, 0.77));
        return root;
    }

    public static Part RainbowWorm()
    {
        var (root, body) = Model("Head");
        const double lift = 0.26;
        var r = SkullRadius(lift, 0.02);
        body.Add(Skull("#F6DDF8", lift, 0.02));
        body.Add([.. Eyes(0.28, 0.47, 0.58, 0.22, "#6B3FB8")]);
        body.Add([.. Cheeks(0.47, 0.15, 0.53, "#FF9BC8")]);
        body.Add(Smile(0.08, 0.77));
        body.Add(Part.Mesh("Horn", Cone(0.13, 0.5, 12), "#FFD54A", 0, lift + r + 0.08, 0.3).Rotated(28, 0, 0));
        body.Add(Part.Mesh("HornRing", Cylinder(0.15, 0.06, 12), "#FF8FD0", 0, lift + r - 0.12, 0.22).Rotated(28, 0, 0));
        string[] mane = ["#FF5A5A", "#FFA53D", "#FFE14D", "#6BE07A", "#4FB3FF", "#B07CFF"];
        for (var i = 0; i < mane.Length; i++)
        {
            // The angle runs from +z over the top to the back. i = 0 gives 100°, just behind the
            // crown (y about 1.03, z about -0.14), and i = 5 gives 210°, low on the back (y about
            // -0.13, z about -0.68). Using r as the arc's radius keeps the bead centres close to
            // the skull's surface.
            var a = (100 + 22 * i) * Math.PI / 180;
            body.Add(Part.Mesh("Mane" + i, Sphere(0.15, 12, 8), mane[i], 0, lift + Math.Sin(a) * r, Math.Cos(a) * r));
        }

        body.Add(Mount("mount_hat", 0, lift + r - 0.05, 0.02), Mount("mount_eyes", 0, 0.47, 0.8));
        return root;
    }

    public static Part Dragon()
    {
        var (root, body) = Model("Head");
        const double lift = 0.24;
        var r = SkullRadius(lift);
        body.Add(Skull("#35C28A", lift));
        body.Add(Part.Mesh("Snout", RoundedBox(0.82, 0.46, 0.62, 0.18), "#4FD9A0", 0, 0.08, 0.72));
        body.Add(Part.Mesh("Jaw", RoundedBox(0.7, 0.16, 0.5, 0.07), "#FFE27A", 0, -0.12, 0.74));
        body.Add(Part.Mesh("NostrilL", Sphere(0.05, 8, 6), "#1E5E46", -0.15, 0.24, 1.02), Part.Mesh("NostrilR", Sphere(0.05, 8, 6), "#1E5E46", 0.15, 0.24, 1.02));
        body.Add([.. Eyes(0.3, 0.52, 0.48, 0.18, "#3B2A10")]);
        foreach (var (side, x) in new[] { ("L", -1.0), ("R", 1.0) })
        {
            body.Add(Part.Mesh("Horn" + side, Cone(0.1, 0.46, 10), "#FFF3D6", 0.28 * x, lift + r - 0.1, -0.16).Rotated(-35, 0, -15 * x));
            // Little fins of wings: flattened cones that stand out sideways and up behind the horns.
            body.Add(Pivot("Wing" + side, x < 0 ? Motion.WingLeft : Motion.WingRight, 0.55 * x, 0.55, -0.3).Add(
                Part.Mesh("Membrane" + side, Cone(0.3, 0.7, 3), "#9C6BFF", 0.22 * x, 0.24, -0.05).Scaled(1, 1, 0.22).Rotated(-25, 0, -55 * x),
                Part.Mesh("Bone" + side, Capsule(0.045, 0.66, 8), "#7B4BE0", 0.24 * x, 0.26, 0.02).Rotated(-25, 0, -55 * x)));
        }

        // The spikes follow the skull's curve: at z = -0.62 its surface is near y = 0.68 and the
        // second spike is centred at 0.70. The steeper -60 turn keeps that one pointing away from
        // the skull.
        body.Add(Part.Mesh("Spike0", Cone(0.09, 0.24, 8), "#FF8A3D", 0, lift + r - 0.04, -0.32).Rotated(-30, 0, 0));
        body.Add(Part.Mesh("Spike1", Cone(0.08, 0.2, 8), "#FF8A3D", 0, lift + r - 0.3, -0.62).Rotated(-60, 0, 0));
        body.Add(Mount("mount_hat", 0, lift + r - 0.05, 0.02), Mount("mount_eyes", 0, 0.52, 0.66));
        return root;
    }

    public static Part Train()
    {
        var (root, body) = Model("Head");
        // The boiler does the skull's work here. Radius 0.62 about y = 0.1 reaches down to -0.52,
        // just past the ring's bottom at -0.5, so a smaller radius or higher centre would uncover
        // the ring.
        body.Add(Part.Mesh("Boiler", Cylinder(0.62, 1.3, 22), "#E8463C", 0, 0.1, 0.25).Rotated(90, 0, 0));
        body.Add(Part.Mesh("Face", Cylinder(0.56, 0.08, 22), "#3B3552", 0, 0.1, 0.92).Rotated(90, 0, 0));
        body.Add(Part.Mesh("Band", Cylinder(0.64, 0.08, 22), "#FFC94A", 0, 0.1, 0.55).Rotated(90, 0, 0));
        body.Add([.. Eyes(0.22, 0.24, 0.96, 0.15)]);
        body.Add([.. Cheeks(0.37, -0.02, 0.96, Blush, 0.09)]);
        body.Add(Part.Mesh("Mouth", Capsule(0.035, 0.2, 10), "#FFFFFF", 0, -0.12, 0.97).Rotated(0, 0, 90).Scaled(1, 1, 0.6));
        body.Add(Part.Mesh("Chimney", Cylinder(0.14, 0.45, 14), "#2E2A3A", 0, 0.88, 0.55));
        body.Add(Part.Mesh("ChimneyTop", Cylinder(0.21, 0.1, 14), "#2E2A3A", 0, 1.1, 0.55));
        body.Add(Part.Mesh("Lamp", Sphere(0.1, 10, 8), "#FFE97A", 0, 0.74, 0.9));
        body.Add(Part.Mesh("Cabin", RoundedBox(1.12, 0.72, 0.62, 0.12), "#FFC94A", 0, 0.78, -0.2));
        body.Add(Part.Mesh("Roof", RoundedBox(1.26, 0.1, 0.78, 0.04), "#3B3552", 0, 1.17, -0.2));
        body.Add(Part.Mesh("WindowL", Box(0.04, 0.3, 0.34), "#6FD3FF", -0.56, 0.84, -0.2), Part.Mesh("WindowR", Box(0.04, 0.3, 0.34), "#6FD3FF", 0.56, 0.84, -0.2));
        foreach (var (name, x, z) in new[] { ("WheelFL", -0.62, 0.58), ("WheelFR", 0.62, 0.58), ("WheelBL", -0.62, -0.08), ("WheelBR", 0.62, -0.08) })
        {
            body.Add(Wheel(name, x, -0.27, z, "#2E2A3A", "#FFC94A"));
        }

        // The roof's centre at 1.17 plus half its 0.1 height gives 1.22, so a hat rests on the
        // cabin roof. The 0.75 scale shrinks what is mounted over these smaller eyes.
        body.Add(Mount("mount_hat", 0, 1.22, -0.2), Mount("mount_eyes", 0, 0.24, 1.1, 0.75));
        return root;
    }

    public static Part Robot()
    {
        var (root, body) = Model("Head");
        // The box stands in for a skull: its bottom is at 0.08 - 0.6 = -0.52, just below the
        // ring's -0.5.
        body.Add(Part.Mesh("Shell", RoundedBox(1.3, 1.2, 1.3, 0.28), "#9AA9C9", 0, 0.08, 0.15));
        body.Add(Part.Mesh("Visor", RoundedBox(1.02, 0.42, 0.1, 0.05), "#27324A", 0, 0.28, 0.79));
        body.Add(Part.Mesh("EyeL", Sphere(0.13, 14, 8), "#5CF2FF", -0.24, 0.28, 0.84).Scaled(1, 1, 0.4));
        body.Add(Part.Mesh("EyeR", Sphere(0.13, 14, 8), "#5CF2FF", 0.24, 0.28, 0.84).Scaled(1, 1, 0.4));
        for (var i = 0; i < 3; i++)
        {
            body.Add(Part.Mesh("Grill" + i, Box(0.46, 0.04, 0.04), "#27324A", 0, -0.08 - 0.09 * i, 0.8));
        }

        body.Add(Part.Mesh("BoltL", Cylinder(0.16, 0.12, 14), "#FFA63D", -0.68, 0.15, 0.15).Rotated(0, 0, 90));
        body.Add(Part.Mesh("BoltR", Cylinder(0.16, 0.12, 14), "#FFA63D", 0.68, 0.15, 0.15).Rotated(0, 0, 90));
        body.Add(Pivot("Antenna", Motion.Antenna, 0.3, 0.66, -0.1).Add(
            Part.Mesh("Mast", Cylinder(0.035, 0.42, 8), "#5B6680", 0, 0.2, 0),
            Part.Mesh("Tip", Sphere(0.08, 10, 6), "#FF4F5E", 0, 0.43, 0)));
        body.Add(Mount("mount_hat", 0, 0.64, 0.15), Mount("mount_eyes", 0, 0.28, 0.9));
        return root;
    }
}
