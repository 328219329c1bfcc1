/*
 * Supplies a lazy list of sprite specs, each pairing a name and canvas size with a drawing
 * callback and the border that slicing keeps unstretched. The callbacks share no state and draw in
 * absolute canvas units, so a size, its border and the coordinates in its callback must change
 * together. Within a callback the order of calls is the layering, back to front. Gradients run
 * vertically, with stops given as canvas y values.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// Nine-sliced panel pieces: the popup frame, recessed and row areas, the title ribbon, the toast bar
/// the keyboard focus outline and a plain white square. Shading lives in the borders; every stretched band is
/// flat colour.
/// </summary>
public static class PanelSprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        yield return new SpriteSpec("panel_frame", 192, 192, Frame) { Border = Slice.All(72) };
        yield return new SpriteSpec("panel_inner", 96, 96, Inner) { Border = Slice.All(36) };
        yield return new SpriteSpec("panel_row", 120, 88, Row) { Border = new Slice(40, 40, 40, 40) };
        // Slice order is left, bottom, right, top. Zero top and bottom leave only x 112 to 288 as
        // the stretched middle, so the tails, which end at x = 72 and 328, keep their shape.
        yield return new SpriteSpec("title_ribbon", 400, 112, Ribbon) { Border = new Slice(112, 0, 112, 0) };
        yield return new SpriteSpec("toast_bar", 128, 84, Toast) { Border = new Slice(42, 40, 42, 40) };
        yield return new SpriteSpec("focus_ring", 96, 96, FocusRing) { Border = Slice.All(40) };
        // One colour edge to edge, so it looks the same however it is sliced or stretched.
        yield return new SpriteSpec("white", 16, 16, c => c.Clear(SKColors.White)) { Border = Slice.All(6) };
    }

    private static void Frame(SKCanvas canvas)
    {
        using var outer = Paths.RoundRect(8, 6, 176, 174, 44);
        Ink.Shadow(canvas, outer, 6, 4, 0.35f);
        // Stroked before the fill, which then hides the inner half: of the 12 units, about 6 show
        // outside the shape.
        Ink.Stroke(canvas, outer, 12, Palette.Ink);
        // The two equal stops hold the colour flat from y = 36 to 150, which covers the stretched
        // rows 72 to 120 (192 - 72).
        Ink.FillBands(canvas, outer, (6, Palette.Hex("#A9DDFF")), (36, Palette.Sky), (150, Palette.Sky), (180, Palette.Hex("#3F95E0")));
        using var shine = Paths.RoundRect(30, 11, 132, 7, 3.5f);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.6f));

        using var body = Paths.RoundRect(22, 22, 148, 144, 30);
        Ink.Stroke(canvas, body, 5, Palette.WithAlpha(Palette.Hex("#2C6FB8"), 0.8f));
        Ink.FillBands(canvas, body, (22, Palette.CreamShade), (36, Palette.Cream), (166, Palette.Cream));

        // Rivets in the corners, clear of the stretched bands.
        foreach (var (x, y) in new[] { (22f, 20f), (170f, 20f), (22f, 166f), (170f, 166f) })
        {
            using var rivet = Paths.Circle(x, y, 5);
            Ink.Shape(canvas, rivet, Palette.White, 2, 0.2f);
        }
    }

    private static void Inner(SKCanvas canvas)
    {
        using var well = Paths.RoundRect(4, 4, 88, 88, 24);
        Ink.Stroke(canvas, well, 4, Palette.Hex("#E2CDA6"));
        // Flat from 16 to 80, around the stretched rows 36 to 60; both shaded ends stay in the
        // borders.
        Ink.FillBands(canvas, well, (4, Palette.Hex("#E4D0AA")), (16, Palette.Hex("#F3E6CD")), (80, Palette.Hex("#F3E6CD")), (92, Palette.Hex("#FBF4E6")));
    }

    private static void Row(SKCanvas canvas)
    {
        using var row = Paths.RoundRect(4, 4, 112, 76, 26);
        Ink.Shadow(canvas, row, 4, 0, 0.12f);
        Ink.Stroke(canvas, row, 4, Palette.Hex("#E9D9BA"));
        // The stretched rows are only 40 to 48 (88 - 40), so the tint may start at 48 but no
        // higher.
        Ink.FillBands(canvas, row, (4, SKColors.White), (40, SKColors.White), (48, SKColors.White), (80, Palette.Hex("#FFF9EF")));
    }

    private static void Ribbon(SKCanvas canvas)
    {
        var tail = Palette.Hex("#E0407A");
        var fold = Palette.Hex("#A8245A");
        using var left = Paths.Polygon(new(8, 38), new(72, 38), new(72, 102), new(8, 102), new(28, 70));
        using var right = Paths.Polygon(new(392, 38), new(328, 38), new(328, 102), new(392, 102), new(372, 70));
        Ink.Shape(canvas, left, tail, 5, 0.15f);
        Ink.Shape(canvas, right, tail, 5, 0.15f);
        // The folds fill the corner of each tail just under the band's lower edge at y = 84; the
        // band is drawn later and covers the tails' inner ends.
        using var foldL = Paths.Polygon(new(52, 84), new(72, 84), new(72, 102));
        using var foldR = Paths.Polygon(new(348, 84), new(328, 84), new(328, 102));
        Ink.Shape(canvas, foldL, fold, 3, 0f);
        Ink.Shape(canvas, foldR, fold, 3, 0f);

        using var band = Paths.RoundRect(50, 10, 300, 74, 16);
        Ink.Stroke(canvas, band, 10, Palette.Ink);
        Ink.FillBands(canvas, band, (10, Palette.Hex("#FF9DBC")), (40, Palette.Pink), (84, Palette.Hex("#E84A7E")));
        using var gloss = Paths.RoundRect(64, 16, 272, 16, 8);
        Ink.FillBands(canvas, gloss, (16, Palette.WithAlpha(SKColors.White, 0.7f)), (32, Palette.WithAlpha(SKColors.White, 0.15f)));
        using var seam = Paths.Line(58, 76, 342, 76);
        Ink.Stroke(canvas, seam, 2.5f, Palette.WithAlpha(Palette.Hex("#B8285E"), 0.7f), SKStrokeCap.Butt);
    }

    private static void Toast(SKCanvas canvas)
    {
        // The corners end at 4 + 36 = 40 and restart at 80 - 36 = 44, exactly the stretched rows;
        // a larger radius would put curves into them.
        using var bar = Paths.RoundRect(4, 4, 120, 76, 36);
        Ink.Flat(canvas, bar, Palette.WithAlpha(Palette.Night, 0.85f));
        // Drawn after the fill, unlike the other outlines here, so the translucent rim shows at
        // its full width.
        Ink.Stroke(canvas, bar, 3, Palette.WithAlpha(SKColors.White, 0.25f));
        using var shine = Paths.RoundRect(26, 9, 76, 5, 2.5f);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.18f));
    }

    private static void FocusRing(SKCanvas canvas)
    {
        // A white rounded outline (the image's colour tints it) with a dark edge either side, so it reads on
        // light cards and on the dimmed scene alike; the middle stays clear for the element inside.
        using var ring = Paths.RoundRect(9, 9, 78, 78, 30);
        // The wider dark stroke goes first; the white one on the same path leaves (14 - 8) / 2 = 3
        // units of it on each side. It reaches out to 9 - 7 = 2, still inside the canvas.
        Ink.Stroke(canvas, ring, 14, Palette.WithAlpha(Palette.Ink, 0.45f));
        Ink.Stroke(canvas, ring, 8, SKColors.White);
    }
}
