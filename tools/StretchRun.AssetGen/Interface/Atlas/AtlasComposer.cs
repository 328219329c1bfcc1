using System.Runtime.InteropServices;
using SkiaSharp;

namespace StretchRun.AssetGen.Interface.Atlas;

/// <summary>
/// Draws every sprite and pastes it into the page. The game draws with straight (not premultiplied)
/// alpha and bilinear filtering, so two things keep edges clean: clear pixels take the colour of their
/// visible neighbours (no dark fringe where a sprite fades out), and each sprite's edge pixels are
/// copied outward into its padding (a stretched nine-slice edge never samples its neighbour).
/// </summary>
public static class AtlasComposer
{
    /// <summary>How far colour spreads into clear pixels; filtering only ever reaches one pixel across.</summary>
    private const int BleedPasses = 3;

    public sealed record Page(AtlasPacker.Result Packing, byte[] Png);

    public static Page Compose(IReadOnlyList<SpriteSpec> sprites)
    {
        var packing = AtlasPacker.Pack(sprites);
        var page = new byte[packing.Width * packing.Height * 4];
        foreach (var sprite in sprites)
        {
            var rgba = Render(sprite);
            Bleed(rgba, sprite.Width, sprite.Height);
            var rect = packing.Rects[sprite.Name];
            Paste(page, packing.Width, packing.Height, rgba, rect);
        }

        return new Page(packing, Encode(page, packing.Width, packing.Height));
    }

    /// <summary>The sprite's pixels as straight-alpha RGBA, rows from the top.</summary>
    public static byte[] Render(SpriteSpec sprite)
    {
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot make a {sprite.Width}x{sprite.Height} surface for \"{sprite.Name}\".");
        surface.Canvas.Clear(SKColors.Transparent);
        sprite.Draw(surface.Canvas);
        surface.Canvas.Flush();
        var rgba = new byte[sprite.Width * sprite.Height * 4];
        var handle = GCHandle.Alloc(rgba, GCHandleType.Pinned);
        try
        {
            var straight = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            if (!surface.ReadPixels(straight, handle.AddrOfPinnedObject(), sprite.Width * 4, 0, 0))
            {
                throw new InvalidOperationException($"cannot read back \"{sprite.Name}\".");
            }
        }
        finally
        {
            handle.Free();
        }

        return rgba;
    }

    /// <summary>Gives clear pixels next to visible ones the alpha-weighted average colour of those neighbours (alpha stays 0).</summary>
    public static void Bleed(byte[] rgba, int width, int height)
    {
        var coloured = new bool[width * height];
        for (var i = 0; i < coloured.Length; i++)
        {
            coloured[i] = rgba[i * 4 + 3] > 0;
        }

        var fresh = new List<(int Index, byte R, byte G, byte B)>();
        for (var pass = 0; pass < BleedPasses; pass++)
        {
            fresh.Clear();
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var i = y * width + x;
                    if (coloured[i])
                    {
                        continue;
                    }

                    int r = 0, g = 0, b = 0, n = 0;
                    for (var dy = -1; dy <= 1; dy++)
                    {
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if ((dx | dy) == 0 || nx < 0 || ny < 0 || nx >= width || ny >= height || !coloured[ny * width + nx])
                            {
                                continue;
                            }

                            // Weighted by alpha, so the nearly clear rim of a glow does not outvote the solid edge beside it.
                            var j = (ny * width + nx) * 4;
                            var weight = Math.Max((int)rgba[j + 3], 1);
                            r += rgba[j] * weight;
                            g += rgba[j + 1] * weight;
                            b += rgba[j + 2] * weight;
                            n += weight;
                        }
                    }

                    if (n > 0)
                    {
                        fresh.Add((i, (byte)((r + n / 2) / n), (byte)((g + n / 2) / n), (byte)((b + n / 2) / n)));
                    }
                }
            }

            foreach (var (index, r, g, b) in fresh)
            {
                rgba[index * 4] = r;
                rgba[index * 4 + 1] = g;
                rgba[index * 4 + 2] = b;
                coloured[index] = true;
            }
        }
    }

    /// <summary>Copies the sprite into the page and repeats its edge pixels across the padding ring.</summary>
    private static void Paste(byte[] page, int pageWidth, int pageHeight, byte[] rgba, SKRectI rect)
    {
        var pad = AtlasPacker.Padding;
        for (var y = rect.Top - pad; y < rect.Bottom + pad; y++)
        {
            var sy = Math.Clamp(y - rect.Top, 0, rect.Height - 1);
            for (var x = rect.Left - pad; x < rect.Right + pad; x++)
            {
                if (x < 0 || y < 0 || x >= pageWidth || y >= pageHeight)
                {
                    continue;
                }

                var sx = Math.Clamp(x - rect.Left, 0, rect.Width - 1);
                Buffer.BlockCopy(rgba, (sy * rect.Width + sx) * 4, page, (y * pageWidth + x) * 4, 4);
            }
        }
    }

    private static byte[] Encode(byte[] rgba, int width, int height)
    {
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var pixmap = bitmap.PeekPixels();

        // Strongest zlib level with every row filter tried: the page is committed, so smaller is kinder.
        using var data = pixmap.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9)) ?? throw new InvalidOperationException("PNG encoding failed.");
        return data.ToArray();
    }
}
