/*
 * Builds the part trees for the animals from primitive shapes with fixed sizes and colours. A
 * caller takes a row of the table and calls its function with a key; the function asks Model for a
 * coloured base, hangs snout, ears, tail and other details on the returned head and body, and
 * returns the root. Head and body belong to that root, so whatever is added to them comes back
 * with it. Offsets are relative to the part a mesh is added to, with faces towards positive z and
 * tails towards negative z. The builders share only constants and do not call one another.
 */
using StretchRun.AssetGen.Characters;
using static StretchRun.AssetGen.Animals.AnimalKit;
using static StretchRun.AssetGen.Characters.Shapes;

namespace StretchRun.AssetGen.Animals;

/// <summary>The eight animals in row order (an01..an08), each a function of its key building the model.</summary>
public static class AnimalModels
{
    private const string Ink = ModelKit.Ink;
    private const string Pink = "#FF8FB1";

    /// <summary>
    /// Holds method references, so no model is built until a caller invokes Build. The key is not
    /// bound to its function, so the caller has to pass the row's own key along.
    /// </summary>
    public static readonly IReadOnlyList<(string Key, string Title, Func<string, Part> Build)> All =
    [
        ("an01", "Puppy", Puppy),
        ("an02", "Kitten", Kitten),
        ("an03", "Piglet", Piglet),
        ("an04", "Bunny", Bunny),
        ("an05", "Duckling", Duckling),
        ("an06", "Lamb", Lamb),
        ("an07", "Panda", Panda),
        ("an08", "Penguin", Penguin),
    ];

    private static Part Puppy(string key)
    {
        const string fur = "#F2B66D", ear = "#9C5E3A", cream = "#FFF1DC";
        var (root, body, head) = Model(key, fur, cream, cream);
        head.Add(Part.Mesh("Snout", Sphere(0.15, 14, 10), cream, 0, -0.1, 0.27).Scaled(1.1, 0.8, 0.9), Nose(Ink, -0.06, 0.4));
        head.Add(ModelKit.Smile(-0.17, 0.36, 0.12));
        // One lambda describes both ears: s multiplies the sideways offset and the roll, so
        // opposite signs give mirror images. At s = 1 the flap sits at x 0.04 and rolls 18
        // degrees; at s = -1 it is -0.04 and -18.
        head.Add(Ears(0.27, 0.12, 0, s => [Part.Mesh("Flap", Sphere(0.13, 12, 8), ear, 0.04 * s, -0.14, 0).Scaled(0.55, 1.3, 0.9).Rotated(0, 0, 18 * s)]));
        // Squashing the depth to 0.4 turns the ball into a flat spot, 0.1 * 0.4 = 0.04 deep either
        // side of its centre. It is placed on one side only, so it is not mirrored.
        head.Add(Part.Mesh("Patch", Sphere(0.1, 10, 8), ear, 0.16, 0.16, 0.25).Scaled(1, 1, 0.4));
        body.Add(Tail(0.38, -0.32, Part.Mesh("Tip", Capsule(0.05, 0.26, 10), fur, 0, 0.08, -0.06).Rotated(-35, 0, 0)));
        return root;
    }

    private static Part Kitten(string key)
    {
        const string fur = "#FF9F45", stripe = "#E0702A", white = "#FFF6EC";
        var (root, body, head) = Model(key, fur, white, white);
        head.Add(Part.Mesh("Muzzle", Sphere(0.12, 12, 8), white, 0, -0.12, 0.26).Scaled(1.3, 0.75, 0.8), Nose(Pink, -0.07, 0.35, 0.035));
        head.Add(ModelKit.Smile(-0.16, 0.35, 0.1));
        // The pink cone is smaller than the fur cone and would vanish inside it, so it is pushed
        // 0.04 forward. Both share the same roll and must keep it to stay aligned.
        head.Add(Ears(0.19, 0.24, 0, s =>
        [
            Part.Mesh("Ear", Cone(0.11, 0.2, 8), fur, 0, 0.06, 0).Rotated(0, 0, -20 * s),
            Part.Mesh("Inner", Cone(0.065, 0.13, 8), Pink, 0.005 * s, 0.05, 0.04).Rotated(0, 0, -20 * s),
        ]));
        head.Add(Part.Mesh("Stripe", Box(0.05, 0.05, 0.2), stripe, 0, 0.32, 0.06).Rotated(-30, 0, 0));
        // The base leans back 25 degrees, which carries its upper end towards negative z, and the
        // tip is placed to meet it there. They are siblings, so changing the base's angle or
        // length means moving the tip by hand.
        body.Add(Tail(0.3, -0.33,
            Part.Mesh("Base", Capsule(0.05, 0.3, 10), fur, 0, 0.1, -0.06).Rotated(-25, 0, 0),
            Part.Mesh("Tip", Sphere(0.06, 10, 8), stripe, 0, 0.26, -0.12)));
        return root;
    }

