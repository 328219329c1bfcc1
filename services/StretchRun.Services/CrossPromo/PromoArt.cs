using System.Globalization;

namespace StretchRun.Services.CrossPromo;

/// <summary>
/// Draws the sample promotion pictures at seed time: a vertical gradient between two colours with a
/// round badge in a third, so each advertisement of the seed has its own recognisable picture.
/// </summary>
public static class PromoArt
{
    /// <summary>Largest side of a generated picture.</summary>
    public const int MaxSide = 1024;

    /// <summary>A PNG of the given size and colours ("#RRGGBB").</summary>
    public static byte[] Draw(int width, int height, string top, string bottom, string badge)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide)
        {
            throw new InvalidDataException($"picture size {width}x{height} is outside 1..{MaxSide}");
        }

        var (tr, tg, tb) = ParseColour(top);
        var (br, bg, bb) = ParseColour(bottom);
        var (cr, cg, cb) = ParseColour(badge);
        var pixels = new byte[width * height * 4];
        var cx = width / 2f;
        var cy = height / 2f;
        var radius = Math.Min(width, height) * 0.3f;
        for (var y = 0; y < height; y++)
        {
            var t = height == 1 ? 0f : y / (height - 1f);
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                var dx = x + 0.5f - cx;
                var dy = y + 0.5f - cy;
                var inside = dx * dx + dy * dy <= radius * radius;
                pixels[i] = inside ? cr : Mix(tr, br, t);
                pixels[i + 1] = inside ? cg : Mix(tg, bg, t);
                pixels[i + 2] = inside ? cb : Mix(tb, bb, t);
                pixels[i + 3] = 255;
            }
        }

        return PngWriter.Encode(width, height, pixels);
    }

    /// <summary>Linear mix of two channel values.</summary>
    public static byte Mix(byte a, byte b, float t) => (byte)MathF.Round(a + ((b - a) * t));

    /// <summary>A "#RRGGBB" colour's channels; throws <see cref="InvalidDataException"/> on anything else.</summary>
    public static (byte R, byte G, byte B) ParseColour(string hex)
    {
        if (hex is not { Length: 7 } || hex[0] != '#' || !uint.TryParse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgb))
        {
            throw new InvalidDataException($"colour \"{hex}\" is not #RRGGBB");
        }

        return ((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    }
}
