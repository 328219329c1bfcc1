/*
 * Builds the wearable models as trees of simple meshes with fixed sizes and hex colours. Each
 * dress method hands its parts to Root, which gathers them under a part named by key and assigns
 * the material, and All pairs the models with their keys for CharacterGenerator to write as
 * prefabs. Positions are relative to the mount point, so shifting all parts of a dress by one
 * offset moves it on its wearer. A key stands both in All, where it names the file, and in the
 * dress method, where it names the root part; keep the two equal.
 */
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// The dress models, each built about its mount point: hats sit on "mount_hat" (the top of the
/// head), eyewear on "mount_eyes" (just in front of the eyes, facing +z), bows also on "mount_tail".
/// </summary>
public static class Dresses
{
    /// <summary>
    /// The paint is white and takes its colour from the vertices, so one material serves dresses of
    /// any colour.
    /// </summary>
    public const string Material = CharacterMaterials.Paint;

    /// <summary>
    /// A dress is written out only if it is listed here; models are built one at a time as the
    /// caller enumerates.
    /// </summary>
    public static IEnumerable<(string Key, Part Model)> All()
    {
        yield return ("dr01", PartyHat());
        yield return ("dr02", Shades());
        yield return ("dr03", Bow());
        yield return ("dr04", TopHat());
        yield return ("dr05", BunnyEars());
        yield return ("dr06", RoundGlasses());
        yield return ("dr07", CowboyHat());
        yield return ("dr08", Crown());
    }

    /// <summary>
    /// The parts are added before DrawnAll, so the tree is complete when the material is assigned.
    /// </summary>
    private static Part Root(string key, params Part[] parts) => new Part(key).Add(parts).DrawnAll(Material);

    /// <summary>
    /// The tilt is on an inner part, so cone, band, dots and pompom lean together about the mount
    /// point while the root stays unrotated.
    /// </summary>
    public static Part PartyHat() => Root("dr01",
        new Part("Hat").Rotated(0, 0, -12).Add(
            Part.Mesh("Cone", Cone(0.3, 0.62, 18), "#FF5FA2", 0, 0.29, 0),
            Part.Mesh("Band", Cylinder(0.27, 0.07, 18), "#FFE14D", 0, 0.12, 0),
            Part.Mesh("Dot0", Sphere(0.05, 8, 6), "#4FB3FF", 0.15, 0.3, 0.15),
            Part.Mesh("Dot1", Sphere(0.05, 8, 6), "#6BE07A", -0.12, 0.4, 0.1),
            Part.Mesh("Pompom", Sphere(0.1, 12, 8), "#FFE14D", 0, 0.62, 0)));

    /// <summary>
    /// The lenses mirror each other but the glints do not: each sits 0.07 to the same side of its
    /// lens centre (−0.34 and 0.2) with the same tilt, as if lit by one light. The arms lie at
    /// negative z, back along the head.
    /// </summary>
    public static Part Shades() => Root("dr02",
        Part.Mesh("LensL", RoundedBox(0.44, 0.3, 0.05, 0.09), "#1C1A2E", -0.27, 0, 0.04),
        Part.Mesh("LensR", RoundedBox(0.44, 0.3, 0.05, 0.09), "#1C1A2E", 0.27, 0, 0.04),
        Part.Mesh("GlintL", Box(0.12, 0.035, 0.01), "#B8C7FF", -0.34, 0.07, 0.07).Rotated(0, 0, 30),
        Part.Mesh("GlintR", Box(0.12, 0.035, 0.01), "#B8C7FF", 0.2, 0.07, 0.07).Rotated(0, 0, 30),
        Part.Mesh("Bridge", Box(0.12, 0.05, 0.05), "#1C1A2E", 0, 0.07, 0.04),
        Part.Mesh("ArmL", Box(0.04, 0.04, 0.5), "#1C1A2E", -0.5, 0.06, -0.2),
        Part.Mesh("ArmR", Box(0.04, 0.04, 0.5), "#1C1A2E", 0.5, 0.06, -0.2));

    public static Part Bow() => Root("dr03",
        Part.Mesh("LoopL", Cone(0.14, 0.3, 12), "#FF3B5C", -0.15, 0.06, 0).Rotated(0, 0, 90).Scaled(1, 1, 0.5),
        Part.Mesh("LoopR", Cone(0.14, 0.3, 12), "#FF3B5C", 0.15, 0.06, 0).Rotated(0, 0, -90).Scaled(1, 1, 0.5),
        Part.Mesh("Knot", Sphere(0.08, 10, 8), "#D81E42", 0, 0.06, 0),
        Part.Mesh("DotL", Sphere(0.03, 6, 4), "#FFFFFF", -0.2, 0.1, 0.06),
        Part.Mesh("DotR", Sphere(0.03, 6, 4), "#FFFFFF", 0.2, 0.1, 0.06));

    /// <summary>
    /// The band is 0.29 wide against the crown's 0.28, just enough to stand outside it and be seen.
    /// </summary>
    public static Part TopHat() => Root("dr04",
        Part.Mesh("Brim", Cylinder(0.46, 0.05, 20), "#26233A", 0, 0.03, 0),
        Part.Mesh("Crown", Cylinder(0.28, 0.5, 20), "#26233A", 0, 0.3, 0),
        Part.Mesh("Band", Cylinder(0.29, 0.1, 20), "#E8463C", 0, 0.12, 0),
        Part.Mesh("Top", Cylinder(0.28, 0.02, 20), "#3A3656", 0, 0.55, 0));