    private static Part Piglet(string key)
    {
        const string skin = "#FFA3BE", snout = "#FF7FA3";
        var (root, body, head) = Model(key, skin, "#FFC2D4", snout);
        // The quarter turn about x points the cylinder's axis forward, so its flat end becomes the
        // front of the snout at z = 0.33 + 0.1 / 2 = 0.38.
        head.Add(Part.Mesh("Snout", Cylinder(0.11, 0.1, 14), snout, 0, -0.08, 0.33).Rotated(90, 0, 0));
        // Centred at 0.385, just past the snout's front at 0.38, so about half of each nostril
        // shows. Moving or lengthening the snout means moving these too.
        head.Add(Part.Mesh("NostrilL", Sphere(0.025, 8, 6), "#B8476A", -0.04, -0.08, 0.385), Part.Mesh("NostrilR", Sphere(0.025, 8, 6), "#B8476A", 0.04, -0.08, 0.385));
        head.Add(ModelKit.Smile(-0.2, 0.3, 0.1));
        head.Add(Ears(0.2, 0.25, 0.02, s => [Part.Mesh("Ear", Cone(0.09, 0.15, 6), snout, 0, 0.04, 0.02).Rotated(25, 0, -25 * s)]));
        body.Add(Tail(0.34, -0.34,
            Part.Mesh("Curl0", Sphere(0.04, 8, 6), snout, 0, 0.02, -0.03),
            Part.Mesh("Curl1", Sphere(0.04, 8, 6), snout, 0.04, 0.07, -0.05),
            Part.Mesh("Curl2", Sphere(0.035, 8, 6), snout, 0, 0.1, -0.08)));
        return root;
    }

    private static Part Bunny(string key)
    {
        const string fur = "#F6F2FF", inner = "#FFB3CC";
        var (root, body, head) = Model(key, fur, "#FFFFFF", "#E9E2FA");
        head.Add(Part.Mesh("Muzzle", Sphere(0.11, 12, 8), "#FFFFFF", 0, -0.12, 0.27).Scaled(1.3, 0.8, 0.8), Nose(Pink, -0.07, 0.36, 0.035));
        // The front of the box is at 0.34 + 0.01 = 0.35, which clears the curve of the muzzle at
        // this height. Further back, the white teeth would sink into the white muzzle.
        head.Add(Part.Mesh("Teeth", Box(0.06, 0.05, 0.02), "#FFFFFF", 0, -0.19, 0.34));
        // The inner ear shows by a thin margin: its front is at 0.03 + 0.04 * 0.5 = 0.05, the
        // fur's at 0.07 * 0.6 = 0.042.
        head.Add(Ears(0.12, 0.26, -0.03, s =>
        [
            Part.Mesh("Ear", Capsule(0.07, 0.3, 10), fur, 0.02 * s, 0.13, 0).Rotated(0, 0, -10 * s).Scaled(1, 1, 0.6),
            Part.Mesh("Inner", Capsule(0.04, 0.22, 8), inner, 0.02 * s, 0.13, 0.03).Rotated(0, 0, -10 * s).Scaled(1, 1, 0.5),
        ]));
        body.Add(Tail(0.26, -0.34, Part.Mesh("Puff", Sphere(0.1, 12, 8), "#FFFFFF", 0, 0, -0.03)));
        return root;
    }

