/*
 * Draws the on and off pictures of a settings switch and three row icons. Both pictures come from
 * Switch, which picks the colours, knob position and mark from its flag and keeps the outline the
 * same. The switch is drawn in its real output units, the icons in a 100 × 100 space. Lines with a
 * dark edge are made by stroking one path twice, first wide in ink and then narrower in colour.
 */
using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// The settings switches and row icons. A switch is two sprites: "toggle_off" as the toggle's
/// background and "toggle_on" as its check mark, which covers the background while the switch is on.
/// </summary>
public static class SettingsSprites
{
    /// <summary>
    /// Shared by both pictures: "toggle_on" hides "toggle_off" completely only while their size and
    /// outline are equal.
    /// </summary>
    private const int Width = 140;
    private const int Height = 76;

    public static IEnumerable<SpriteSpec> All()
    {
        yield return new SpriteSpec("toggle_off", Width, Height, c => Switch(c, on: false));
        yield return new SpriteSpec("toggle_on", Width, Height, c => Switch(c, on: true));
        yield return SpriteSpec.Icon("icon_sound", 80, Sound);
        yield return SpriteSpec.Icon("icon_music", 80, Music);
        yield return SpriteSpec.Icon("icon_vibration", 80, Vibration);
    }

    private static void Switch(SKCanvas canvas, bool on)
    {
        var tones = on ? Palette.Green : Palette.Grey;
        using var track = Paths.RoundRect(7, 7, 126, 58, 29);
        // The track's shape moved down by 4; the part left showing below the track becomes the
        // raised lip.
        using var lip = Paths.RoundRect(7, 11, 126, 58, 29);
        using var whole = Paths.Union(track, lip);
        // With 6 units of stroke outside the shape, the outline spans x 1 to 139 and y 1 to 75,
        // one unit inside the 140 × 76 canvas.
        Ink.Stroke(canvas, whole, 12, Palette.Ink);
        Ink.Flat(canvas, lip, tones.Lip);

        // Sunk into the panel: dark along the top, lighter below.
        Ink.FillBands(canvas, track, (6, Palette.Darken(tones.Bottom, 0.15f)), (24, tones.Face), (66, tones.Top));
        // 30 units either side of the middle at 70, which leaves 8 units between the knob and the
        // track's end in both states.
        var kx = on ? 100f : 40f;
        using var shadow = Paths.Circle(kx, 40, 25);
        Ink.Flat(canvas, shadow, Palette.WithAlpha(Palette.Ink, 0.25f));
        using var knob = Paths.Circle(kx, 35, 25);
        Ink.Shape(canvas, knob, SKColors.White, 4.5f, 0.12f);
        Ink.Gloss(canvas, knob, 0.8f, 0.45f, 0.2f);
        // The mark goes on the side the knob has left free: a bar for on, a ring for off, so the
        // state shows in shape as well as in colour.
        if (on)
        {
            using var mark = Paths.RoundRect(38, 25, 8, 22, 4);
            Ink.Flat(canvas, mark, Palette.WithAlpha(SKColors.White, 0.9f));
        }
        else
        {
            using var mark = Paths.Circle(100, 36, 10);
            Ink.Stroke(canvas, mark, 5, Palette.WithAlpha(SKColors.White, 0.85f));
        }
    }

    private static void Sound(SKCanvas canvas)
    {
        using var speaker = Paths.Rounded([new SKPoint(10, 36), new SKPoint(28, 36), new SKPoint(52, 14), new SKPoint(52, 86), new SKPoint(28, 64), new SKPoint(10, 64)], 5);
        Ink.Shape(canvas, speaker, Palette.Sky, 5);
        Ink.Gloss(canvas, speaker, 0.5f, 0.4f);
        // The arcs open 50 degrees up and down from the right. The small one's colour ends at
        // radius 20 and the large one's ink begins at 30 - 9 = 21, so the second does not paint
        // over the first's blue.
        foreach (var r in new[] { 16f, 30f })
        {
            using var wave = Paths.Arc(54, 50, r, -50, 100);
            Ink.Stroke(canvas, wave, 8 + 10, Palette.Ink);
            Ink.Stroke(canvas, wave, 8, Palette.Sky);
        }
    }

    private static void Music(SKCanvas canvas)
    {
        var pink = Palette.Hex("#FF6FA8");
        // The beam climbs 8 units to the right; the right stem and note head sit 8 higher to
        // match.
        using var beam = Paths.Polygon(new(38, 16), new(86, 8), new(86, 24), new(38, 32));
        using var stemL = Paths.RoundRect(34, 22, 9, 52, 3);
        using var stemR = Paths.RoundRect(80, 14, 9, 52, 3);
        using var frame = Paths.Union(beam, stemL, stemR);
        Ink.Shape(canvas, frame, pink, 5);
        // The heads are painted after the frame and cover the lower ends of the stems.
        using var headL = Paths.Placed(Paths.Oval(30, 76, 14, 10), degrees: -20, px: 30, py: 76);
        using var headR = Paths.Placed(Paths.Oval(76, 68, 14, 10), degrees: -20, px: 76, py: 68);
        Ink.Shape(canvas, headL, pink, 5);
        Ink.Shape(canvas, headR, pink, 5);
        Ink.Glint(canvas, 24, 72, 5, 3);
        Ink.Glint(canvas, 70, 64, 5, 3);
    }

    private static void Vibration(SKCanvas canvas)
    {
        using var phone = Paths.RoundRect(32, 10, 36, 80, 10);
        Ink.Shape(canvas, phone, Palette.Purple.Face, 5);
        using var screen = Paths.RoundRect(38, 20, 24, 52, 4);
        Ink.Flat(canvas, screen, Palette.Hex("#E3F4FF"));
        using var button = Paths.Circle(50, 81, 3.5f);
        Ink.Flat(canvas, button, Palette.Purple.Top);
        // The sign mirrors the zigzag: -1 swings between x 20 and 12, and 1 between 80 and 88.
        foreach (var side in new[] { -1f, 1f })
        {
            using var zig = Paths.Build(b =>
            {
                var x = 50 + side * 30;
                b.MoveTo(x, 28);
                b.LineTo(x + side * 8, 38);
                b.LineTo(x, 50);
                b.LineTo(x + side * 8, 62);
                b.LineTo(x, 72);
            });
            Ink.Stroke(canvas, zig, 6 + 10, Palette.Ink);
            Ink.Stroke(canvas, zig, 6, Palette.Purple.Top);
        }
    }
}
