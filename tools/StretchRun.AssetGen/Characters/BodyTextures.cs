/*
 * Draws a skin as a square PNG, computed pixel by pixel from a pattern and three hex colours.
 * Render turns each pixel into (u, v), asks Paint for the pattern's colour there, then blends the
 * belly colour over it, so the belly hides whatever the pattern drew near v = 0 and 1. Colours
 * travel from Parse to ToByte as doubles with 1.0 as full intensity, and are rounded only when a
 * pixel is set.
 */
using SkiaSharp;

namespace StretchRun.AssetGen.Characters;

/// <summary>
/// Paints the tube skins. Pixel column x is u (across a segment) and row y from the top is 1 − v (the
/// lit shader samples (u, 1 − v)), so rows at the top and bottom are the belly and the middle row the back.
/// </summary>
public static class BodyTextures
{
    public const int Size = 64;

    public static byte[] Render(BodyTexture texture)
    {
        var baseColor = Parse(texture.Base);
        var accent = Parse(texture.Accent);
        var belly = Parse(texture.Belly);
        using var bitmap = new SKBitmap(Size, Size, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < Size; y++)
        {
            // The half-pixel offset samples pixel centres: row 0 gives v = 0.992 and row 63 gives
            // 0.008, so v never reaches 0 or 1.
            var v = 1.0 - (y + 0.5) / Size;
            for (var x = 0; x < Size; x++)
            {
                var u = (x + 0.5) / Size;
                var c = Paint(texture.Pattern, u, v, baseColor, accent);
                // The belly: where the ring starts and ends (v near 0 and 1).
                var fromBelly = Math.Min(v, 1 - v);
                // Pure belly up to 0.1 from the seam, pure pattern from 0.2, and an even mix at
                // 0.15.
                c = Mix(belly, c, Smooth(0.1, 0.2, fromBelly));
                bitmap.SetPixel(x, y, new SKColor(ToByte(c.R), ToByte(c.G), ToByte(c.B)));
            }
        }

        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        // The bytes are copied to a managed array before the native image and data are disposed.
        return data.ToArray();
    }

    private static (double R, double G, double B) Paint(BodyPattern pattern, double u, double v, (double R, double G, double B) b, (double R, double G, double B) a)
    {
        // How close a point is to the crease between segments (u = 0 is a ring, u = 1 the next).
        var crease = Math.Min(u, 1 - u);
        // 0 along the back, rising to 0.5 at the belly on both flanks, so a test on side is
        // mirrored left and right.
        var side = Math.Abs(v - 0.5);
        switch (pattern)
        {
            case BodyPattern.Creases:
                // Tests u, not crease, so the accent lies only at the u = 0 end and has faded to
                // the base by u = 0.22.
                return Mix(a, b, Smooth(0.0, 0.22, u));
            case BodyPattern.Segments:
            {
                var c = Mix(a, b, Smooth(0.05, 0.18, u));
                var spot = Dist(u, v, 0.62, 0.3) < 0.1 || Dist(u, v, 0.62, 0.7) < 0.1;
                return spot ? Parse("#FFD23F") : c;
            }

            case BodyPattern.Tabby:
            {
                // The stripe tapers down the flanks: its half-width is 0.12 on the back (side 0)
                // and about 0.062 at side 0.3.
                var stripe = Math.Abs(u - 0.5) < 0.12 * (1 - side * 1.6);
                return stripe ? a : b;
            }

            case BodyPattern.Rainbow:
            {
                (double, double, double)[] bands =
                [
                    Parse("#FF5A5A"), Parse("#FFA53D"), Parse("#FFE14D"), Parse("#6BE07A"), Parse("#4FB3FF"), Parse("#B07CFF"),
                ];
                // Stripes run lengthwise: one band per slice around the ring, mirrored left and right.
                var t = Math.Clamp((side - 0.02) / 0.32, 0, 0.999);
                // The 0.999 cap keeps the index inside the array, since t = 1 would give 6. Side
                // 0.2 gives t = 0.5625, and 0.5625 × 6 = 3.375 picks band 3, the green.
                var c = bands[(int)(t * bands.Length)];
                return Mix(Scale(c, 0.88), c, Smooth(0.0, 0.15, u));
            }

            case BodyPattern.Scales:
            {
                var back = Smooth(0.12, 0.22, 0.5 - side);
                // The product is high only where both sines share a sign, which staggers the
                // darker spots like a checkerboard.
                var scale = Math.Sin(u * Math.PI * 3) * Math.Sin(v * Math.PI * 14) > 0.55 ? 0.9 : 1.0;
                return Scale(Mix(b, a, back), scale);
            }

            case BodyPattern.Carriages:
            {
                // The gap is tested first, so it cuts through the trim line as well.
                if (crease < 0.09)
                {
                    return Parse("#2E2A3A");
                }

                if (Math.Abs(side - 0.2) < 0.025)
                {
                    return a;
                }

                // Windows end at side 0.16, short of the trim, which starts at 0.175.
                var window = u > 0.3 && u < 0.7 && side > 0.06 && side < 0.16;
                return window ? Parse("#BFEFFF") : b;
            }

            case BodyPattern.Panels:
            {
                if (crease < 0.05)
                {
                    return Scale(b, 0.62);
                }

                var light = side < 0.05 && Math.Abs(u - 0.5) < 0.1;
                if (light)
                {
                    return a;
                }

                var rivet = (Dist(u, v, 0.2, 0.28) < 0.035 || Dist(u, v, 0.8, 0.28) < 0.035 || Dist(u, v, 0.2, 0.72) < 0.035 || Dist(u, v, 0.8, 0.72) < 0.035);
                return rivet ? Scale(b, 0.8) : b;
            }

            default:
                return b;
        }
    }

    private static double Dist(double u, double v, double cu, double cv) => Math.Sqrt((u - cu) * (u - cu) + (v - cv) * (v - cv));

    private static double Smooth(double edge0, double edge1, double x)
    {
        // The edges must differ, as their difference is the divisor. Outside them the result stays
        // at 0 or 1.
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0, 1);
        return t * t * (3 - 2 * t);
    }

    private static (double R, double G, double B) Mix((double R, double G, double B) a, (double R, double G, double B) b, double t) =>
        (a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    private static (double R, double G, double B) Scale((double R, double G, double B) c, double k) => (c.R * k, c.G * k, c.B * k);

    private static byte ToByte(double c) => (byte)Math.Clamp(Math.Round(c * 255), 0, 255);

    /// <summary>
    /// The "#" is optional, and digits after the sixth are ignored; fewer than six throws.
    /// "#FF8FB3" gives about (1.0, 0.561, 0.702).
    /// </summary>
    public static (double R, double G, double B) Parse(string hex)
    {
        var h = hex.TrimStart('#');
        return (Convert.ToInt32(h[..2], 16) / 255.0, Convert.ToInt32(h[2..4], 16) / 255.0, Convert.ToInt32(h[4..6], 16) / 255.0);
    }
}
