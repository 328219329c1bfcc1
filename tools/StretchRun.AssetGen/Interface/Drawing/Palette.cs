using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Drawing;

/// <summary>
/// The interface's candy colours. Every sprite takes its colours from here so the buttons, panels and
/// icons read as one set; the character colours match the 3D models.
/// </summary>
public static class Palette
{
    /// <summary>The plum outline every shape carries.</summary>
    public static readonly SKColor Ink = Hex("#3B2A4F");

    public static readonly SKColor White = Hex("#FFFFFF");
    public static readonly SKColor Cream = Hex("#FFF7E6");
    public static readonly SKColor CreamShade = Hex("#F2E3C6");
    public static readonly SKColor Sky = Hex("#58B7FF");
    public static readonly SKColor SkyLight = Hex("#BFE6FF");
    public static readonly SKColor SkyPale = Hex("#E3F4FF");
    public static readonly SKColor Pink = Hex("#FF5F8F");
    public static readonly SKColor Blush = Hex("#FF7FA8");
    public static readonly SKColor Gold = Hex("#FFC933");
    public static readonly SKColor GoldLight = Hex("#FFEB85");
    public static readonly SKColor GoldDark = Hex("#E08A12");
    public static readonly SKColor Night = Hex("#2A1F45");
    public static readonly SKColor Steel = Hex("#B8BED0");

    /// <summary>A button's four tones: the light top, the face, the shaded bottom and the lip under it.</summary>
    public readonly record struct Tones(SKColor Top, SKColor Face, SKColor Bottom, SKColor Lip);

    public static readonly Tones Green = new(Hex("#A6F06E"), Hex("#55CC3C"), Hex("#3FB02E"), Hex("#2A8424"));
    public static readonly Tones Yellow = new(Hex("#FFF08A"), Hex("#FFCB2E"), Hex("#FFB21E"), Hex("#D9800F"));
    public static readonly Tones Blue = new(Hex("#93DCFF"), Hex("#3FA2F7"), Hex("#2F88E6"), Hex("#1F5FB8"));
    public static readonly Tones Red = new(Hex("#FFA08E"), Hex("#F6504C"), Hex("#E43A3E"), Hex("#AE2234"));
    public static readonly Tones Grey = new(Hex("#F4F5F9"), Hex("#BFC3D0"), Hex("#ADB2C2"), Hex("#7E8499"));
    public static readonly Tones Purple = new(Hex("#D6C2FF"), Hex("#9B7BFF"), Hex("#8A66F2"), Hex("#5E40C0"));

    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>The colour mixed towards white by <paramref name="amount"/> (0 to 1).</summary>
    public static SKColor Lighten(SKColor c, float amount) => Mix(c, SKColors.White, amount);

    /// <summary>The colour mixed towards the outline plum by <paramref name="amount"/> (0 to 1), which keeps shadows warm.</summary>
    public static SKColor Darken(SKColor c, float amount) => Mix(c, Ink, amount);

    public static SKColor WithAlpha(SKColor c, float alpha) => c.WithAlpha((byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        Lerp(a.Red, b.Red, t), Lerp(a.Green, b.Green, t), Lerp(a.Blue, b.Blue, t), Lerp(a.Alpha, b.Alpha, t));

    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
}
