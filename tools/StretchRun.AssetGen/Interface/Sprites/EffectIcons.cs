/*
 * Draws the effect pictures, mostly by running a small table of positions, sizes and colours
 * through one set of drawing steps. All binds each drawing to its sprite name and leaves the call
 * to whoever uses the spec. Within a table the rows are painted in order, so a later row covers an
 * earlier one where they overlap. Highlights are offset in proportion to the size of their shape,
 * so a row can be resized without touching the steps.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>The shop icons of the run-effect table: the trail each effect leaves, in its particle colours.</summary>
public static class EffectIcons
{
    public const int Size = 160;
    private const float Outline = 3.6f;

    public static IEnumerable<SpriteSpec> All()
    {
        yield return SpriteSpec.Icon("icon_ef01", Size, Dust);
        yield return SpriteSpec.Icon("icon_ef02", Size, Sparkles);
        yield return SpriteSpec.Icon("icon_ef03", Size, Bubbles);
        yield return SpriteSpec.Icon("icon_ef04", Size, Hearts);
        yield return SpriteSpec.Icon("icon_ef05", Size, Rainbow);
    }

    private static void Dust(SKCanvas canvas)
    {
        foreach (var (y, x0, x1) in new[] { (34f, 6f, 24f), (52f, 4f, 18f), (70f, 8f, 22f) })
        {
            using var line = Paths.Line(x0, y, x1, y);
            Ink.Stroke(canvas, line, 4, Palette.WithAlpha(Palette.Hex("#C9B08A"), 0.9f));
        }

        Cloud(canvas, 76, 30, 12);
        Cloud(canvas, 44, 44, 17);
        Cloud(canvas, 62, 72, 14);

        // Being static, the local function cannot capture anything, so each cloud depends only on
        // its arguments. With r = 17 the flat base is 2.4 × 17 = 40.8 wide.
        static void Cloud(SKCanvas canvas, float cx, float cy, float r)
        {
            using var a = Paths.Circle(cx - r * 0.7f, cy + r * 0.2f, r * 0.7f);
            using var b = Paths.Circle(cx, cy - r * 0.25f, r * 0.9f);
            using var c = Paths.Circle(cx + r * 0.75f, cy + r * 0.15f, r * 0.72f);
            using var d = Paths.RoundRect(cx - r * 1.2f, cy, r * 2.4f, r * 0.85f, r * 0.42f);
            // The three puffs and the base are merged before painting, as outlining them one by
            // one would leave lines inside the cloud.
            using var cloud = Paths.Union(a, b, c, d);
            Ink.Shape(canvas, cloud, Palette.Hex("#EADBC4"), Outline, 0.25f);
            Ink.Gloss(canvas, cloud, 0.55f, 0.5f, 0.2f);
        }
    }

    private static void Sparkles(SKCanvas canvas)
    {
        foreach (var (x, y, r, color) in new[] { (40f, 44f, 30f, "#FFD54A"), (76f, 26f, 16f, "#FFF6B8"), (72f, 74f, 18f, "#FFD54A") })
        {
            // The glow comes first and is a tenth larger than the star, so it shows only around
            // and between the points.
            Ink.Glow(canvas, x, y, r * 1.1f, Palette.GoldLight, 0.5f);
            using var star = Paths.Twinkle(x, y, r, 0.24f);
            Ink.Shape(canvas, star, Palette.Hex(color), Outline, 0.2f);
            Ink.Glint(canvas, x - r * 0.12f, y - r * 0.3f, r * 0.08f, r * 0.16f, 0.9f, 0);
        }

        foreach (var (x, y) in new[] { (16f, 80f), (90f, 50f), (20f, 14f) })
        {
            using var dot = Paths.Circle(x, y, 3.4f);
            Ink.Shape(canvas, dot, Palette.Hex("#FFF6B8"), 2, 0f);
        }
    }

    private static void Bubbles(SKCanvas canvas)
    {
        foreach (var (x, y, r) in new[] { (38f, 58f, 26f), (74f, 36f, 17f), (72f, 76f, 11f), (20f, 22f, 9f) })
        {
            using var bubble = Paths.Circle(x, y, r);
            // The stroke is centred on the circle, so half of its 7.2 units falls inside and is
            // covered by the fill below, leaving an outline of 3.6.
            Ink.Stroke(canvas, bubble, Outline * 2, Palette.Ink);
            // The gradient's centre sits up and to the left to make the bubble look round. The far
            // edge is about 1.46 r from that centre, beyond the gradient radius of 1.4 r; Clamp
            // fills that rest with the last colour.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(x - r * 0.3f, y - r * 0.35f), r * 1.4f,
                    [Palette.Hex("#F0FBFF"), Palette.Hex("#CDF3FF"), Palette.Hex("#8FD8F5")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp),
            };
            canvas.DrawPath(bubble, paint);
            using var rim = Paths.Arc(x, y, r * 0.72f, 110, 80);
            Ink.Stroke(canvas, rim, r * 0.1f, Palette.WithAlpha(SKColors.White, 0.9f));
            Ink.Glint(canvas, x - r * 0.38f, y - r * 0.4f, r * 0.22f, r * 0.13f, 1f, -40);
        }
    }

    private static void Hearts(SKCanvas canvas)
    {
        foreach (var (x, y, size, color, turn) in new[] { (42f, 56f, 58f, "#FF3B6B", -12f), (76f, 30f, 34f, "#FF6F9C", 14f), (78f, 76f, 26f, "#FF6F9C", 8f) })
        {
            // Each heart turns about its own centre, so the angle does not change its place. The
            // glint is not turned; it is set off from the centre by size, which for 58 is about
            // 12.8 left and 10.4 up.
            using var heart = Paths.Placed(Paths.Heart(x, y, size), degrees: turn, px: x, py: y);
            Ink.Shape(canvas, heart, Palette.Hex(color), Outline, 0.25f);
            Ink.Glint(canvas, x - size * 0.22f, y - size * 0.18f, size * 0.1f, size * 0.06f, 0.9f, -40);
        }
    }

    private static void Rainbow(SKCanvas canvas)
    {
        string[] bands = ["#FF5A5A", "#FFA53D", "#FFE14D", "#6BE07A", "#4FB3FF", "#B07CFF"];
        const float cx = 86, cy = 92, outer = 66, width = 6.2f;
        using var arc = Paths.Arc(cx, cy, outer - width * 2.5f, 180, 90);
        Ink.Stroke(canvas, arc, width * bands.Length + Outline * 2, Palette.Ink, SKStrokeCap.Butt);
        for (var i = 0; i < bands.Length; i++)
        {
            // The bands go from the outside in, each centred half a width into its slot: the first
            // has radius 66 - 3.1 = 62.9 and the sixth 66 - 34.1 = 31.9.
            using var band = Paths.Arc(cx, cy, outer - width * (i + 0.5f), 180, 90);
            // The extra 0.6 makes neighbours overlap slightly, so no dark hairline shows between
            // them. Butt caps keep the ends flat, as round ones would run past the quarter circle.
            Ink.Stroke(canvas, band, width + 0.6f, Palette.Hex(bands[i]), SKStrokeCap.Butt);
        }

        using var puffA = Paths.Circle(17, 84, 9);
        using var puffB = Paths.Circle(31, 78, 12);
        using var puffC = Paths.Circle(47, 81, 10);
        using var puffD = Paths.Circle(60, 87, 7);
        using var puffBase = Paths.RoundRect(8, 83, 59, 11, 5.5f);
        // The cloud spans x = 8 to 67 and is painted after the bands, whose left ends stand at y =
        // 92 between x = 20 and 57, so it hides those cut ends.
        using var cloud = Paths.Union(puffA, puffB, puffC, puffD, puffBase);
        Ink.Shape(canvas, cloud, SKColors.White, Outline, 0.15f);
        // The star sits at x = 86, the arc's centre line, where the bands end at the top, and
        // covers the outer part of that cut.
        using var star = Paths.Star(86, 24, 14, 6.5f, 5, 2);
        Ink.Shape(canvas, star, Palette.Gold, Outline * 0.8f, 0.3f);
    }
}
