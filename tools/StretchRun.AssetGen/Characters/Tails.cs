/*
 * Builds the part trees for the character tails, one method per character. A method gets a root
 * and a body from Model, hangs its parts on the body and returns the root. Parts meant to swing go
 * under a Wag pivot, while those added straight to the body stay off it. The train differs, with
 * neither cap nor pivot. Each tail also carries a mount named mount_tail.
 */
using static StretchRun.AssetGen.Characters.ModelKit;
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Characters;

/// <summary>The tail models: a cap that closes the tube's last ring, and a tail that wags behind it.</summary>
public static class Tails
{
    public static Part Worm()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#FF8FB3"));
        // A cone stands with its apex at +Y. Turning it -90 degrees about X would point it
        // straight back along -Z; -96 goes 6 degrees further, so the tip droops.
        body.Add(Pivot("Wag", Motion.Wag, 0, 0, -0.22).Add(
            Part.Mesh("Tip", Cone(0.36, 0.78, 18), "#FF8FB3", 0, -0.02, -0.3).Rotated(-96, 0, 0)));
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part Caterpillar()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#8BD447"));
        body.Add(Pivot("Wag", Motion.Wag, 0, 0.3, -0.3).Add(
            Part.Mesh("Spike", Cone(0.12, 0.42, 10), "#FFD23F", 0, 0.14, -0.1).Rotated(-30, 0, 0)));
        // The two dots mirror each other: X and the Y rotation both change sign, so a change to
        // one needs its opposite in the other.
        body.Add(Part.Mesh("DotL", Sphere(0.09, 10, 6), "#FFD23F", -0.32, 0.28, -0.32).Scaled(1, 1, 0.5).Rotated(0, -40, 0));
        body.Add(Part.Mesh("DotR", Sphere(0.09, 10, 6), "#FFD23F", 0.32, 0.28, -0.32).Scaled(1, 1, 0.5).Rotated(0, 40, 0));
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part SausageDog()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#C7773A"));
        // The tuft sits on the stick's upper end. Half of the 0.72 length at a 40 degree tilt
        // reaches 0.28 up and 0.23 back from the stick's centre, about (0.55, -0.46) in Y and Z,
        // so a new length or tilt means moving the tuft too.
        body.Add(Pivot("Wag", Motion.Wag, 0, 0.22, -0.36).Add(
            Part.Mesh("Stick", Capsule(0.09, 0.72, 10), "#C7773A", 0, 0.27, -0.23).Rotated(-40, 0, 0),
            Part.Mesh("Tuft", Sphere(0.11, 10, 8), "#EDBB86", 0, 0.55, -0.47)));
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part Cat()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#FF9F43"));
        // The base leans back 25 degrees and the upper piece forward 15, which gives the tail its
        // bend. The stripe shares the base's tilt and is 0.01 wider in radius, so it shows as a
        // band.
        body.Add(Pivot("Wag", Motion.Wag, 0, 0.25, -0.35).Add(
            Part.Mesh("Base", Capsule(0.11, 0.8, 12), "#FF9F43", 0, 0.34, -0.16).Rotated(-25, 0, 0),
            Part.Mesh("Stripe", Cylinder(0.12, 0.06, 12), "#E0741E", 0, 0.42, -0.2).Rotated(-25, 0, 0),
            Part.Mesh("Upper", Capsule(0.1, 0.55, 12), "#FF9F43", 0, 0.82, -0.2).Rotated(15, 0, 0),
            Part.Mesh("TipWhite", Sphere(0.12, 12, 8), "#FFF4E6", 0, 1.07, -0.14)));
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part RainbowWorm()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#F6DDF8"));
        var wag = Pivot("Wag", Motion.Wag, 0, 0.05, -0.4);
        string[] tuft = ["#FF5A5A", "#FFE14D", "#4FB3FF", "#B07CFF"];
        for (var i = 0; i < tuft.Length; i++)
        {
            // Fans the spheres over -30, -10, 10 and 30 degrees: Y runs from 0.1 - 0.15 = -0.05 up
            // to 0.25, and the cosine sets the middle two furthest back. A fifth colour would land
            // at 50 degrees and make the fan lopsided.
            var a = (-30 + 20 * i) * Math.PI / 180;
            wag.Add(Part.Mesh("Tuft" + i, Sphere(0.16, 12, 8), tuft[i], 0, 0.1 + Math.Sin(a) * 0.3, -0.12 - Math.Cos(a) * 0.22));
        }

