namespace StretchRun.Engine.RaylibBackend;

/// <summary>The generated particle images: white RGBA pixels with the shape in alpha (and shading), tinted per particle.</summary>
internal static class ParticleSpriteImages
{
    public const int Size = 64;

    /// <summary>RGBA bytes, row by row from the top, of one sprite.</summary>
    public static byte[] Build(ParticleSprite sprite)
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Centre of the pixel in -1..1, y up.
                var u = (x + 0.5f) / Size * 2f - 1f;
                var v = 1f - (y + 0.5f) / Size * 2f;
                var (shade, alpha) = sprite switch
                {
                    ParticleSprite.Disc => Disc(u, v),
                    ParticleSprite.Spark => Spark(u, v),
                    _ => Soft(u, v),
                };

                var i = (y * Size + x) * 4;
                var c = (byte)(Math.Clamp(shade, 0f, 1f) * 255f + 0.5f);
                pixels[i] = c;
                pixels[i + 1] = c;
                pixels[i + 2] = c;
                pixels[i + 3] = (byte)(Math.Clamp(alpha, 0f, 1f) * 255f + 0.5f);
            }
        }

        return pixels;
    }

    private static (float Shade, float Alpha) Soft(float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        var a = Math.Clamp(1f - r, 0f, 1f);
        return (1f, a * a * (3f - 2f * a));
    }

    /// <summary>A coin-like disc: an anti-aliased edge, a darker rim, a raised inner ring and a highlight at the top left.</summary>
    private static (float Shade, float Alpha) Disc(float u, float v)
    {
        var r = MathF.Sqrt(u * u + v * v);
        var pixel = 2f / Size;
        var alpha = Math.Clamp((0.94f - r) / pixel + 0.5f, 0f, 1f);
        var shade = 0.86f;
        if (r > 0.76f)
        {
            shade = 0.62f;
        }
        else if (r > 0.62f)
        {
            shade = 0.97f;
        }

        var hx = u + 0.32f;
        var hy = v - 0.32f;
        var highlight = MathF.Exp(-(hx * hx + hy * hy) * 14f);
        return (shade + highlight * 0.35f, alpha);
    }

    /// <summary>A four-pointed glint: a soft core with thin horizontal and vertical rays.</summary>
    private static (float Shade, float Alpha) Spark(float u, float v)
    {
        var r2 = u * u + v * v;
        var core = MathF.Exp(-r2 * 9f);
        var rays = MathF.Exp(-MathF.Abs(u) * 18f) * MathF.Max(0f, 1f - MathF.Abs(v))
            + MathF.Exp(-MathF.Abs(v) * 18f) * MathF.Max(0f, 1f - MathF.Abs(u));
        var edge = Math.Clamp(1f - MathF.Sqrt(r2), 0f, 1f);
        return (1f, MathF.Min(1f, core + rays * 0.8f) * edge);
    }
}
