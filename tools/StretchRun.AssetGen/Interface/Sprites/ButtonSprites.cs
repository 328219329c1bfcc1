using SkiaSharp;
using StretchRun.AssetGen.Interface.Atlas;
using StretchRun.AssetGen.Interface.Drawing;

namespace StretchRun.AssetGen.Interface.Sprites;

/// <summary>
/// Push buttons: six colours of a nine-sliced candy button (gloss in the top border, the lip in the
/// bottom one, a flat middle that stretches cleanly) and the round icon buttons.
/// </summary>
public static class ButtonSprites
{
    private const int Width = 160;
    private const int Height = 112;
    private const float Outline = 6;
    private const float Lip = 12;

    /// <summary>Left, bottom, right, top: the corners, the gloss and the lip stay out of the stretched middle.</summary>
    public static readonly Slice ButtonSlice = new(48, 54, 48, 48);

    public static IEnumerable<SpriteSpec> All()
    {
        yield return Button("btn_green", Palette.Green);
        yield return Button("btn_yellow", Palette.Yellow);
        yield return Button("btn_blue", Palette.Blue);
        yield return Button("btn_red", Palette.Red);
        yield return Button("btn_grey", Palette.Grey);
        yield return Button("btn_purple", Palette.Purple);
        yield return Round("btn_close", 104, Palette.Red, Glyphs.Close);
        yield return Round("btn_back", 112, Palette.Blue, Glyphs.Back);
        yield return Round("btn_settings", 112, Palette.Blue, Glyphs.Gear);
        yield return Round("btn_shop", 128, Palette.Yellow, Glyphs.Bag);
        yield return Round("btn_zoo", 128, Palette.Green, Glyphs.Paw);
        yield return Round("btn_video", 112, Palette.Green, Glyphs.Play);
    }

    private static SpriteSpec Button(string name, Palette.Tones tones) => new SpriteSpec(name, Width, Height, canvas =>
    {
        const float left = Outline, right = Width - Outline, top = Outline, bottom = Height - Outline - 2;
        const float radius = 30;
        using var face = Paths.RoundRect(left, top, right - left, bottom - Lip - top, radius);
        using var lip = Paths.RoundRect(left, top + Lip, right - left, bottom - Lip - top, radius);
        using var whole = Paths.Union(face, lip);
        Ink.Stroke(canvas, whole, Outline * 2, Palette.Ink);
        Ink.Flat(canvas, lip, tones.Lip);

        // Light at the top, flat through the stretched middle, a shade towards the lip.
        var middleTop = ButtonSlice.Top;
        var middleBottom = Height - ButtonSlice.Bottom;
        Ink.FillBands(canvas, face, (top, tones.Top), (middleTop - 4, tones.Face), (middleBottom, tones.Face), (bottom - Lip, tones.Bottom));

        using var gloss = Paths.RoundRect(left + 14, top + 6, right - left - 28, 22, 11);
        Ink.FillBands(canvas, gloss, (top + 6, Palette.WithAlpha(SKColors.White, 0.75f)), (top + 28, Palette.WithAlpha(SKColors.White, 0.18f)));
        Ink.Glint(canvas, left + 20, top + 22, 5, 4, 0.9f, 0);
    }) { Border = ButtonSlice };

    /// <summary>A round button with a white glyph, its lip below; the glyph is drawn in a 100-unit box.</summary>
    private static SpriteSpec Round(string name, int size, Palette.Tones tones, Action<SKCanvas, SKColor> glyph) => new(name, size, size + 8, canvas =>
    {
        var r = size / 2f - Outline - 1;
        var cx = size / 2f;
        var cy = size / 2f;
        using var face = Paths.Circle(cx, cy, r);
        using var lip = Paths.Circle(cx, cy + 8, r);
        using var whole = Paths.Union(face, lip);
        Ink.Stroke(canvas, whole, Outline * 2, Palette.Ink);
        Ink.Flat(canvas, lip, tones.Lip);
        Ink.FillBands(canvas, face, (cy - r, tones.Top), (cy, tones.Face), (cy + r, tones.Bottom));
        using var gloss = Paths.Oval(cx, cy - r * 0.55f, r * 0.62f, r * 0.3f);
        Ink.FillBands(canvas, gloss, (cy - r * 0.85f, Palette.WithAlpha(SKColors.White, 0.7f)), (cy - r * 0.25f, Palette.WithAlpha(SKColors.White, 0.1f)));

        canvas.Save();
        var s = r * 1.45f / 100f;
        canvas.Translate(cx - 50 * s, cy - 50 * s);
        canvas.Scale(s);
        glyph(canvas, tones.Lip);
        canvas.Restore();
    });
}