        body.Add(wag);
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part Dragon()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#35C28A"));
        body.Add(Part.Mesh("Ridge0", Cone(0.09, 0.24, 8), "#FF8A3D", 0, 0.55, -0.05).Rotated(-25, 0, 0));
        body.Add(Pivot("Wag", Motion.Wag, 0, 0.02, -0.4).Add(
            Part.Mesh("Taper", Cone(0.3, 0.72, 16), "#35C28A", 0, 0, -0.3).Rotated(-90, 0, 0),
            Part.Mesh("Ridge1", Cone(0.07, 0.2, 8), "#FF8A3D", 0, 0.22, -0.2).Rotated(-35, 0, 0),
            Part.Mesh("Spade", Sphere(0.22, 12, 8), "#FF8A3D", 0, 0, -0.74).Scaled(1.2, 0.3, 1).Rotated(0, 45, 0)));
        body.Add(Mount("mount_tail", 0, 0.5, -0.05, 0.8, -10));
        return root;
    }

    public static Part Train()
    {
        var (root, body) = Model("Tail");
        // The other parts are placed by this box. Its top, 0.02 + 1.1 / 2 = 0.57, is the mount's
        // height, and its back face is at -0.14 - 0.28 = -0.42, where the lamp and buffers sit
        // partly sunk in.
        body.Add(Part.Mesh("Caboose", RoundedBox(1.12, 1.1, 0.56, 0.2), "#E8463C", 0, 0.02, -0.14));
        body.Add(Part.Mesh("Trim", RoundedBox(1.16, 0.1, 0.6, 0.04), "#FFC94A", 0, 0.3, -0.14));
        body.Add(Part.Mesh("Lamp", Sphere(0.1, 10, 8), "#FF7A2E", 0, 0.32, -0.43));
        body.Add(Part.Mesh("BufferL", Cylinder(0.08, 0.12, 10), "#2E2A3A", -0.3, -0.22, -0.46).Rotated(90, 0, 0));
        body.Add(Part.Mesh("BufferR", Cylinder(0.08, 0.12, 10), "#2E2A3A", 0.3, -0.22, -0.46).Rotated(90, 0, 0));
        body.Add(Wheel("WheelL", -0.62, -0.27, -0.05, "#2E2A3A", "#FFC94A"), Wheel("WheelR", 0.62, -0.27, -0.05, "#2E2A3A", "#FFC94A"));
        body.Add(Mount("mount_tail", 0, 0.57, -0.14, 0.8));
        return root;
    }

    public static Part Robot()
    {
        var (root, body) = Model("Tail");
        body.Add(TailCap("#9AA9C9"));
        body.Add(Part.Mesh("Ring", Cylinder(0.55, 0.08, 22), "#5B6680", 0, 0, -0.12).Rotated(90, 0, 0));
        body.Add(Pivot("Wag", Motion.Wag, 0, 0, -0.36).Add(
            Part.Mesh("Cone", Cone(0.3, 0.62, 14), "#9AA9C9", 0, 0, -0.26).Rotated(-90, 0, 0),
            Part.Mesh("Light", Sphere(0.12, 12, 8), "#5CF2FF", 0, 0, -0.62)));
        body.Add(Mount("mount_tail", 0, 0.52, -0.05, 0.8, -10));
        return root;
    }
}
