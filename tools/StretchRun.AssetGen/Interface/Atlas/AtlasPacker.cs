using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Atlas;

/// <summary>
/// Places sprites on one page with a skyline packer: tallest first, each at the lowest spot it fits
/// (leftmost on ties), with <see cref="Padding"/> pixels of bleed all round. The order is fixed by
/// height, width and name, so the same sprites always land in the same places.
/// </summary>
public static class AtlasPacker
{
    /// <summary>The bleed ring around every sprite; two sprites are at least twice this apart.</summary>
    public const int Padding = 2;

    public const int MaxSize = 2048;

    /// <summary>Sprite rectangles (without the bleed) and the page size, width fixed at <see cref="MaxSize"/>.</summary>
    public sealed record Result(IReadOnlyDictionary<string, SKRectI> Rects, int Width, int Height);

    public static Result Pack(IReadOnlyList<SpriteSpec> sprites, int width = MaxSize, int maxHeight = MaxSize)
    {
        var order = sprites.OrderByDescending(s => s.Height).ThenByDescending(s => s.Width).ThenBy(s => s.Name, StringComparer.Ordinal).ToList();
        var skyline = new List<(int X, int Y, int Width)> { (0, 0, width) };
        var rects = new Dictionary<string, SKRectI>(StringComparer.Ordinal);
        var used = 0;
        foreach (var sprite in order)
        {
            if (sprite.Width <= 0 || sprite.Height <= 0)
            {
                throw new InvalidOperationException($"sprite \"{sprite.Name}\" has no area ({sprite.Width}x{sprite.Height}).");
            }

            var w = sprite.Width + Padding * 2;
            var h = sprite.Height + Padding * 2;
            var (x, y) = FindSpot(skyline, w) ?? throw new InvalidOperationException($"sprite \"{sprite.Name}\" ({sprite.Width}x{sprite.Height}) is wider than the atlas.");
            if (y + h > maxHeight)
            {
                throw new InvalidOperationException($"the sprites do not fit a {width}x{maxHeight} atlas (\"{sprite.Name}\" would end at {y + h}).");
            }

            if (!rects.TryAdd(sprite.Name, SKRectI.Create(x + Padding, y + Padding, sprite.Width, sprite.Height)))
            {
                throw new InvalidOperationException($"sprite \"{sprite.Name}\" is listed twice.");
            }

            Raise(skyline, x, w, y + h);
            used = Math.Max(used, y + h);
        }

        // Round the height up to a multiple of 4 pixels, a size every GPU takes without fuss.
        return new Result(rects, width, (used + 3) / 4 * 4);
    }

    private static (int X, int Y)? FindSpot(List<(int X, int Y, int Width)> skyline, int width)
    {
        (int X, int Y)? best = null;
        for (var i = 0; i < skyline.Count; i++)
        {
            var x = skyline[i].X;
            if (x + width > skyline[^1].X + skyline[^1].Width)
            {
                break;
            }

            // The spot's height is the highest skyline segment under the whole width.
            var y = 0;
            for (var j = i; j < skyline.Count && skyline[j].X < x + width; j++)
            {
                y = Math.Max(y, skyline[j].Y);
            }

            if (best is null || y < best.Value.Y)
            {
                best = (x, y);
            }
        }

        return best;
    }

    private static void Raise(List<(int X, int Y, int Width)> skyline, int x, int width, int top)
    {
        var end = x + width;
        var next = new List<(int X, int Y, int Width)>();
        foreach (var s in skyline)
        {
            var sEnd = s.X + s.Width;
            if (sEnd <= x || s.X >= end)
            {
                next.Add(s);
                continue;
            }

            if (s.X < x)
            {
                next.Add((s.X, s.Y, x - s.X));
            }

            if (s.X <= x)
            {
                next.Add((x, top, width));
            }

            if (sEnd > end)
            {
                next.Add((end, s.Y, sEnd - end));
            }
        }

        // Merge neighbours of equal height so later searches see one wide segment.
        skyline.Clear();
        foreach (var s in next)
        {
            if (skyline.Count > 0 && skyline[^1].Y == s.Y && skyline[^1].X + skyline[^1].Width == s.X)
            {
                skyline[^1] = (skyline[^1].X, s.Y, skyline[^1].Width + s.Width);
            }
            else
            {
                skyline.Add(s);
            }
        }
    }
}