    /// <summary>
    /// Each ear hangs on a part placed at its base, so its outer and inner capsules tilt as one.
    /// The pink capsule is set 0.035 forward to show at the front.
    /// </summary>
    public static Part BunnyEars() => Root("dr05",
        Part.Mesh("Headband", Cylinder(0.34, 0.06, 18), "#FFB3D1", 0, 0.02, 0).Scaled(1, 1, 0.35),
        new Part("EarL", -0.17, 0.05, 0).Rotated(0, 0, 12).Add(
            Part.Mesh("OuterL", Capsule(0.1, 0.62, 12), "#FFFFFF", 0, 0.3, 0).Scaled(1, 1, 0.45),
            Part.Mesh("InnerL", Capsule(0.055, 0.46, 10), "#FF9CC2", 0, 0.3, 0.035).Scaled(1, 1, 0.3)),
        new Part("EarR", 0.17, 0.05, 0).Rotated(0, 0, -12).Add(
            Part.Mesh("OuterR", Capsule(0.1, 0.62, 12), "#FFFFFF", 0, 0.3, 0).Scaled(1, 1, 0.45),
            Part.Mesh("InnerR", Capsule(0.055, 0.46, 10), "#FF9CC2", 0, 0.3, 0.035).Scaled(1, 1, 0.3)));

    /// <summary>
    /// The 90° turn about x makes the discs face forward. The rims are solid, so the glass is
    /// slightly thicker and further forward than they are; otherwise it would be hidden inside
    /// them.
    /// </summary>
    public static Part RoundGlasses() => Root("dr06",
        Part.Mesh("RimL", Cylinder(0.24, 0.04, 22), "#C8962E", -0.27, 0, 0.02).Rotated(90, 0, 0),
        Part.Mesh("RimR", Cylinder(0.24, 0.04, 22), "#C8962E", 0.27, 0, 0.02).Rotated(90, 0, 0),
        Part.Mesh("GlassL", Cylinder(0.2, 0.045, 22), "#DDF3FF", -0.27, 0, 0.025).Rotated(90, 0, 0),
        Part.Mesh("GlassR", Cylinder(0.2, 0.045, 22), "#DDF3FF", 0.27, 0, 0.025).Rotated(90, 0, 0),
        Part.Mesh("Bridge", Box(0.1, 0.035, 0.035), "#C8962E", 0, 0.07, 0.02),
        Part.Mesh("ArmL", Box(0.035, 0.035, 0.5), "#C8962E", -0.5, 0.05, -0.2),
        Part.Mesh("ArmR", Box(0.035, 0.035, 0.5), "#C8962E", 0.5, 0.05, -0.2));

    /// <summary>
    /// Crown and band share the 0.85 depth scale, which keeps the band an even 0.005 outside the
    /// crown before scaling. Change both together.
    /// </summary>
    public static Part CowboyHat() => Root("dr07",
        Part.Mesh("Brim", Sphere(0.56, 20, 10), "#B5783C", 0, 0.04, 0).Scaled(1, 0.1, 0.85),
        Part.Mesh("BrimL", Sphere(0.18, 12, 8), "#B5783C", -0.46, 0.1, 0).Scaled(0.5, 0.35, 1.6).Rotated(0, 0, -30),
        Part.Mesh("BrimR", Sphere(0.18, 12, 8), "#B5783C", 0.46, 0.1, 0).Scaled(0.5, 0.35, 1.6).Rotated(0, 0, 30),
        Part.Mesh("Crown", Capsule(0.27, 0.6, 16), "#A66B32", 0, 0.24, 0).Scaled(1, 1, 0.85),
        Part.Mesh("Dent", Box(0.05, 0.06, 0.3), "#8A5626", 0, 0.5, 0),
        Part.Mesh("Band", Cylinder(0.275, 0.07, 16), "#5A3418", 0, 0.14, 0).Scaled(1, 1, 0.85));

    public static Part Crown() => Root("dr08", CrownParts());

    private static Part[] CrownParts()
    {
        var parts = new List<Part> { Part.Mesh("Band", Cylinder(0.3, 0.18, 20), "#FFC933", 0, 0.09, 0) };
        for (var i = 0; i < 5; i++)
        {
            // Points stand 72° apart, and the added quarter turn puts point 0 at the front (x 0, z
            // 0.26), above the front gem. Point 1, at 162°, lands at about x −0.247, z 0.080.
            var a = i * 2 * Math.PI / 5 + Math.PI / 2;
            var x = Math.Cos(a) * 0.26;
            var z = Math.Sin(a) * 0.26;
            parts.Add(Part.Mesh("Point" + i, Cone(0.085, 0.22, 8), "#FFC933", x, 0.27, z));
            // Shares x and z with its point and sits 0.12 higher, at the tip.
            parts.Add(Part.Mesh("Ball" + i, Sphere(0.04, 8, 6), "#FFF3B0", x, 0.39, z));
        }

        // Each gem is flattened along the axis on which it faces outwards: z at the front, x at
        // the sides.
        parts.Add(Part.Mesh("GemFront", Sphere(0.06, 10, 6), "#E8334A", 0, 0.09, 0.3).Scaled(1, 1, 0.5));
        parts.Add(Part.Mesh("GemLeft", Sphere(0.05, 10, 6), "#3D8BFF", -0.3, 0.09, 0).Scaled(0.5, 1, 1));
        parts.Add(Part.Mesh("GemRight", Sphere(0.05, 10, 6), "#3D8BFF", 0.3, 0.09, 0).Scaled(0.5, 1, 1));
        return [.. parts];
    }
}
