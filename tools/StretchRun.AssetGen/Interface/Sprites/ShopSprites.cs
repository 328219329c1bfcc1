/*
 * Draws the shop's item cells, selection frame, tabs, tab icons and preview stage. All() yields
 * the specs; CellSprite and Tab are factories that return a spec whose callback has captured the
 * colours, while the other sprites pass a draw method directly. Cells, frame and tabs use real
 * output units and the rest a space 100 units wide. The padlock and the top hat come from
 * BadgeSprites and DressIcons, so changes there show up here too.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// The shop's cells (unlocked "shop_bg01", level-locked "shop_bg02", owned and not-owned tints, the
/// pulsing selection frame), its tabs with their icons and the preview stage.
/// </summary>
public static class ShopSprites
{
    /// <summary>
    /// Shared by the cells and the selection frame, so that the frame fits over a cell of the same
    /// size.
    /// </summary>
    private const int Cell = 200;

    /// <summary>The cells' corners and lip stay out of the stretched middle.</summary>
    public static readonly Slice CellSlice = Slice.All(56);

    public static IEnumerable<SpriteSpec> All()
    {
        // The factory sets no border; the with expression returns a copy that has one.
        yield return CellSprite("shop_bg01", Palette.Hex("#D6EEFF"), Palette.Hex("#6FB4E8")) with { Border = CellSlice };
        // The one cell without a border: its stripes and padlock fill the middle, which slicing
        // would stretch out of shape.
        yield return CellSprite("shop_bg02", Palette.Hex("#C9C6DA"), Palette.Hex("#9A97B3"), locked: true);
        yield return CellSprite("shop_cell_owned", Palette.Hex("#D2F4BC"), Palette.Hex("#7CC466")) with { Border = CellSlice };
        yield return CellSprite("shop_cell_unowned", Palette.Hex("#E4DCFF"), Palette.Hex("#A593E6")) with { Border = CellSlice };
        yield return new SpriteSpec("shop_cell_select", Cell, Cell, Select) { Border = CellSlice };
        yield return Tab("shop_tab", SKColors.White, Palette.Cream);
        yield return Tab("shop_tab_dark", Palette.Hex("#BFE4FF"), Palette.Hex("#8CCBF7"));
        yield return SpriteSpec.Icon("icon_tab_character", 80, TabCharacter);
        yield return SpriteSpec.Icon("icon_tab_dress", 80, TabDress);
        yield return SpriteSpec.Icon("icon_tab_effect", 80, TabEffect);
        yield return SpriteSpec.Designed("shop_stage", 320, 96, Stage);
    }

    private static SpriteSpec CellSprite(string name, SKColor body, SKColor lip, bool locked = false) => new(name, Cell, Cell, canvas =>
    {
        using var face = Paths.RoundRect(6, 6, 188, 178, 36);
        // The face moved down by 8, so a strip of it shows below as the lip. The union with the
        // face gives both a single outline.
        using var under = Paths.RoundRect(6, 14, 188, 178, 36);
        using var whole = Paths.Union(face, under);
        Ink.Stroke(canvas, whole, 10, Palette.Ink);
        Ink.Flat(canvas, under, lip);
        Ink.Flat(canvas, face, locked ? Palette.Hex("#E6E4EE") : SKColors.White);
        using var inner = Paths.RoundRect(16, 16, 168, 158, 28);
        // Flat from y 30 down, so the part between the slice borders, 56 to 144, has one colour.
        Ink.FillBands(canvas, inner, (16, Palette.Darken(body, 0.12f)), (30, body), (174, body));
        using var shine = Paths.RoundRect(40, 9, 120, 4, 2);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.9f));
        // The other cells stop here; the stripes and padlock belong to the locked one.
        if (!locked)
        {
            return;
        }

        Ink.Clipped(canvas, inner, () =>
        {
            // The stripes climb to the right at 45 degrees, so they must start far left of the
            // canvas to fill its upper left. The one from x -88, for example, enters at the left
            // edge at y 112.
            for (var x = -200; x < 200; x += 28)
            {
                using var stripe = Paths.Line(x, 200, x + 200, 0);
                Ink.Stroke(canvas, stripe, 10, Palette.WithAlpha(SKColors.White, 0.28f), SKStrokeCap.Butt);
            }
        });
        // Translate comes before Scale so that the offset counts in full cell units. At 0.72, a
        // drawing 100 units wide spans x 64 to 136, centred in the cell. Restore keeps the change
        // from reaching later drawing.
        canvas.Save();
        canvas.Translate(64, 52);
        canvas.Scale(0.72f);
        BadgeSprites.Padlock(canvas, Palette.Hex("#8E8AAE"), Palette.Hex("#DCDAE8"), Palette.Hex("#4E4A6E"));
        canvas.Restore();
    });

    private static void Select(SKCanvas canvas)
    {
        using var ring = Paths.RoundRect(8, 8, 184, 176, 34);
        using var glow = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 12,
            Color = Palette.WithAlpha(Palette.GoldLight, 0.9f),
            MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3),
        };
        canvas.DrawPath(ring, glow);
        // Ink of 16 under gold of 9 leaves a 3.5-unit dark edge on both sides. Nothing fills the
        // middle, so the cell underneath stays visible.
        Ink.Stroke(canvas, ring, 16, Palette.Ink);
        Ink.Stroke(canvas, ring, 9, Palette.Gold);
        using var inner = Paths.RoundRect(12, 12, 176, 168, 30);
        Ink.Stroke(canvas, inner, 2.5f, Palette.WithAlpha(SKColors.White, 0.8f));
        // The twinkles sit in two opposite corners, inside the 56-unit borders, and so keep their
        // shape when the frame is stretched.
        foreach (var (x, y, r) in new[] { (22f, 20f, 11f), (178f, 174f, 9f) })
        {
            using var star = Paths.Twinkle(x, y, r);
            Ink.Shape(canvas, star, SKColors.White, 2, 0f);
        }
    }

    private static SpriteSpec Tab(string name, SKColor top, SKColor face) => new SpriteSpec(name, 160, 100, canvas =>
    {
        // The shape runs past the bottom edge so the tab opens onto the page below it.
        using var tab = Paths.RoundRect(6, 6, 148, 120, 36, 36, 0, 0);
        Ink.Stroke(canvas, tab, 12, Palette.Ink);
        // The gradient ends at y 44 and the face colour continues unchanged to the canvas edge,
        // where the tab meets its page.
        Ink.FillBands(canvas, tab, (6, top), (44, face), (100, face));
        using var shine = Paths.RoundRect(34, 11, 92, 7, 3.5f);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.8f));
    }) { Border = new Slice(52, 8, 52, 48) };

    private static void TabCharacter(SKCanvas canvas)
    {
        // The body's last point lies just inside the head's circle, so the head, painted next,
        // hides where the tube ends.
        using var body = Paths.Spline(new(14, 84), new(30, 74), new(44, 78));
        Ink.Tube(canvas, body, 18, Palette.Hex("#FF8FB3"), 4);
        using var head = Paths.Circle(58, 52, 30);
        Ink.Shape(canvas, head, Palette.Hex("#FF8FB3"), 4.5f);
        Face.Eye(canvas, 48, 48, 8);
        Face.Eye(canvas, 68, 48, 8);
        Face.Smile(canvas, 58, 66, 7, 3);
        Face.Blush(canvas, 40, 62, 5, 3);
        Face.Blush(canvas, 76, 62, 5, 3);
    }

    private static void TabDress(SKCanvas canvas) => DressIcons.TopHat(canvas);

    private static void TabEffect(SKCanvas canvas)
    {
        // The streaks rise 8 units to the right and are painted first, so the star lies on top
        // wherever they overlap.
        foreach (var (y, w) in new[] { (40f, 7f), (54f, 9f), (68f, 7f) })
        {
            using var streak = Paths.Line(10, y + 8, 44, y);
            Ink.Stroke(canvas, streak, w + 8, Palette.Ink);
            Ink.Stroke(canvas, streak, w, Palette.Hex("#FFE066"));
        }

        using var star = Paths.Star(62, 46, 32, 15, 5, 4, 12);
        Ink.Shape(canvas, star, Palette.Gold, 4.5f, 0.3f);
        Ink.Gloss(canvas, star, 0.5f, 0.45f);
    }

    private static void Stage(SKCanvas canvas)
    {
        // 100 × 30: a round podium seen from above the front.
        using var side = Paths.Build(b =>
        {
            // The oval is the rounded foot. The rectangle adds straight sides from y 12, the
            // middle of the top face, to 18, where the oval is widest.
            b.AddOval(new SKRect(3, 8, 97, 28), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(3, 12, 97, 18), SKPathDirection.Clockwise);
        });
        // Simplify merges the overlapping oval and rectangle into one outline and returns null if
        // it fails. The fallback is a copy, because side and sideShape are both disposed at the
        // end.
        using var sideShape = side.Simplify() ?? new SKPath(side);
        Ink.Shape(canvas, sideShape, Palette.Hex("#7DBDF0"), 1.6f, 0.1f);
        using var top = Paths.Oval(50, 12, 47, 10);
        Ink.Shape(canvas, top, Palette.Hex("#DDF1FF"), 1.6f, 0.2f);
        using var ring = Paths.Oval(50, 12, 38, 7.6f);
        Ink.Stroke(canvas, ring, 1.2f, Palette.WithAlpha(SKColors.White, 0.9f));
    }
}
