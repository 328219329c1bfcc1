/*
 * Draws the dress accessories as layered vector shapes and pairs each drawing with its sprite name
 * in All. The drawings are passed as delegates, and those that reach close to the sides go through
 * Shrunk first. Each method works in coordinates centred on x = 50, builds its paths, then paints
 * them from back to front; the paint order matters more than the order in which paths are built.
 * Nothing is shared between drawings apart from the constants.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>The shop icons of the dress table, one per row, in the colours of the dress models.</summary>
public static class DressIcons
{
    public const int Size = 160;
    private const float Outline = 4;

    /// <summary>
    /// The specs are created one at a time as the caller enumerates. The number in the name is what
    /// links a picture to its row, so swapping two delegates swaps the icons.
    /// </summary>
    public static IEnumerable<SpriteSpec> All()
    {
        yield return SpriteSpec.Icon("icon_dr01", Size, PartyHat);
        yield return SpriteSpec.Icon("icon_dr02", Size, c => Shrunk(c, Shades));
        yield return SpriteSpec.Icon("icon_dr03", Size, Bow);
        yield return SpriteSpec.Icon("icon_dr04", Size, TopHat);
        yield return SpriteSpec.Icon("icon_dr05", Size, BunnyEars);
        yield return SpriteSpec.Icon("icon_dr06", Size, c => Shrunk(c, RoundGlasses));
        yield return SpriteSpec.Icon("icon_dr07", Size, c => Shrunk(c, CowboyHat));
        yield return SpriteSpec.Icon("icon_dr08", Size, c => Shrunk(c, Crown));
    }

    /// <summary>The wide pieces drawn a little smaller about the centre, so their outline stays inside.</summary>
    private static void Shrunk(SKCanvas canvas, Action<SKCanvas> draw)
    {
        canvas.Save();
        // Scaling about (50, 50) pulls both sides in equally: the arm of the shades at x = 2 moves
        // to 50 - 48 × 0.92 = 5.84.
        canvas.Scale(0.92f, 0.92f, 50, 50);
        draw(canvas);
        canvas.Restore();
    }

    public static void PartyHat(SKCanvas canvas)
    {
        using var cone = Paths.Rounded([new SKPoint(50, 14), new SKPoint(80, 82), new SKPoint(20, 82)], 4);
        Ink.Shape(canvas, cone, Palette.Hex("#FF5FA2"), Outline);
        Ink.Clipped(canvas, cone, () =>
        {
            // Stripes start at y = 30, 48, 66 and 84, each falling 28 units from right to left.
            // They run from x = 10 to 90, wider than the cone's base of 20 to 80, so the clip
            // trims their ends to the slanted sides.
            for (var y = 30f; y < 100; y += 18)
            {
                using var stripe = Paths.Line(10, y + 14, 90, y - 14);
                Ink.Stroke(canvas, stripe, 6, Palette.Hex("#FFE14D"), SKStrokeCap.Butt);
            }

            foreach (var (x, y, color) in new[] { (44f, 44f, "#4FB3FF"), (58f, 62f, "#6BE07A"), (38f, 70f, "#4FB3FF"), (56f, 34f, "#6BE07A") })
            {
                using var dot = Paths.Circle(x, y, 3.5f);
                Ink.Flat(canvas, dot, Palette.Hex(color));
            }
        });
        Ink.Gloss(canvas, cone, 0.35f, 0.8f, 0.3f);
        // The brim covers y = 78 to 90 and so hides the cone's lower edge at 82; the pompom below
        // is centred on the cone's tip in the same way.
        using var brim = Paths.RoundRect(14, 78, 72, 12, 6);
        Ink.Shape(canvas, brim, Palette.Hex("#FFE14D"), Outline);
        using var pompom = Paths.Circle(50, 14, 9);
        Ink.Shape(canvas, pompom, Palette.Hex("#FFE14D"), Outline);
        Ink.Glint(canvas, 47, 11, 3, 2);
    }

    public static void Shades(SKCanvas canvas)
    {
        var frame = Palette.Hex("#1C1A2E");
        using var bar = Paths.RoundRect(6, 32, 88, 9, 4.5f);
        using var lensL = Paths.RoundRect(10, 34, 36, 30, 11);
        using var lensR = Paths.RoundRect(54, 34, 36, 30, 11);
        // The bar spans the gap between the lenses from x = 46 to 54, so the union is one
        // connected frame with one outline. The lens paths are used again below as clips and must
        // stay undisposed until then.
        using var glasses = Paths.Union(bar, lensL, lensR);
        Ink.Shape(canvas, glasses, frame, Outline, 0.25f);
        foreach (var lens in new[] { lensL, lensR })
        {
            Ink.Clipped(canvas, lens, () =>
            {
                // Glints are placed from the lens's own bounds, so both lenses get the same
                // pattern: for the left one, the first runs from (16, 52) to (30, 38).
                var b = lens.Bounds;
                using var glintA = Paths.Line(b.Left + 6, b.Top + 18, b.Left + 20, b.Top + 4);
                using var glintB = Paths.Line(b.Left + 14, b.Top + 24, b.Left + 28, b.Top + 10);
                Ink.Stroke(canvas, glintA, 4, Palette.Hex("#B8C7FF"));
                Ink.Stroke(canvas, glintB, 2, Palette.WithAlpha(Palette.Hex("#B8C7FF"), 0.7f));
            });
        }

        using var armL = Paths.Line(8, 37, 2, 46);
        using var armR = Paths.Line(92, 37, 98, 46);
        Ink.Tube(canvas, armL, 3, frame, 1.5f);
        Ink.Tube(canvas, armR, 3, frame, 1.5f);
    }

    public static void Bow(SKCanvas canvas)
    {
        var red = Palette.Hex("#FF3B5C");
        // The middle of the three lower points is higher than its neighbours, which cuts the
        // ribbon's notch. Tails are painted first so the loops and the knot cover their upper
        // ends.
        using var tailL = Paths.Polygon(new(46, 54), new(36, 88), new(28, 80), new(22, 90), new(40, 50));
        using var tailR = Paths.Polygon(new(54, 54), new(64, 88), new(72, 80), new(78, 90), new(60, 50));
        Ink.Shape(canvas, tailL, Palette.Hex("#D81E42"), Outline);
        Ink.Shape(canvas, tailR, Palette.Hex("#D81E42"), Outline);
        using var loopL = Paths.Build(b =>
        {
            b.MoveTo(50, 50);
            b.CubicTo(36, 30, 14, 18, 8, 34);
            b.CubicTo(4, 48, 8, 70, 24, 72);
            b.CubicTo(34, 72, 44, 60, 50, 50);
            b.Close();
        });
        // Transform changes a path in place, so the right loop needs its own copy; mirroring loopL
        // itself would lose the left loop.
        using var loopR = new SKPath(loopL);
        // A scale of -1 about x = 50 maps x to 100 - x, so the left edge point at 8 goes to 92
        // while the tip at 50 stays put and the loops meet.
        var mirror = SKMatrix.CreateScale(-1, 1, 50, 0);
        loopR.Transform(in mirror);
        Ink.Shape(canvas, loopL, red, Outline);
        Ink.Shape(canvas, loopR, red, Outline);
        // The dots come in mirrored pairs, such as 18 and 82, matching the mirrored loops; move
        // both halves of a pair together.
        foreach (var (x, y) in new[] { (18f, 40f), (26f, 60f), (82f, 40f), (74f, 60f), (14f, 54f), (86f, 54f) })
        {
            using var dot = Paths.Circle(x, y, 2.8f);
            Ink.Flat(canvas, dot, SKColors.White);
        }

        // The knot is painted last over x = 41 to 59 to hide the point where loops and tails meet.
        using var knot = Paths.RoundRect(41, 39, 18, 22, 7);
        Ink.Shape(canvas, knot, Palette.Hex("#D81E42"), Outline);
        Ink.Glint(canvas, 47, 45, 3, 2);
    }

    public static void TopHat(SKCanvas canvas)
    {
        var felt = Palette.Hex("#3A3656");
        using var crown = Paths.Rounded([new SKPoint(30, 14), new SKPoint(70, 14), new SKPoint(68, 72), new SKPoint(32, 72)], 5);
        using var brim = Paths.Oval(50, 74, 40, 10);
        // The brim goes before the crown, although its path is built second, so that the crown's
        // foot at y = 72 stands in front of the brim's back edge.
        Ink.Shape(canvas, brim, felt, Outline, 0.3f);
        Ink.Shape(canvas, crown, felt, Outline, 0.35f);
        // The corners follow the crown's taper: its left side runs from x = 30 at y = 14 to 32 at
        // y = 72, which gives about 31.5 at y = 56 and 31.9 at y = 68. Changing the crown's points
        // means working these out again.
        using var band = Paths.Polygon(new(31.5f, 56), new(68.5f, 56), new(68.2f, 68), new(31.8f, 68));
        Ink.Flat(canvas, band, Palette.Hex("#E8463C"));
        using var bandLine = Paths.Line(32, 56, 68, 56);
        Ink.Stroke(canvas, bandLine, 2.5f, Palette.Ink);
        using var top = Paths.Oval(50, 15, 20, 4);
        Ink.Flat(canvas, top, Palette.Hex("#5A5580"));
        using var shine = Paths.RoundRect(36, 22, 5, 30, 2.5f);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.35f));
    }

    public static void BunnyEars(SKCanvas canvas)
    {
        var pink = Palette.Hex("#FF9CC2");
        foreach (var (x, turn) in new[] { (34f, -12f), (66f, 12f) })
        {
            // The pivot at y = 72 is the foot of the oval (40 + 32), so the foot stays fixed and a
            // turn of 12 degrees moves the tip about 13 units sideways. The inner ear uses the
            // same pivot to stay on the ear's axis.
            using var ear = Paths.Placed(Paths.Oval(x, 40, 13, 32), degrees: turn, px: x, py: 72);
            Ink.Shape(canvas, ear, SKColors.White, Outline, 0.12f);
            using var inner = Paths.Placed(Paths.Oval(x, 42, 6.5f, 23), degrees: turn, px: x, py: 72);
            Ink.Flat(canvas, inner, pink);
        }

        // The arc spans 232 to 308 degrees, symmetrical about the top at 270, where it reaches y =
        // 122 - 52 = 70. It passes close to both ear pivots and, painted after the ears, hides
        // their feet.
        using var band = Paths.Arc(50, 122, 52, 232, 76);
        Ink.Tube(canvas, band, 10, Palette.Hex("#FFB3D1"), Outline);
        using var bandShine = Paths.Arc(50, 120, 52, 238, 30);
        Ink.Stroke(canvas, bandShine, 3, Palette.WithAlpha(SKColors.White, 0.7f));
    }

    public static void RoundGlasses(SKCanvas canvas)
    {
        var gold = Palette.Hex("#C8962E");
        foreach (var x in new[] { 29f, 71f })
        {
            using var lens = Paths.Circle(x, 52, 19);
            Ink.Flat(canvas, lens, Palette.WithAlpha(Palette.Hex("#DDF3FF"), 0.9f));
            // The glint is clipped to the glass, and the rim is drawn after it along the same
            // circle, so the cut ends disappear under the gold.
            Ink.Clipped(canvas, lens, () =>
            {
                using var glint = Paths.Line(x - 12, 52, x + 2, 38);
                Ink.Stroke(canvas, glint, 4, SKColors.White);
            });
            Ink.Tube(canvas, lens, 6, gold, Outline * 0.8f);
        }

        // From 200 to 340 degrees the arc bows upwards to y = 44, with its ends at x ≈ 42.5 and
        // 57.5, over the rims already painted on either side.
        using var bridge = Paths.Arc(50, 52, 8, 200, 140);
        Ink.Tube(canvas, bridge, 4, gold, 2.5f);
        using var armL = Paths.Line(10, 48, 4, 42);
        using var armR = Paths.Line(90, 48, 96, 42);
        Ink.Tube(canvas, armL, 4, gold, 2.5f);
        Ink.Tube(canvas, armR, 4, gold, 2.5f);
    }

    public static void CowboyHat(SKCanvas canvas)
    {
        using var brim = Paths.Build(b =>
        {
            b.MoveTo(4, 52);
            b.CubicTo(10, 66, 24, 70, 50, 70);
            b.CubicTo(76, 70, 90, 66, 96, 52);
            b.CubicTo(98, 64, 90, 80, 50, 82);
            b.CubicTo(10, 80, 2, 64, 4, 52);
            b.Close();
        });
        using var crown = Paths.Build(b =>
        {
            b.MoveTo(26, 66);
            b.CubicTo(22, 46, 26, 22, 38, 20);
            b.CubicTo(44, 19, 47, 26, 50, 26);
            b.CubicTo(53, 26, 56, 19, 62, 20);
            b.CubicTo(74, 22, 78, 46, 74, 66);
            b.Close();
        });
        // The crown and its band are painted before the brim, so the brim's front curve lies over
        // them.
        Ink.Shape(canvas, crown, Palette.Hex("#A66B32"), Outline, 0.3f);
        using var band = Paths.Build(b =>
        {
            b.MoveTo(25, 56);
            // A quadratic curve passes only halfway towards its control point: the band's upper
            // edge is at y = 56 on the sides and 59 in the middle, not 62.
            b.QuadTo(50, 62, 75, 56);
            b.LineTo(74.5f, 66);
            b.QuadTo(50, 71, 25.5f, 66);
            b.Close();
        });
        Ink.Flat(canvas, band, Palette.Hex("#5A3418"));
        using var dent = Paths.Line(50, 28, 50, 44);
        Ink.Stroke(canvas, dent, 3, Palette.Hex("#7E4E22"));
        Ink.Shape(canvas, brim, Palette.Hex("#B5783C"), Outline, 0.25f);
        using var stitch = Paths.Build(b =>
        {
            b.MoveTo(14, 68);
            // The middle of this curve is at y = 74, between the brim's upper edge at 70 and lower
            // edge at 82, so the stitching stays on the brim.
            b.CubicTo(26, 76, 74, 76, 86, 68);
        });
        Ink.Stroke(canvas, stitch, 2, Palette.WithAlpha(Palette.Hex("#FFE0B0"), 0.8f));
        Ink.Glint(canvas, 34, 32, 3, 7, 0.4f, 15);
    }

    public static void Crown(SKCanvas canvas)
    {
        var gold = Palette.Hex("#FFC933");
        using var body = Paths.Rounded(
        [
            new SKPoint(14, 80), new SKPoint(10, 30), new SKPoint(30, 52), new SKPoint(50, 20),
            new SKPoint(70, 52), new SKPoint(90, 30), new SKPoint(86, 80),
        ], 3);
        // The balls sit two or three units above the three spikes and are painted before the body,
        // so the spikes cover their lower parts.
        foreach (var (x, y) in new[] { (10f, 28f), (50f, 17f), (90f, 28f) })
        {
            using var ball = Paths.Circle(x, y, 6.5f);
            Ink.Shape(canvas, ball, Palette.Hex("#FFF3B0"), Outline);
        }

        Ink.Shape(canvas, body, gold, Outline, 0.35f);
        using var band = Paths.RoundRect(12, 66, 76, 16, 4);
        Ink.Shape(canvas, band, Palette.Hex("#F0A91E"), 2.5f, 0.2f);
        // The square is centred on its pivot (50, 74), so turning it by 45 degrees makes a diamond
        // without moving it. Its half diagonal of nearly 10 lets it stick out slightly above and
        // below the band, which is 16 high.
        using var gem = Paths.Placed(Paths.RoundRect(43, 67, 14, 14, 3), degrees: 45, px: 50, py: 74);
        Ink.Shape(canvas, gem, Palette.Hex("#E8334A"), 2.5f, 0.2f);
        foreach (var x in new[] { 25f, 75f })
        {
            using var side = Paths.Circle(x, 74, 5);
            Ink.Shape(canvas, side, Palette.Hex("#3D8BFF"), 2.2f, 0.2f);
        }

        Ink.Gloss(canvas, body, 0.4f, 0.55f, 0.18f);
    }
}
