using SkiaSharp;

namespace StretchRun.AssetGen.Characters;

/// <summary>A white heart with a soft edge and a faint rim on a clear ground, tinted by the particles that use it.</summary>
public static class HeartTexture
{
    public const int Size = 64;

    public static byte[] Render()
    {
        using var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        const int samples = 4;
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                double cover = 0, rim = 0;
                for (var sy = 0; sy < samples; sy++)
                {
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Map the pixel to the heart curve's frame: x in [-1.3, 1.3], y up.
                        var x = ((px + (sx + 0.5) / samples) / Size - 0.5) * 2.7;
                        var y = -((py + (sy + 0.5) / samples) / Size - 0.5) * 2.7 + 0.15;
                        var f = Heart(x, y);
                        if (f <= 0)
                        {
                            cover++;
                            if (Heart(x * 1.1, (y - 0.05) * 1.1) > 0)
                            {
                                rim++;
                            }
                        }
                    }
                }

                var n = samples * samples;
                var alpha = cover / n;
                var shade = 1.0 - 0.16 * (rim / Math.Max(1, cover));
                var c = (byte)Math.Round(255 * shade);
                bitmap.SetPixel(px, py, new SKColor(c, c, c, (byte)Math.Round(255 * alpha)));
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>The classic heart curve (x² + y² − 1)³ − x²y³: negative inside.</summary>
    private static double Heart(double x, double y)
    {
        var a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y;
    }
}
