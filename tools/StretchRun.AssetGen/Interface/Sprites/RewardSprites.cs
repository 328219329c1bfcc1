/*
 * Draws the reward effects and the two layers of the countdown. All() yields the specs; the full
 * and empty stars share one method and differ only in the colours passed to it. Rays and glow are
 * drawn in their real output units, the others in a 100 × 100 space. The countdown's background
 * and ring use the same centre and radius, so they line up when stacked. Where Ink offers a single
 * colour but a gradient is needed, the methods build their own SKPaint.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>Celebration pieces: stars, a twinkle, the light rays and glow behind rewards, and the countdown ring.</summary>
public static class RewardSprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        yield return SpriteSpec.Icon("star", 96, c => Star(c, Palette.Gold, Palette.GoldDark, Palette.GoldLight));
        yield return SpriteSpec.Icon("star_empty", 96, c => Star(c, Palette.Hex("#CFCBE0"), Palette.Hex("#9E99B8"), Palette.Hex("#EEEBF7")));
        yield return SpriteSpec.Icon("sparkle", 64, Sparkle);
        yield return new SpriteSpec("rays", 512, 512, Rays);
        // Radius 127 around the centre of a 256 canvas ends one unit before the edge, so the fade
        // is not cut off.
        yield return new SpriteSpec("glow", 256, 256, c => Ink.Glow(c, 128, 128, 127, SKColors.White));
        yield return SpriteSpec.Icon("countdown_bg", 220, CountdownBackground);
        yield return SpriteSpec.Icon("countdown_ring", 220, CountdownRing);
    }

    private static void Star(SKCanvas canvas, SKColor face, SKColor shade, SKColor light)
    {
        // The centre sits at 53 because a five-pointed star reaches 44 up but only about 36 down;
        // this balances the space above and below.
        using var star = Paths.Star(50, 53, 44, 22, 5, 7);
        Ink.Stroke(canvas, star, 12, Palette.Ink);
        Ink.FillBands(canvas, star, (9, light), (50, face), (95, shade));
        using var inner = Paths.Star(50, 53, 30, 15, 5, 5);
        Ink.Stroke(canvas, inner, 2.5f, Palette.WithAlpha(SKColors.White, 0.5f));
        Ink.Glint(canvas, 38, 38, 6, 3.5f, 0.95f, -35);
    }

    private static void Sparkle(SKCanvas canvas)
    {
        Ink.Glow(canvas, 50, 50, 48, Palette.GoldLight, 0.7f);
        using var big = Paths.Twinkle(50, 50, 44, 0.18f);
        Ink.Flat(canvas, big, SKColors.White);
        using var turned = Paths.Placed(Paths.Twinkle(50, 50, 24, 0.2f), degrees: 45, px: 50, py: 50);
        Ink.Flat(canvas, turned, Palette.WithAlpha(SKColors.White, 0.85f));
    }

    private static void Rays(SKCanvas canvas)
    {
        const float c = 256;
        const int count = 14;
        using var wedges = Paths.Build(b =>
        {
            // Wedges are 14 degrees wide and start 360 / 14, about 25.7, degrees apart, which
            // leaves gaps of about 11.7. Wedge 0 runs from -7 to 7 degrees, wedge 1 from about
            // 18.7 to 32.7.
            for (var i = 0; i < count; i++)
            {
                var a0 = (i * 360f / count - 7f) * MathF.PI / 180f;
                var a1 = (i * 360f / count + 7f) * MathF.PI / 180f;
                b.MoveTo(c, c);
                // The wedges end at 300, beyond the gradient's radius of 254 where the colour is
                // fully transparent, so their straight outer edges never show.
                b.LineTo(c + 300 * MathF.Cos(a0), c + 300 * MathF.Sin(a0));
                b.LineTo(c + 300 * MathF.Cos(a1), c + 300 * MathF.Sin(a1));
                b.Close();
            }
        });
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), 254,
                [Palette.WithAlpha(SKColors.White, 0.95f), Palette.WithAlpha(Palette.GoldLight, 0.6f), Palette.WithAlpha(Palette.GoldLight, 0f)],
                [0.08f, 0.5f, 1f], SKShaderTileMode.Clamp),
        };
        canvas.DrawPath(wedges, paint);
        // Painted last to cover the centre, where the wedge tips meet.
        Ink.Glow(canvas, c, c, 110, SKColors.White, 0.8f);
    }

    private static void CountdownBackground(SKCanvas canvas)
    {
        using var disc = Paths.Circle(50, 50, 46);
        Ink.Shape(canvas, disc, SKColors.White, 3, 0.1f);
        using var slot = Paths.Circle(50, 50, 38);
        // Covers radius 31 to 45. The 12-wide ring covers 32 to 44, so a unit of the slot shows on
        // both sides of it.
        Ink.Stroke(canvas, slot, 14, Palette.Hex("#5D4E82"));
        using var face = Paths.Circle(50, 50, 30);
        Ink.FillBands(canvas, face, (20, Palette.Cream), (80, Palette.CreamShade));
    }

    /// <summary>The ring the countdown empties (a radially filled image over "countdown_bg").</summary>
    private static void CountdownRing(SKCanvas canvas)
    {
        using var ring = Paths.Circle(50, 50, 38);
        // The first and last colours are equal, so the sweep closes without a visible seam. Null
        // positions spread the four colours evenly, at 0, 120, 240 and 360 degrees.
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = 12,
            Shader = SKShader.CreateSweepGradient(new SKPoint(50, 50),
                [Palette.Hex("#FFD23F"), Palette.Hex("#FF8A3D"), Palette.Hex("#FF5F8F"), Palette.Hex("#FFD23F")], null),
        };
        canvas.DrawPath(ring, paint);
        // Runs from 200 to 310 degrees, over the top, and covers radius 39 to 42, on the ring's
        // outer half.
        using var shine = Paths.Arc(50, 50, 40.5f, 200, 110);
        Ink.Stroke(canvas, shine, 3, Palette.WithAlpha(SKColors.White, 0.7f));
    }
}
