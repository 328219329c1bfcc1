/*
 * Supplies the specs of the free-standing pictograms and badges. All lists them in three kinds:
 * bare glyphs through Glyph, glyphs on a coloured disc through Disc, and pictures with a painter
 * of their own. Every painter uses a design box 100 units wide whatever the sprite's size, so one
 * set of coordinates serves several sizes. Outlines are mostly built by stroking one path several
 * times, widest first, so the order of the strokes matters.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>Stand-alone pictograms and small badges: the glyphs without a button, the video-ad badge, lock, ticks, hint dots.</summary>
public static class BadgeSprites
{
    public static IEnumerable<SpriteSpec> All()
    {
        yield return Glyph("icon_settings", Glyphs.Gear);
        yield return Glyph("icon_shop", Glyphs.Bag);
        yield return Glyph("icon_zoo", Glyphs.Paw);
        yield return Glyph("icon_back", Glyphs.Back);
        yield return Glyph("icon_close", Glyphs.Close);
        yield return Glyph("icon_play", Glyphs.Play);
        // The design box keeps the sprite's proportions at a width of 100: 96 × 72 gives a height
        // of 75, and 72 × 88 gives about 122.
        yield return SpriteSpec.Designed("icon_video", 96, 72, Video);
        yield return SpriteSpec.Designed("icon_lock", 72, 88, Lock);
        yield return SpriteSpec.Icon("icon_check", 80, Check);
        yield return Disc("icon_equipped", 88, Palette.Green, Glyphs.Check);
        yield return Disc("icon_plus", 72, Palette.Green, Glyphs.Plus);
        yield return Disc("icon_hint", 64, Palette.Red, Glyphs.Exclaim);
        yield return SpriteSpec.Icon("badge_dot", 36, Dot);
    }

    private static SpriteSpec Glyph(string name, Action<SKCanvas, SKColor> glyph) => SpriteSpec.Icon(name, 80, canvas =>
    {
        // Keep the outline inside the picture.
        canvas.Translate(5, 5);
        // With the shift of 5 before it, the glyph's 0 to 100 box lands on 5 to 95 and stays
        // centred. Scaling first would shrink the shift as well.
        canvas.Scale(0.9f);
        glyph(canvas, Palette.Ink);
    });

    /// <summary>A glossy coloured disc with a white glyph on it.</summary>
    private static SpriteSpec Disc(string name, int size, Palette.Tones tones, Action<SKCanvas, SKColor> glyph) => SpriteSpec.Icon(name, size, canvas =>
    {
        using var disc = Paths.Circle(50, 50, 42);
        // The stroke is centred on the edge, so it reaches 42 + 6 = 48 units from the centre, 2
        // short of the picture's edge. The fill then covers its inner half.
        Ink.Stroke(canvas, disc, 12, Palette.Ink);
        Ink.FillBands(canvas, disc, (7, tones.Top), (50, tones.Face), (93, tones.Lip));
        Ink.Gloss(canvas, disc, 0.5f, 0.45f, 0.2f);
        canvas.Save();
        // Maps the glyph's 100-unit box to 20 to 80, keeping its centre at 50. The save and
        // restore confine this to the glyph.
        canvas.Translate(20, 20);
        canvas.Scale(0.6f);
        glyph(canvas, tones.Lip);
        canvas.Restore();
    });

    private static void Video(SKCanvas canvas)
    {
        // 100 × 75: a little camcorder with a play triangle, the "watch an ad" mark.
        using var body = Paths.RoundRect(6, 10, 66, 56, 14);
        using var lens = Paths.Rounded([new SKPoint(66, 38), new SKPoint(94, 18), new SKPoint(94, 58)], 5);
        // The lens goes first because its inner corner, at x = 66, tucks under the body, which
        // reaches x = 72.
        Ink.Shape(canvas, lens, Palette.Hex("#FF8A3D"), 4.5f);
        Ink.Shape(canvas, body, Palette.Hex("#FF8A3D"), 4.5f);
        Ink.Gloss(canvas, body, 0.5f, 0.4f);
        using var play = Paths.Rounded([new SKPoint(29, 24), new SKPoint(54, 38), new SKPoint(29, 52)], 4);
        Ink.Shape(canvas, play, SKColors.White, 3f, Palette.Hex("#C4501C"), 0f);
    }

    private static void Lock(SKCanvas canvas) => Padlock(canvas, Palette.Gold, Palette.Steel, Palette.Hex("#9A5A12"));

    /// <summary>A padlock in a 100 × 122 box: the shackle, the body and its keyhole in the given colours.</summary>
    public static void Padlock(SKCanvas canvas, SKColor body, SKColor shackle, SKColor keyhole)
    {
        // The legs run down to y = 62, while the body begins at y = 54 and is drawn later, so it
        // hides the open ends.
        using var loop = Paths.Build(b =>
        {
            b.MoveTo(26, 62);
            b.LineTo(26, 44);
            // The box is 48 units square, so the arc has a radius of 24 and runs from the left leg
            // over the top to the right one. Passing false joins it to the line already begun.
            b.ArcTo(new SKRect(26, 20, 74, 68), 180, 180, false);
            b.LineTo(74, 62);
        });
        // The ink is 12 wider than the shackle, which leaves a rim of 6 on each side; the pale
        // stroke of 5 then runs along the middle.
        Ink.Stroke(canvas, loop, 16 + 12, Palette.Ink);
        Ink.Stroke(canvas, loop, 16, shackle);
        Ink.Stroke(canvas, loop, 5, Palette.WithAlpha(SKColors.White, 0.6f));
        using var box = Paths.RoundRect(10, 54, 80, 60, 16);
        Ink.Shape(canvas, box, body, 6, 0.3f);
        Ink.Gloss(canvas, box, 0.45f, 0.4f);
        using var hole = Paths.Circle(50, 79, 8);
        using var slot = Paths.RoundRect(46, 81, 8, 20, 4);
        // The round hole ends at y = 87 and the slot starts at 81, so they overlap and merge into
        // one keyhole.
        using var key = Paths.Union(hole, slot);
        Ink.Flat(canvas, key, keyhole);
    }

    private static void Check(SKCanvas canvas)
    {
        using var tick = Paths.Build(b =>
        {
            b.MoveTo(18, 52);
            b.LineTo(40, 74);
            b.LineTo(82, 26);
        });
        Ink.Stroke(canvas, tick, 20 + 12, Palette.Ink);
        Ink.Stroke(canvas, tick, 20, Palette.Green.Face);
        // A slightly higher copy of the tick, with its corner at y = 69 instead of 74, so the
        // light falls on the upper side of the stroke.
        using var shine = Paths.Build(b =>
        {
            b.MoveTo(20, 50);
            b.LineTo(40, 69);
            b.LineTo(80, 25);
        });
        Ink.Stroke(canvas, shine, 6, Palette.WithAlpha(Palette.Green.Top, 0.9f));
    }

    private static void Dot(SKCanvas canvas)
    {
        using var dot = Paths.Circle(50, 50, 37);
        // An outline of 10 units comes to 3.6 at this sprite's size of 36.
        Ink.Shape(canvas, dot, Palette.Red.Face, 10, 0.3f);
        Ink.Glint(canvas, 36, 34, 12, 7, 0.85f);
    }
}
