using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// Building blocks of the character models. Every model's origin is where its body node's ring of
/// the tube sits (radius 0.5 about +z); +z faces forward along the chain and +y is up.
/// </summary>
public static class ModelKit
{
    public const string White = "#FFFFFF";
    public const string Ink = "#2B2140";
    public const string Blush = "#FF7FA0";

    /// <summary>The model's root with its animated "Body" and the bone anchor the tube's ring hangs on.</summary>
    public static (Part Root, Part Body) Model(string name)
    {
        var body = new Part("Body").Moving(Motion.Body);
        body.Add(new Part("bodyNodeBone"));
        var root = new Part(name).Add(body);
        return (root, body);
    }

    /// <summary>
    /// A round skull over the ring: its centre sits <paramref name="lift"/> above the ring's centre and
    /// its radius reaches just past the ring's bottom, so the tube always ends inside it.
    /// </summary>
    public static Part Skull(string color, double lift, double forward = 0, double extra = 0.02)
    {
        var radius = Math.Sqrt((0.5 + lift) * (0.5 + lift) + forward * forward) + extra;
        return Part.Mesh("Skull", Sphere(radius, 22, 14), color, 0, lift, forward);
    }

    /// <summary>Radius of <see cref="Skull"/> for the same numbers.</summary>
    public static double SkullRadius(double lift, double forward = 0, double extra = 0.02) =>
        Math.Sqrt((0.5 + lift) * (0.5 + lift) + forward * forward) + extra;

    /// <summary>A cap that closes the tube's open end at the tail (a little wider than the ring, so no seam shows).</summary>
    public static Part TailCap(string color, double radius = 0.53) => Part.Mesh("Cap", Sphere(radius, 22, 14), color, 0, 0, -0.02);

    /// <summary>A big cartoon eye: white ball, pupil and a highlight, turned slightly outward.</summary>
    public static Part Eye(string side, double x, double y, double z, double radius, string pupil = Ink)
    {
        var outward = side == "L" ? -14 : 14;
        return Part.Mesh("Eye" + side, Sphere(radius, 16, 10), White, x, y, z).Rotated(0, outward, 0).Add(
            Part.Mesh("Pupil" + side, Sphere(radius * 0.58, 14, 8), pupil, 0, radius * 0.1, radius * 0.6).Scaled(1, 1, 0.6),
            Part.Mesh("Shine" + side, Sphere(radius * 0.2, 8, 6), White, radius * 0.22, radius * 0.38, radius * 0.86));
    }

    /// <summary>Both eyes, mirrored.</summary>
    public static IEnumerable<Part> Eyes(double x, double y, double z, double radius, string pupil = Ink) =>
        [Eye("L", -x, y, z, radius, pupil), Eye("R", x, y, z, radius, pupil)];

    /// <summary>Two rosy, flattened cheeks.</summary>
    public static IEnumerable<Part> Cheeks(double x, double y, double z, string color = Blush, double radius = 0.12) =>
    [
        Part.Mesh("CheekL", Sphere(radius, 12, 8), color, -x, y, z).Scaled(1, 0.6, 0.5).Rotated(0, -35, 0),
        Part.Mesh("CheekR", Sphere(radius, 12, 8), color, x, y, z).Scaled(1, 0.6, 0.5).Rotated(0, 35, 0),
    ];

    /// <summary>A small smile: a dark capsule lying across the face.</summary>
    public static Part Smile(double y, double z, double width = 0.22) =>
        Part.Mesh("Mouth", Capsule(0.035, width, 10), Ink, 0, y, z).Rotated(0, 0, 90).Scaled(1, 1, 0.6);

    /// <summary>An empty pivot that clips turn (ears, tails, wheels); its mesh children hang off it.</summary>
    public static Part Pivot(string name, Motion motion, double x, double y, double z) => new Part(name, x, y, z).Moving(motion);

    /// <summary>An empty object that dresses are mounted under.</summary>
    public static Part Mount(string name, double x, double y, double z, double scale = 1, double pitch = 0) =>
        new Part(name, x, y, z).Scaled(scale).Rotated(pitch, 0, 0);

    /// <summary>A wheel on an axle pivot that spins about x.</summary>
    public static Part Wheel(string name, double x, double y, double z, string rim, string hub, double radius = 0.25) =>
        Pivot(name, Motion.Wheel, x, y, z).Add(
            Part.Mesh(name + "Rim", Cylinder(radius, 0.12, 16), rim, 0, 0, 0).Rotated(0, 0, 90),
            Part.Mesh(name + "Hub", Cylinder(radius * 0.4, 0.14, 10), hub, 0, 0, 0).Rotated(0, 0, 90),
            Part.Mesh(name + "Spoke", Box(0.13, radius * 1.7, 0.06), hub, 0, 0, 0));
}
