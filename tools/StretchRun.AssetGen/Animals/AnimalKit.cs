using StretchRun.AssetGen.Characters;
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Animals;

/// <summary>
/// The shared body plan of the animals: feet at the origin, a round body, a big head in front of and
/// above it with the characters' cartoon eyes, cheeks and smile, facing +z. Each animal adds its ears,
/// snout and tail on the pivots this returns.
/// </summary>
public static class AnimalKit
{
    public const double HeadY = 0.72;
    public const double HeadRadius = 0.34;
    public const double HeadZ = 0.08;

    /// <summary>The model root, its animated "Body" and the "Head" the face parts go on (origin at the head's centre).</summary>
    public static (Part Root, Part Body, Part Head) Model(string key, string body, string belly, string feet, bool face = true)
    {
        var head = new Part("Head", 0, HeadY, HeadZ).Add(
            Part.Mesh("Skull", Sphere(HeadRadius, 20, 14), body, 0, 0, 0));
        if (face)
        {
            head.Add(ModelKit.Eyes(0.13, 0.05, 0.28, 0.085).ToArray());
            head.Add(ModelKit.Cheeks(0.22, -0.08, 0.23, ModelKit.Blush, 0.075).ToArray());
        }

        var torso = Part.Mesh("Torso", Sphere(0.27, 18, 12), body, 0, 0.3, -0.06).Scaled(1, 1, 1.1);
        var tummy = Part.Mesh("Belly", Sphere(0.19, 14, 10), belly, 0, 0.28, 0.1).Scaled(1, 1.05, 0.6);
        var bodyPart = new Part("Body").Moving(Motion.Body).Add(torso, tummy, head);
        foreach (var (side, x) in new[] { ("L", -0.14), ("R", 0.14) })
        {
            bodyPart.Add(Part.Mesh("FootFront" + side, Sphere(0.09, 10, 8), feet, x, 0.07, 0.1).Scaled(1, 0.75, 1.2));
            bodyPart.Add(Part.Mesh("FootBack" + side, Sphere(0.09, 10, 8), feet, x, 0.07, -0.2).Scaled(1, 0.75, 1.2));
        }

        return (new Part(key).Add(bodyPart), bodyPart, head);
    }

    /// <summary>A pair of ears on wiggling pivots, mirrored; <paramref name="ear"/> builds one ear for a side (-1 left, 1 right).</summary>
    public static Part[] Ears(double x, double y, double z, Func<double, Part[]> ear) =>
    [
        ModelKit.Pivot("EarL", Motion.EarLeft, -x, y, z).Add(ear(-1)),
        ModelKit.Pivot("EarR", Motion.EarRight, x, y, z).Add(ear(1)),
    ];

    /// <summary>A tail on a wagging pivot at the back of the body.</summary>
    public static Part Tail(double y, double z, params Part[] parts) => ModelKit.Pivot("Tail", Motion.Wag, 0, y, z).Add(parts);

    /// <summary>A round nose on the snout.</summary>
    public static Part Nose(string color, double y, double z, double radius = 0.05) =>
        Part.Mesh("Nose", Sphere(radius, 10, 8), color, 0, y, z).Scaled(1.2, 0.85, 0.8);
}
