using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Atlas;

/// <summary>Nine-slice borders in pixels, in the atlas index's order: left, bottom, right, top.</summary>
public readonly record struct Slice(int Left, int Bottom, int Right, int Top)
{
    public static Slice None => default;

    public static Slice All(int border) => new(border, border, border, border);

    public bool IsNone => Left == 0 && Bottom == 0 && Right == 0 && Top == 0;
}

/// <summary>
/// One sprite of the atlas: its name, its size in pixels (one pixel is one canvas unit), nine-slice
/// borders and the drawing, which gets a clear canvas of exactly that size.
/// </summary>
public sealed record SpriteSpec(string Name, int Width, int Height, Action<SKCanvas> Draw)
{
    public Slice Border { get; init; }

    /// <summary>Pivot as a fraction of the size; null is the centre.</summary>
    public SKPoint? Pivot { get; init; }

    /// <summary>A square picture drawn in a 100 × 100 design box and scaled to <paramref name="size"/> pixels.</summary>
    public static SpriteSpec Icon(string name, int size, Action<SKCanvas> design) => Designed(name, size, size, design);

    /// <summary>A picture drawn in a design box 100 units wide (and height × 100 / width tall), scaled to the pixel size.</summary>
    public static SpriteSpec Designed(string name, int width, int height, Action<SKCanvas> design) => new(name, width, height, canvas =>
    {
        canvas.Scale(width / 100f);
        design(canvas);
    });
}