    private static Part Duckling(string key)
    {
        const string down = "#FFD93D", beak = "#FF9A2E";
        var (root, body, head) = Model(key, down, "#FFE98A", beak);
        head.Add(Part.Mesh("Beak", Sphere(0.12, 12, 8), beak, 0, -0.08, 0.32).Scaled(1.2, 0.45, 0.9));
        head.Add(ModelKit.Pivot("Tuft", Motion.Wag, 0, 0.32, 0).Add(
            Part.Mesh("Feather0", Sphere(0.06, 8, 6), down, 0, 0.04, 0).Scaled(0.6, 1.4, 0.6).Rotated(0, 0, 20),
            Part.Mesh("Feather1", Sphere(0.05, 8, 6), down, 0.04, 0.03, -0.02).Scaled(0.6, 1.3, 0.6).Rotated(0, 0, -25)));
        // Each wing mesh hangs off a pivot at the shoulder, so turning the pivot swings the wing
        // instead of spinning it about its middle. Left is negative x, and the offset and roll
        // change sign with the side.
        body.Add(
            ModelKit.Pivot("WingL", Motion.WingLeft, -0.25, 0.36, -0.05).Add(Part.Mesh("Wing", Sphere(0.14, 12, 8), down, -0.03, -0.06, 0).Scaled(0.4, 0.9, 1.2).Rotated(0, 0, -15)),
            ModelKit.Pivot("WingR", Motion.WingRight, 0.25, 0.36, -0.05).Add(Part.Mesh("Wing", Sphere(0.14, 12, 8), down, 0.03, -0.06, 0).Scaled(0.4, 0.9, 1.2).Rotated(0, 0, 15)),
            Tail(0.36, -0.32, Part.Mesh("Tip", Cone(0.08, 0.16, 8), down, 0, 0.03, -0.05).Rotated(-60, 0, 0)));
        return root;
    }

    private static Part Lamb(string key)
    {
        const string wool = "#FFF8E6", face = "#6B5870";
        // Here face is the dark colour passed as the fourth argument, not the named face switch
        // that the panda and penguin set.
        var (root, body, head) = Model(key, wool, wool, face);
        head.Add(Part.Mesh("Face", Sphere(0.25, 16, 10), face, 0, -0.06, 0.14).Scaled(0.95, 1, 0.85));
        // The fourth value only numbers the part name, giving Curl0 to Curl3, so the names stay
        // distinct under the head.
        foreach (var (x, y, z, i) in new[] { (0.0, 0.3, 0.02, 0), (-0.17, 0.24, 0.02, 1), (0.17, 0.24, 0.02, 2), (0.0, 0.26, -0.16, 3) })
        {
            head.Add(Part.Mesh("Curl" + i, Sphere(0.13, 10, 8), wool, x, y, z));
        }

        // The dark mask reaches forward to 0.14 + 0.25 * 0.85 = 0.3525, so eyes, cheeks and smile
        // are set at z 0.32 to 0.35 to lie on it.
        head.Add(ModelKit.Eyes(0.1, 0.01, 0.33, 0.075).ToArray());
        head.Add(ModelKit.Cheeks(0.17, -0.12, 0.32, ModelKit.Blush, 0.075).ToArray());
        head.Add(ModelKit.Smile(-0.2, 0.35, 0.1));
        head.Add(Ears(0.28, 0.0, 0.06, s => [Part.Mesh("Ear", Sphere(0.1, 10, 8), face, 0.06 * s, -0.02, 0).Scaled(1.4, 0.5, 0.7).Rotated(0, 0, -20 * s)]));
        foreach (var (x, y, z, i) in new[] { (-0.2, 0.35, -0.05, 0), (0.2, 0.35, -0.05, 1), (0.0, 0.48, -0.12, 2), (0.0, 0.32, -0.3, 3) })
        {
            body.Add(Part.Mesh("Fleece" + i, Sphere(0.16, 10, 8), wool, x, y, z));
        }

        body.Add(Tail(0.36, -0.4, Part.Mesh("Puff", Sphere(0.08, 10, 8), wool, 0, 0, -0.02)));
        return root;
    }

