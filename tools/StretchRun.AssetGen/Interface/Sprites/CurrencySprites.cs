/*
 * Draws coins, coin piles and a gem, and supplies the parts for them as reusable helpers. All ties
 * each sprite name to a drawing; the two pile pictures are composed from Stack, Coin and Sparkle,
 * with Stack in turn repeating FlatCoin. The helpers work only from the position and size passed
 * in and keep no state, so they serve any canvas, and CharacterIcons borrows Sparkle for its big
 * pictures. Later calls paint over earlier ones, which decides what stands in front.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>Coins (one for the coin box and prices, a few and a heap for the result panel) and the gem.</summary>
public static class CurrencySprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        // With radius 41 the face spans y = 6 to 88 and the lowered edge reaches 92.1, which is
        // why the centre is at 47 instead of 50.
        yield return SpriteSpec.Icon("icon_coin", 96, c => Coin(c, 50, 47, 41, 5));
        yield return SpriteSpec.Icon("icon_gem", 96, Gem);
        // Width and height keep the 4:3 ratio of the 100 × 75 box used by the drawing: 200 × 150
        // is twice that box and 320 × 240 is 3.2 times.
        yield return SpriteSpec.Designed("icon_golds_little", 200, 150, Little);
        yield return SpriteSpec.Designed("icon_golds_big", 320, 240, Big);
    }

    /// <summary>An upright coin facing the viewer, with a rim, a star and a shine.</summary>
    public static void Coin(SKCanvas canvas, float cx, float cy, float r, float outline)
    {
        // The dark disc sits a tenth of the radius lower than the face, so only a crescent of it
        // remains visible at the bottom as the coin's thickness.
        using var edge = Paths.Circle(cx, cy + r * 0.1f, r);
        Ink.Shape(canvas, edge, Palette.GoldDark, outline, 0f);
        using var face = Paths.Circle(cx, cy, r);
        Ink.Fill(canvas, face, Palette.Gold, 0.3f);
        using var ring = Paths.Circle(cx, cy, r * 0.72f);
        Ink.Stroke(canvas, ring, r * 0.09f, Palette.Hex("#F0A01E"));
        using var star = Paths.Star(cx, cy + r * 0.03f, r * 0.42f, r * 0.19f, 5, r * 0.05f);
        Ink.Fill(canvas, star, Palette.Hex("#FFE066"), 0f);
        Ink.Stroke(canvas, star, r * 0.07f, Palette.Hex("#E89A17"));
        Ink.Glint(canvas, cx - r * 0.45f, cy - r * 0.45f, r * 0.2f, r * 0.11f, 0.85f, -45);
    }

    /// <summary>A coin lying flat, seen from the front and above (a squashed disc with its edge).</summary>
    public static void FlatCoin(SKCanvas canvas, float cx, float cy, float rx, float outline)
    {
        // Both measures follow rx, so the coin keeps its proportions: rx = 20 gives ry = 7.2 and a
        // thickness of 4.4.
        var ry = rx * 0.36f;
        var thick = rx * 0.22f;
        // The lowered oval supplies the curved front edge and the rectangle the straight sides,
        // from the widest points of the top face down by the thickness.
        using var side = Paths.Build(b =>
        {
            b.AddOval(new SKRect(cx - rx, cy - ry + thick, cx + rx, cy + ry + thick), SKPathDirection.Clockwise);
            b.AddRect(new SKRect(cx - rx, cy, cx + rx, cy + thick), SKPathDirection.Clockwise);
        });
        // Simplify merges the overlapping oval and rectangle so that no inner lines are outlined.
        // It returns null on failure, and the copy then keeps the unmerged shape while giving each
        // using its own object to dispose.
        using var sideShape = side.Simplify() ?? new SKPath(side);
        Ink.Shape(canvas, sideShape, Palette.GoldDark, outline, 0f);
        using var top = Paths.Oval(cx, cy, rx, ry);
        Ink.Shape(canvas, top, Palette.Gold, outline * 0.6f, 0.25f);
        using var inner = Paths.Oval(cx, cy, rx * 0.68f, ry * 0.62f);
        Ink.Stroke(canvas, inner, rx * 0.07f, Palette.Hex("#F0A01E"));
    }

    /// <summary>A stack of flat coins standing on (cx, baseY).</summary>
    public static void Stack(SKCanvas canvas, float cx, float baseY, float rx, int count, float outline)
    {
        // The step exceeds the coin's thickness of 0.22 rx, so a sliver of each lower top face
        // shows: for rx = 20 the step is 6, the thickness 4.4 and the sliver 1.6.
        var step = rx * 0.3f;
        // Coins go from the bottom up so that each covers the one below; a count of zero draws
        // nothing. baseY is the centre of the lowest coin's top face, so that coin extends below
        // it. Odd coins move right by 0.06 rx for an uneven pile.
        for (var i = 0; i < count; i++)
        {
            FlatCoin(canvas, cx + (i % 2 == 0 ? 0 : rx * 0.06f), baseY - i * step, rx, outline);
        }
    }

    private static void Little(SKCanvas canvas)
    {
        // 100 × 75 design box.
        Stack(canvas, 28, 58, 20, 4, 2.4f);
        Coin(canvas, 58, 42, 24, 3);
        Coin(canvas, 80, 51, 16, 2.6f);
        Sparkle(canvas, 86, 18, 8);
    }

    private static void Big(SKCanvas canvas)
    {
        // 100 × 75 design box: a heap of coins with stacks and upright ones on top.
        using var heap = Paths.Build(b =>
        {
            b.MoveTo(6, 66);
            b.CubicTo(10, 44, 30, 28, 50, 28);
            b.CubicTo(70, 28, 90, 44, 94, 66);
            b.QuadTo(50, 74, 6, 66);
            b.Close();
        });
        Ink.Shape(canvas, heap, Palette.Gold, 2.4f, 0.25f);
        // Odd rows shift by half a column, like bricks. The grid runs from x = 8 to 98 and y = 34
        // to 66, beyond the curved heap, so the clip is what keeps the dimples on it.
        Ink.Clipped(canvas, heap, () =>
        {
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 8; col++)
                {
                    var x = 8 + col * 12 + (row % 2) * 6;
                    var y = 34 + row * 8;
                    using var dimple = Paths.Oval(x, y, 5.5f, 2.4f);
                    Ink.Stroke(canvas, dimple, 1.2f, Palette.Hex("#E8961A"));
                }
            }
        });
        Ink.Gloss(canvas, heap, 0.35f, 0.5f, 0.25f);
        Stack(canvas, 14, 64, 11, 5, 1.8f);
        Stack(canvas, 86, 64, 11, 4, 1.8f);
        Coin(canvas, 38, 30, 15, 2.2f);
        Coin(canvas, 62, 26, 17, 2.4f);
        // This coin comes after the two above it so that it overlaps them in front.
        Coin(canvas, 50, 44, 15, 2.2f);
        Sparkle(canvas, 24, 14, 7);
        Sparkle(canvas, 84, 12, 9);
        Sparkle(canvas, 92, 40, 5);
    }

    private static void Gem(SKCanvas canvas)
    {
        using var body = Paths.Polygon(new(26, 20), new(74, 20), new(92, 42), new(50, 90), new(8, 42));
        // This base colour stays visible as the lower right facet, since only the left and middle
        // ones are painted over it.
        Ink.Shape(canvas, body, Palette.Hex("#4FD8FF"), 5, 0f);
        using var crown = Paths.Polygon(new(26, 20), new(74, 20), new(92, 42), new(8, 42));
        Ink.Flat(canvas, crown, Palette.Hex("#9CEBFF"));
        using var left = Paths.Polygon(new(8, 42), new(34, 42), new(50, 90));
        Ink.Flat(canvas, left, Palette.Hex("#2FB2F0"));
        using var middle = Paths.Polygon(new(34, 42), new(66, 42), new(50, 90));
        Ink.Flat(canvas, middle, Palette.Hex("#5FD0FF"));
        using var top = Paths.Polygon(new(38, 20), new(62, 20), new(66, 42), new(34, 42));
        Ink.Flat(canvas, top, Palette.Hex("#D4F7FF"));
        using var facets = Paths.Build(b =>
        {
            b.MoveTo(8, 42);
            b.LineTo(92, 42);
            b.MoveTo(34, 42);
            b.LineTo(50, 90);
            b.LineTo(66, 42);
            b.MoveTo(38, 20);
            b.LineTo(34, 42);
            b.MoveTo(62, 20);
            b.LineTo(66, 42);
        });
        Ink.Stroke(canvas, facets, 2.2f, Palette.WithAlpha(Palette.Ink, 0.45f));
        // The facets share their outer edges with the body and cover the inner half of its first
        // outline, so the outline is stroked again on top.
        Ink.Stroke(canvas, body, 3.5f, Palette.Ink);
        Ink.Glint(canvas, 30, 31, 6, 3, 0.95f, -20);
    }

    /// <summary>A white four-point twinkle with a soft glow, the shine on treasure.</summary>
    public static void Sparkle(SKCanvas canvas, float cx, float cy, float r)
    {
        Ink.Glow(canvas, cx, cy, r * 1.1f, Palette.GoldLight, 0.6f);
        using var star = Paths.Twinkle(cx, cy, r);
        Ink.Flat(canvas, star, SKColors.White);
    }
}
