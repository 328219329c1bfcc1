/*
 * Supplies one sprite spec per animal, pairing a name built from the animal's key with the method
 * that paints its portrait. All walks a table of keys and painters, and InterfaceSprites spreads
 * the result into the atlas list. The painters work in a 100-unit design box centred on x = 50 and
 * place paired parts by multiplying an offset by a side of -1 or 1. They paint back to front, so
 * the order of the calls decides what covers what. Head, Eyes and Cheeks hold the steps several
 * portraits share, and no state passes from one portrait to the next.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// Portraits of the animals to rescue, one per animal row ("icon_" + key): for the zoo, the cage and
/// the rescue result.
/// </summary>
public static class AnimalIcons
{
    public const int Size = 160;
    private const float Outline = 3.6f;

    /// <summary>
    /// The keys must match field 0 of the AnimalTemplate rows: InterfaceTableCheck builds the same
    /// "icon_" name from each row and warns when no sprite carries it. A new animal row therefore
    /// needs an entry here, with its painter.
    /// </summary>
    private static readonly (string Key, Action<SKCanvas> Draw)[] sAnimals =
    [
        ("an01", Puppy),
        ("an02", Kitten),
        ("an03", Piglet),
        ("an04", Bunny),
        ("an05", Duckling),
        ("an06", Lamb),
        ("an07", Panda),
        ("an08", Penguin),
    ];

    public static IEnumerable<SpriteSpec> All()
    {
        foreach (var (key, draw) in sAnimals)
        {
            // The name comes from the same helper the table check uses, so the two cannot drift
            // apart: "an01" gives "icon_an01" in both places.
            yield return SpriteSpec.Icon(InterfaceSprites.AnimalIcon(key), Size, draw);
        }
    }

    /// <summary>
    /// Paints the outlined, shaded head with its gloss and hands back the path, so that a portrait
    /// can clip markings to it. The caller owns the path and must dispose it, even when it needs no
    /// clipping.
    /// </summary>
    private static SKPath Head(SKCanvas canvas, float cx, float cy, float rx, float ry, SKColor color)
    {
        var head = Paths.Oval(cx, cy, rx, ry);
        Ink.Shape(canvas, head, color, Outline, 0.2f);
        Ink.Gloss(canvas, head, 0.35f, 0.38f, 0.25f);
        return head;
    }

    /// <summary>
    /// Mirrors one bead about the centre line: a spread of 13 puts the eyes at x = 37 and x = 63.
    /// </summary>
    private static void Eyes(SKCanvas canvas, float cy, float spread, float r)
    {
        Face.Bead(canvas, 50 - spread, cy, r);
        Face.Bead(canvas, 50 + spread, cy, r);
    }

    /// <summary>
    /// The blush has a fixed size of 6 by 3.6, which suits the wide heads; the lamb's narrow face
    /// places smaller ones itself.
    /// </summary>
    private static void Cheeks(SKCanvas canvas, float cy, float spread)
    {
        Face.Blush(canvas, 50 - spread, cy, 6, 3.6f);
        Face.Blush(canvas, 50 + spread, cy, 6, 3.6f);
    }

    private static void Puppy(SKCanvas canvas)
    {
        var tan = Palette.Hex("#E9B57A");
        var brown = Palette.Hex("#9A5B2E");
        using var head = Head(canvas, 50, 54, 34, 31, tan);
        using var patch = Paths.Oval(36, 46, 10, 9);
        // The patch sits round the left eye (x = 37) and is clipped to the head, so moving it
        // cannot spill colour over the outline. It has to come before Eyes, or it would cover the
        // bead.
        Ink.Clipped(canvas, head, () => Ink.Flat(canvas, patch, Palette.Hex("#C98A4E")));
        foreach (var side in new[] { -1f, 1f })
        {
            // These ears follow the head so that they hang over its sides: the head ends at x = 16
            // and 84, the ears are centred on 21 and 79. The turn is about a point near the ear's
            // top, and its sign flips with the side to keep the pair symmetrical.
            using var ear = Paths.Placed(Paths.Oval(50 + side * 29, 50, 9, 20), degrees: side * -12, px: 50 + side * 27, py: 32);
            Ink.Shape(canvas, ear, brown, Outline, 0.2f);
        }

        using var muzzle = Paths.Oval(50, 68, 16, 12);
        Ink.Flat(canvas, muzzle, Palette.Hex("#FFF0DC"));
        Eyes(canvas, 50, 13, 5.5f);
        Cheeks(canvas, 62, 24);
        using var nose = Paths.Oval(50, 62, 6.5f, 4.8f);
        Ink.Flat(canvas, nose, Palette.Ink);
        Ink.Glint(canvas, 48, 60.5f, 2, 1.2f, 0.9f, 0);
        Face.OpenSmile(canvas, 50, 70, 6, 1.6f);
    }

    private static void Kitten(SKCanvas canvas)
    {
        var grey = Palette.Hex("#C4C8D8");
        var stripe = Palette.Hex("#8E94AC");
        foreach (var side in new[] { -1f, 1f })
        {
            // Ears come before the head, whose fill then hides their lower corners and the outline
            // there.
            using var ear = Paths.Rounded([new SKPoint(50 + side * 12, 32), new SKPoint(50 + side * 32, 12), new SKPoint(50 + side * 34, 44)], 4);
            Ink.Shape(canvas, ear, grey, Outline, 0f);
            using var inner = Paths.Polygon(new(50 + side * 19, 32), new(50 + side * 30, 20), new(50 + side * 31, 38));
            Ink.Flat(canvas, inner, Palette.Hex("#FFB8C8"));
        }

        using var head = Head(canvas, 50, 56, 34, 29, grey);
        // Three open strokes in one path, each begun with its own MoveTo. They start at the crown,
        // as the head's top is at y = 56 - 29 = 27, and the outer two lean inwards.
        using var marks = Paths.Build(b =>
        {
            b.MoveTo(44, 28);
            b.LineTo(45, 36);
            b.MoveTo(50, 27);
            b.LineTo(50, 37);
            b.MoveTo(56, 28);
            b.LineTo(55, 36);
        });
        Ink.Stroke(canvas, marks, 3, stripe);
        using var muzzle = Paths.Oval(50, 67, 12, 8);
        Ink.Flat(canvas, muzzle, SKColors.White);
        // The fourth number is mirrored in sign between the two eyes, so change both together.
        Face.Eye(canvas, 37, 52, 7.5f, 0.1f, 0.15f);
        Face.Eye(canvas, 63, 52, 7.5f, -0.1f, 0.15f);
        Cheeks(canvas, 64, 25);
        using var nose = Paths.Rounded([new SKPoint(46, 62), new SKPoint(54, 62), new SKPoint(50, 66.5f)], 1.2f);
        Ink.Flat(canvas, nose, Palette.Hex("#FF7FA0"));
        Face.Smile(canvas, 47, 69, 3, 1.8f);
        Face.Smile(canvas, 53, 69, 3, 1.8f);
        // The whiskers run from 14 to 30 units off centre, so the left ones go from x = 36 to x =
        // 20. They are stroked last to lie over the cheeks and the muzzle.
        using var whiskers = Paths.Build(b =>
        {
            foreach (var side in new[] { -1f, 1f })
            {
                b.MoveTo(50 + side * 14, 65);
                b.LineTo(50 + side * 30, 61);
                b.MoveTo(50 + side * 14, 68);
                b.LineTo(50 + side * 30, 70);
            }
        });
        Ink.Stroke(canvas, whiskers, 1.6f, Palette.Ink);
    }

    private static void Piglet(SKCanvas canvas)
    {
        var pink = Palette.Hex("#FFB3C7");
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Paths.Rounded([new SKPoint(50 + side * 14, 30), new SKPoint(50 + side * 34, 14), new SKPoint(50 + side * 32, 40)], 4);
            Ink.Shape(canvas, ear, Palette.Hex("#FF94B0"), Outline, 0f);
        }

        using var head = Head(canvas, 50, 56, 35, 30, pink);
        Eyes(canvas, 48, 14, 5);
        Cheeks(canvas, 60, 25);
        using var snout = Paths.Oval(50, 64, 14, 10);
        // The snout gets a thinner line than the head, 3.6 × 0.7 = 2.52, and covers whatever lies
        // beneath it, so the nostrils and the glint must follow.
        Ink.Shape(canvas, snout, Palette.Hex("#FF8FAF"), Outline * 0.7f, 0.2f);
        foreach (var x in new[] { 45f, 55f })
        {
            using var nostril = Paths.Oval(x, 64, 2.4f, 3.6f);
            Ink.Flat(canvas, nostril, Palette.Hex("#B04A6C"));
        }

        Ink.Glint(canvas, 44, 59, 3, 1.5f, 0.8f, 0);
        Face.Smile(canvas, 50, 78, 5, 1.8f);
    }

    private static void Bunny(SKCanvas canvas)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // The ear reaches from y = 8 to y = 52 before it is turned, while the head begins at y
            // = 38, so the head drawn later hides the root. Ear and inner ear turn about the same
            // point, (50 ± 14, 48), which keeps them aligned; change both pivots together.
            using var ear = Paths.Placed(Paths.Oval(50 + side * 14, 30, 9, 22), degrees: side * 10, px: 50 + side * 14, py: 48);
            Ink.Shape(canvas, ear, SKColors.White, Outline, 0.12f);
            using var inner = Paths.Placed(Paths.Oval(50 + side * 14, 32, 4.5f, 15.5f), degrees: side * 10, px: 50 + side * 14, py: 48);
            Ink.Flat(canvas, inner, Palette.Hex("#FFB3CC"));
        }

        using var head = Head(canvas, 50, 64, 32, 26, SKColors.White);
        Eyes(canvas, 60, 13, 5);
        Cheeks(canvas, 71, 22);
        using var nose = Paths.Oval(50, 68, 4.5f, 3.2f);
        Ink.Flat(canvas, nose, Palette.Hex("#FF7FA0"));
        using var mouth = Paths.Build(b =>
        {
            b.MoveTo(50, 71);
            b.LineTo(50, 74);
        });
        Ink.Stroke(canvas, mouth, 1.8f, Palette.Ink);
        Face.Smile(canvas, 47, 75, 3, 1.8f);
        Face.Smile(canvas, 53, 75, 3, 1.8f);
        // The teeth are drawn after the mouth, starting at y = 77, just below the two smiles
        // centred on y = 75.
        using var teeth = Paths.RoundRect(47, 77, 6, 6, 1.5f);
        Ink.Shape(canvas, teeth, SKColors.White, 1.4f, 0f);
    }

    private static void Duckling(SKCanvas canvas)
    {
        var yellow = Palette.Hex("#FFD84A");
        foreach (var (x, turn) in new[] { (44f, -20f), (50f, 0f), (56f, 20f) })
        {
            // Each feather turns about its own foot at y = 28, inside the head that starts at y =
            // 24, so the three fan out while their feet stay hidden.
            using var tuft = Paths.Placed(Paths.Oval(x, 20, 4, 9), degrees: turn, px: x, py: 28);
            Ink.Shape(canvas, tuft, yellow, Outline * 0.8f, 0f);
        }

        using var head = Head(canvas, 50, 56, 34, 32, yellow);
        Eyes(canvas, 48, 14, 5.5f);
        Cheeks(canvas, 62, 24);
        // Two curves share the corners (34, 63) and (66, 63). A quadratic curve goes only halfway
        // to its control point, so the beak spans y = 58.5 to 70.5 at the centre, not 54 to 78.
        using var beak = Paths.Build(b =>
        {
            b.MoveTo(34, 63);
            b.QuadTo(50, 54, 66, 63);
            b.QuadTo(50, 78, 34, 63);
            b.Close();
        });
        Ink.Shape(canvas, beak, Palette.Hex("#FF9F2E"), Outline * 0.8f, 0.25f);
        // The line between the halves of the beak dips to y = 65 at the centre, and its ends stay
        // 3 units inside the corners.
        using var lip = Paths.Build(b =>
        {
            b.MoveTo(37, 64);
            b.QuadTo(50, 66, 63, 64);
        });
        Ink.Stroke(canvas, lip, 1.8f, Palette.Hex("#C4661A"));
    }

    private static void Lamb(SKCanvas canvas)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Paths.Placed(Paths.Oval(50 + side * 34, 50, 12, 6.5f), degrees: side * 20, px: 50 + side * 34, py: 50);
            Ink.Shape(canvas, ear, Palette.Hex("#F2C7AA"), Outline, 0.15f);
        }

        // The wool is a ring of ten circles plus a large one in the middle, merged so that the
        // outline follows only the outer edge and no circle shows inside.
        var puffs = new List<SKPath>();
        for (var i = 0; i < 10; i++)
        {
            // Steps of 36 degrees starting at the top: i = 0 gives -90 degrees and the centre (50,
            // 28), i = 5 gives 90 degrees and (50, 76). Neighbours are at most about 17 units
            // apart, less than their diameter of 22, so the ring has no gaps.
            var a = (i / 10f * 360f - 90f) * MathF.PI / 180f;
            puffs.Add(Paths.Circle(50 + 27 * MathF.Cos(a), 52 + 24 * MathF.Sin(a), 11));
        }

        // Fills the middle, which the ring alone would leave open.
        puffs.Add(Paths.Circle(50, 52, 26));
        using var wool = Paths.Union([.. puffs]);
        // The circles are only inputs to the union, so they may be released once it is built, and
        // not before.
        foreach (var p in puffs)
        {
            p.Dispose();
        }

        Ink.Shape(canvas, wool, Palette.Hex("#FBF8F2"), Outline, 0.15f);
        using var face = Paths.Oval(50, 60, 17, 19);
        Ink.Shape(canvas, face, Palette.Hex("#FBE3CC"), Outline * 0.8f, 0.15f);
        Eyes(canvas, 56, 8, 4.5f);
        // Smaller than the shared blush: the face is only 17 units to each side, so a blush 6 wide
        // at x = 38 would reach 32, past the face's edge at about 34.
        Face.Blush(canvas, 38, 66, 4, 2.6f);
        Face.Blush(canvas, 62, 66, 4, 2.6f);
        using var nose = Paths.Oval(50, 68, 4, 2.8f);
        Ink.Flat(canvas, nose, Palette.Hex("#C77A6A"));
        Face.Smile(canvas, 50, 73, 3.5f, 1.8f);
        Ink.Glint(canvas, 36, 32, 6, 3.5f, 0.9f, -30);
    }

    private static void Panda(SKCanvas canvas)
    {
        var black = Palette.Hex("#2F2B3F");
        foreach (var side in new[] { -1f, 1f })
        {
            using var ear = Paths.Circle(50 + side * 27, 26, 11);
            Ink.Shape(canvas, ear, black, Outline, 0.15f);
        }

        using var head = Head(canvas, 50, 56, 35, 31, SKColors.White);
        foreach (var side in new[] { -1f, 1f })
        {
            // The patches lean in opposite directions about their own centres. Patch, white and
            // pupil must be painted in this order, since each covers the middle of the one before.
            using var patch = Paths.Placed(Paths.Oval(50 + side * 14, 52, 9, 12), degrees: side * -30, px: 50 + side * 14, py: 52);
            Ink.Flat(canvas, patch, black);
            using var eye = Paths.Circle(50 + side * 14, 51, 3.6f);
            Ink.Flat(canvas, eye, SKColors.White);
            // The pupils sit 13.4 units from the centre against 14 for the whites, which turns the
            // gaze slightly inwards.
            using var pupil = Paths.Circle(50 + side * 13.4f, 51.6f, 2.2f);
            Ink.Flat(canvas, pupil, black);
        }

        Cheeks(canvas, 68, 24);
        using var nose = Paths.Oval(50, 65, 5.5f, 4);
        Ink.Flat(canvas, nose, black);
        Face.Smile(canvas, 47, 71, 3, 1.8f);
        Face.Smile(canvas, 53, 71, 3, 1.8f);
    }

    private static void Penguin(SKCanvas canvas)
    {
        var navy = Palette.Hex("#2F3550");
        using var head = Head(canvas, 50, 54, 35, 33, navy);
        using var left = Paths.Circle(39, 58, 17);
        using var right = Paths.Circle(61, 58, 17);
        using var chin = Paths.Oval(50, 70, 20, 14);
        // Two circles round the eyes and an oval for the chin become one shape, so the white is
        // filled once, without seams or doubled shading.
        using var mask = Paths.Union(left, right, chin);
        Ink.Clipped(canvas, head, () => Ink.Fill(canvas, mask, SKColors.White, 0.05f));
        Eyes(canvas, 54, 11, 5);
        Cheeks(canvas, 66, 21);
        using var beak = Paths.Rounded([new SKPoint(43, 62), new SKPoint(57, 62), new SKPoint(50, 72)], 2.5f);
        Ink.Shape(canvas, beak, Palette.Hex("#FF9F2E"), Outline * 0.7f, 0.2f);
        using var tuft = Paths.Build(b =>
        {
            b.MoveTo(46, 22);
            b.QuadTo(50, 12, 56, 14);
            b.QuadTo(52, 18, 54, 22);
        });
        // One path is stroked twice, wide in the head colour and then thin in pale white, which
        // leaves a highlight along the middle of the tuft. Its ends lie at y = 22, just inside the
        // top of the head at about 21.
        Ink.Stroke(canvas, tuft, 4, navy);
        Ink.Stroke(canvas, tuft, 1.5f, Palette.WithAlpha(SKColors.White, 0.4f));
    }
}
