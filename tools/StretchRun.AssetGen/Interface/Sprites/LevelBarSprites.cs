/*
 * Draws the parts of the level progress bar, from track and fill to dots, flag and badge. All()
 * yields the specs; track and fill use real output units and carry slice borders, while the other
 * sprites are drawn in a space 100 units wide. The track's slot and the fill have the same size
 * and corner radius, so the two must be changed together. FillBands takes pairs of a y position
 * and a colour, and two neighbouring stops of one colour give a flat band.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// The run's level bar: a sunk track ("level_bar_bg") with a candy fill that fits inside it
/// ("level_bar_fill", for a horizontally filled image), node dots, the finish flag and the level badge.
/// </summary>
public static class LevelBarSprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        // The round ends finish at x 6 + 24 = 30, which is the side border, so only the straight
        // part stretches. The zeros leave the height unsliced.
        yield return new SpriteSpec("level_bar_bg", 440, 60, Track) { Border = new Slice(30, 0, 30, 0) };
        yield return new SpriteSpec("level_bar_fill", 416, 36, Fill) { Border = new Slice(18, 0, 18, 0) };
        yield return SpriteSpec.Icon("level_dot", 40, c => Dot(c, Palette.White, Palette.Hex("#D8D2E8")));
        yield return SpriteSpec.Icon("level_dot_done", 40, c => Dot(c, Palette.Gold, Palette.GoldDark));
        yield return SpriteSpec.Designed("level_flag", 72, 84, Flag);
        yield return SpriteSpec.Icon("level_badge", 112, Badge);
    }

    private static void Track(SKCanvas canvas)
    {
        // The 12-unit stroke reaches 6 units outwards, exactly to the canvas edge; a wider one
        // would be cut off.
        using var outer = Paths.RoundRect(6, 6, 428, 48, 24);
        Ink.Stroke(canvas, outer, 12, Palette.Ink);
        Ink.FillBands(canvas, outer, (6, SKColors.White), (28, SKColors.White), (32, Palette.Hex("#F1ECFA")), (54, Palette.Hex("#D9D0EC")));
        // Inset by 12 on all sides: 440 - 24 = 416 and 60 - 24 = 36, the size of "level_bar_fill".
        using var slot = Paths.RoundRect(12, 12, 416, 36, 18);
        Ink.FillBands(canvas, slot, (12, Palette.Hex("#3A2D58")), (22, Palette.Hex("#5D4E82")), (38, Palette.Hex("#5D4E82")), (48, Palette.Hex("#6E5F94")));
    }

    private static void Fill(SKCanvas canvas)
    {
        using var bar = Paths.RoundRect(0, 0, 416, 36, 18);
        Ink.FillBands(canvas, bar, (0, Palette.Hex("#C8FF7A")), (16, Palette.Hex("#7EE04A")), (20, Palette.Hex("#7EE04A")), (36, Palette.Hex("#3FB22E")));
        using var shine = Paths.RoundRect(10, 5, 396, 8, 4);
        Ink.Flat(canvas, shine, Palette.WithAlpha(SKColors.White, 0.55f));
    }

    private static void Dot(SKCanvas canvas, SKColor fill, SKColor shade)
    {
        using var dot = Paths.Circle(50, 50, 34);
        // The fill painted next hides the inner half of this stroke, leaving a 10-unit rim out to
        // radius 44.
        Ink.Stroke(canvas, dot, 20, Palette.Ink);
        Ink.FillBands(canvas, dot, (16, fill), (60, fill), (84, shade));
        Ink.Glint(canvas, 38, 36, 10, 6, 0.9f);
    }

    private static void Flag(SKCanvas canvas)
    {
        // 100 × 117: a checkered finish flag waving from a pole.
        using var pole = Paths.RoundRect(10, 10, 10, 100, 5);
        Ink.Shape(canvas, pole, Palette.Hex("#FFD24A"), 4);
        using var ball = Paths.Circle(15, 12, 6.5f);
        Ink.Shape(canvas, ball, Palette.Gold, 3.5f);
        using var cloth = Paths.Build(b =>
        {
            b.MoveTo(20, 14);
            // The lower edge repeats this curve 46 units further down, so the cloth keeps its
            // height along the wave.
            b.CubicTo(44, 2, 62, 26, 92, 12);
            b.LineTo(92, 58);
            b.CubicTo(62, 72, 44, 48, 20, 60);
            b.Close();
        });
        Ink.Stroke(canvas, cloth, 9, Palette.Ink);
        Ink.Flat(canvas, cloth, SKColors.White);
        Ink.Clipped(canvas, cloth, () =>
        {
            const float cell = 12;
            // Six rows and seven columns of 12 overshoot the cloth (20 + 84 = 104, past its edge
            // at 92); the clip trims the rest.
            for (var row = 0; row < 6; row++)
            {
                for (var col = 0; col < 7; col++)
                {
                    if ((row + col) % 2 == 0)
                    {
                        continue;
                    }

                    var x = 20 + col * cell;
                    // One full wave over the cloth's width of 72, at most 7 units up or down. At
                    // column 1, x is 32, the sine of 60 degrees is 0.87 and the square rises by
                    // about 6; at column 4 it sinks by as much, following the cloth's edge.
                    var wave = 10 * MathF.Sin((x - 20) / 72f * MathF.PI * 2) * -0.7f;
                    using var square = Paths.Rect(x, 4 + row * cell + wave, cell, cell);
                    Ink.Flat(canvas, square, Palette.Ink);
                }
            }
        });
        Ink.Gloss(canvas, cloth, 0.3f, 0.5f, 0.05f);
    }

    private static void Badge(SKCanvas canvas)
    {
        using var burst = Paths.Star(50, 50, 46, 39, 12, 3);
        Ink.Shape(canvas, burst, Palette.Gold, 4, 0.25f);
        using var disc = Paths.Circle(50, 50, 33);
        Ink.Shape(canvas, disc, Palette.Blue.Face, 3.5f, 0f);
        // Repaints the disc in three tones, from its top at 50 - 33 = 17 to its bottom at 83.
        Ink.FillBands(canvas, disc, (17, Palette.Blue.Top), (50, Palette.Blue.Face), (83, Palette.Blue.Lip));
        Ink.Gloss(canvas, disc, 0.45f, 0.45f, 0.18f);
    }
}