    private static Part Panda(string key)
    {
        const string white = "#FFFFFF", black = "#2F2A3A";
        // The face is switched off because this method places its own eyes and cheeks, with the
        // eyes over the dark patches. Patches and eyes share x = 0.13 either side, so move them
        // together.
        var (root, body, head) = Model(key, white, white, black, face: false);
        head.Add(
            Part.Mesh("PatchL", Sphere(0.11, 12, 8), black, -0.13, 0.04, 0.25).Scaled(0.85, 1.1, 0.6).Rotated(0, 0, -25),
            Part.Mesh("PatchR", Sphere(0.11, 12, 8), black, 0.13, 0.04, 0.25).Scaled(0.85, 1.1, 0.6).Rotated(0, 0, 25));
        head.Add(ModelKit.Eyes(0.13, 0.05, 0.3, 0.07).ToArray());
        head.Add(ModelKit.Cheeks(0.22, -0.1, 0.24, ModelKit.Blush, 0.075).ToArray());
        head.Add(Part.Mesh("Muzzle", Sphere(0.11, 12, 8), white, 0, -0.12, 0.28).Scaled(1.3, 0.8, 0.8), Nose(black, -0.08, 0.37, 0.04));
        head.Add(ModelKit.Smile(-0.18, 0.36, 0.1));
        head.Add(Ears(0.22, 0.24, -0.02, s => [Part.Mesh("Ear", Sphere(0.1, 12, 8), black, 0, 0.03, 0).Scaled(1, 1, 0.6)]));
        // The body is white, so the black band and arms are separate meshes laid over it. The
        // band's half width, 0.22 * 1.25 = 0.275, reaches past the arm centres at 0.22 and joins
        // them.
        body.Add(
            Part.Mesh("Shoulders", Sphere(0.22, 14, 10), black, 0, 0.4, -0.06).Scaled(1.25, 0.5, 1.1),
            Part.Mesh("ArmL", Capsule(0.08, 0.26, 10), black, -0.22, 0.26, 0.08).Rotated(20, 0, -20),
            Part.Mesh("ArmR", Capsule(0.08, 0.26, 10), black, 0.22, 0.26, 0.08).Rotated(20, 0, 20),
            Tail(0.3, -0.34, Part.Mesh("Stub", Sphere(0.06, 8, 6), white, 0, 0, -0.02)));
        return root;
    }

    private static Part Penguin(string key)
    {
        const string coat = "#34407A", white = "#FFFFFF", beak = "#FFA62B";
        // With the face switched off, eyes and cheeks are added below at depths chosen for the
        // white mask, whose front is at 0.12 + 0.26 * 0.85 = 0.341.
        var (root, body, head) = Model(key, coat, white, beak, face: false);
        head.Add(Part.Mesh("Face", Sphere(0.26, 16, 10), white, 0, -0.04, 0.12).Scaled(1.05, 0.9, 0.85));
        head.Add(ModelKit.Eyes(0.11, 0.04, 0.3, 0.075).ToArray());
        head.Add(ModelKit.Cheeks(0.2, -0.1, 0.28, ModelKit.Blush, 0.075).ToArray());
        head.Add(Part.Mesh("Beak", Cone(0.07, 0.14, 8), beak, 0, -0.08, 0.38).Rotated(90, 0, 0));
        body.Add(
            Part.Mesh("Front", Sphere(0.23, 14, 10), white, 0, 0.3, 0.04).Scaled(0.95, 1.05, 0.9),
            ModelKit.Pivot("WingL", Motion.WingLeft, -0.26, 0.42, -0.04).Add(Part.Mesh("Flipper", Sphere(0.14, 12, 8), coat, -0.02, -0.12, 0).Scaled(0.3, 1.1, 0.6).Rotated(0, 0, -18)),
            ModelKit.Pivot("WingR", Motion.WingRight, 0.26, 0.42, -0.04).Add(Part.Mesh("Flipper", Sphere(0.14, 12, 8), coat, 0.02, -0.12, 0).Scaled(0.3, 1.1, 0.6).Rotated(0, 0, 18)),
            Tail(0.14, -0.32, Part.Mesh("Tip", Cone(0.07, 0.12, 6), coat, 0, 0, -0.04).Rotated(-100, 0, 0)));
        // The root is returned, not the body or head, since it holds the whole tree.
        return root;
    }
}
