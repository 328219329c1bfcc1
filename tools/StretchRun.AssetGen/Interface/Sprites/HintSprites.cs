/*
 * Draws a pointing hand, a two-way arrow and a cage as vector shapes. All() pairs a sprite name
 * and an output size with a private draw method, handed over as a callback that receives the
 * canvas. The draw methods work in a space 100 units wide whatever the output size, so 360 × 90
 * becomes 100 × 25. They share no state. Within a method the shapes are painted back to front, so
 * reordering the Ink calls changes what covers what.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>The drag hint (a pointing hand and a two-way arrow) and the cage picture of the rescue.</summary>
public static class HintSprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        yield return SpriteSpec.Designed("hand_drag", 128, 150, Hand);
        yield return SpriteSpec.Designed("hint_arrows", 360, 90, Arrows);
        yield return SpriteSpec.Icon("icon_cage", 160, Cage);
    }

    private static void Hand(SKCanvas canvas)
    {
        // 100 × 117: a white cartoon glove pointing up, the tip of the index finger at (47, 6).
        using var finger = Paths.RoundRect(37, 5, 20, 60, 10);
        using var palm = Paths.RoundRect(26, 44, 56, 56, 20);
        using var knuckle1 = Paths.Circle(64, 52, 10);
        using var knuckle2 = Paths.Circle(76, 60, 9);
        // The turn is about the oval's own centre, so the thumb leans without leaving its place on
        // the palm.
        using var thumb = Paths.Placed(Paths.Oval(27, 70, 10, 16), degrees: -28, px: 27, py: 70);
        // Merged into one path so that the outline follows the whole glove instead of crossing it
        // at every joint.
        using var glove = Paths.Union(finger, palm, knuckle1, knuckle2, thumb);
        Ink.Shape(canvas, glove, SKColors.White, 4.5f, 0.12f);
        using var folds = Paths.Build(b =>
        {
            b.MoveTo(56, 50);
            b.QuadTo(57, 58, 56, 64);
            b.MoveTo(69, 58);
            b.QuadTo(70, 64, 68, 70);
            b.MoveTo(36, 74);
            b.QuadTo(42, 80, 48, 78);
        });
        Ink.Stroke(canvas, folds, 2.6f, Palette.WithAlpha(Palette.Ink, 0.55f));
        using var nail = Paths.RoundRect(41, 9, 12, 10, 5);
        Ink.Flat(canvas, nail, Palette.Hex("#F4EEFF"));
        // Starts at y 96 while the palm ends at 100; painted later, it hides the palm's lower
        // edge.
        using var cuff = Paths.RoundRect(30, 96, 50, 16, 7);
        Ink.Shape(canvas, cuff, Palette.Sky, 4.5f, 0.2f);
        using var cuffLine = Paths.Line(36, 104, 74, 104);
        Ink.Stroke(canvas, cuffLine, 2.2f, Palette.WithAlpha(SKColors.White, 0.8f));
    }

    private static void Arrows(SKCanvas canvas)
    {
        // 100 × 25.
        using var shaft = Paths.RoundRect(16, 9.5f, 68, 6, 3);
        // The head's base at x 19 overlaps the shaft, which starts at 16, so the union is one
        // closed outline. The right head mirrors it: 100 - 3 = 97 and 100 - 19 = 81.
        using var left = Paths.Rounded([new SKPoint(3, 12.5f), new SKPoint(19, 2.5f), new SKPoint(19, 22.5f)], 2);
        using var right = Paths.Rounded([new SKPoint(97, 12.5f), new SKPoint(81, 2.5f), new SKPoint(81, 22.5f)], 2);
        using var arrow = Paths.Union(shaft, left, right);
        Ink.Shape(canvas, arrow, SKColors.White, 1.8f, 0.1f);
        foreach (var x in new[] { 36f, 50f, 64f })
        {
            using var dot = Paths.Circle(x, 12.5f, 1.6f);
            Ink.Flat(canvas, dot, Palette.Sky);
        }
    }

    private static void Cage(SKCanvas canvas)
    {
        var steel = Palette.Hex("#A6AEC8");
        using var dome = Paths.Build(b =>
        {
            b.MoveTo(16, 82);
            b.LineTo(16, 44);
            b.CubicTo(16, 20, 34, 12, 50, 12);
            b.CubicTo(66, 12, 84, 20, 84, 44);
            b.LineTo(84, 82);
            b.Close();
        });
        Ink.Flat(canvas, dome, Palette.WithAlpha(Palette.SkyPale, 0.55f));
        using var hook = Paths.Circle(50, 11, 4);
        // A stroke is centred on its path, so 11 of ink under 3 of steel leaves a 4-unit dark edge
        // on both sides.
        Ink.Stroke(canvas, hook, 3 + 8, Palette.Ink);
        Ink.Stroke(canvas, hook, 3, steel);
        // The bars run from y 6 to 90, past the dome at both ends, and the clip cuts them to its
        // curve. The dome's outline must follow, since it covers the cut ends.
        Ink.Clipped(canvas, dome, () =>
        {
            foreach (var x in new[] { 27f, 38.5f, 50f, 61.5f, 73f })
            {
                using var bar = Paths.Line(x, 6, x, 90);
                Ink.Stroke(canvas, bar, 4.5f + 5, Palette.Ink, SKStrokeCap.Butt);
                Ink.Stroke(canvas, bar, 4.5f, steel, SKStrokeCap.Butt);
            }
        });
        Ink.Stroke(canvas, dome, 5 + 8, Palette.Ink);
        Ink.Stroke(canvas, dome, 5, steel);
        using var band = Paths.RoundRect(14, 46, 72, 8, 4);
        Ink.Shape(canvas, band, Palette.Hex("#FF6F7A"), 3);
        using var floor = Paths.RoundRect(8, 80, 84, 12, 6);
        Ink.Shape(canvas, floor, Palette.Red.Face, 4, 0.3f);
        using var lockBody = Paths.RoundRect(42, 58, 16, 14, 4);
        Ink.Shape(canvas, lockBody, Palette.Gold, 2.5f, 0.3f);
        // Half a circle from 180 degrees over the top, ending at (45, 58) and (55, 58) on the lock
        // body's upper edge.
        using var shackle = Paths.Arc(50, 58, 5, 180, 180);
        Ink.Stroke(canvas, shackle, 2.5f, Palette.Ink);
        Ink.Glint(canvas, 30, 26, 6, 3, 0.7f, -40);
    }
}
