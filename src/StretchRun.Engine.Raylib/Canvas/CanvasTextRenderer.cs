/*
 * Turns laid-out text into textured quads, keeping one atlas per font for the renderer's lifetime.
 * Prepare walks a draw list, collects the characters its visible texts need and refreshes the
 * atlases; Draw then only looks glyphs up and passes rectangles to the painter. Prepare has to run
 * for all texts before anything is batched, because rebuilding an atlas frees the texture that
 * queued quads would still refer to.
 */
using System.Numerics;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Draws text layouts from per-font glyph atlases. Before drawing, the characters of every text in
/// the frame are checked against the atlases, so a new character is rasterised before it is first drawn.
/// </summary>
internal sealed class CanvasTextRenderer : IDisposable
{
    private readonly Dictionary<Font, RaylibFontAtlas> mAtlases = new();
    /// <summary>
    /// Holds the same atlases as the dictionary; AtlasFor adds to both and Dispose clears both.
    /// </summary>
    private readonly List<RaylibFontAtlas> mAtlasList = new();

    /// <summary>Makes sure the atlases hold every character the frame's texts show.</summary>
    public void Prepare(CanvasDrawList list)
    {
        foreach (ref readonly var item in list.items)
        {
            if (!item.visible || item.graphic is not Text text || text.layout is not { } layout)
            {
                continue;
            }

            var glyphs = layout.glyphs;
            for (var i = 0; i < glyphs.Count; i++)
            {
                var g = glyphs[i];
                if (!g.isSpace)
                {
                    AtlasFor(g.font).Want(g.codepoint);
                }
            }
        }

        // Want only marks an atlas dirty, so many new characters cost one rebuild per atlas here.
        foreach (var atlas in mAtlasList)
        {
            atlas.Refresh();
        }
    }

    /// <summary>Draws a text's glyphs with the painter's current matrix, offset and colour.</summary>
    public void Draw(Text text, CanvasPainter painter)
    {
        if (text.layout is not { } layout || layout.glyphs.Count == 0)
        {
            return;
        }

        var glyphs = layout.glyphs;
        RaylibFontAtlas? current = null;
        var k = 0f;
        float texW = 1f, texH = 1f;
        for (var i = 0; i < glyphs.Count; i++)
        {
            var g = glyphs[i];
            if (g.isSpace)
            {
                continue;
            }

            var atlas = AtlasFor(g.font);
            if (!atlas.TryGetGlyph(g.codepoint, out var rect, out var offsetX, out var offsetY) || rect.Width <= 0f || rect.Height <= 0f)
            {
                continue;
            }

            if (!ReferenceEquals(atlas, current))
            {
                // A run has one bound texture, so a change of font closes it before the next
                // begins.
                if (current is not null)
                {
                    CanvasPainter.EndQuads();
                }

                current = atlas;
                var texture = atlas.texture;
                texW = texture.Width;
                texH = texture.Height;
                // Converts atlas pixels to layout units: with fontSize 24, 1000 units per em and
                // scale 0.048, k is 24 / 1000 / 0.048 = 0.5.
                k = layout.fontSize / (float)g.font.face.unitsPerEm / atlas.scale;
                painter.BeginQuads(texture.Id, glyphs.Count - i);
            }

            var left = g.x + offsetX * k;
            // Y points up here while offsetY counts down from the cell top: ascentPixels 38,
            // offsetY 10 and k 0.5 put the top 14 above the baseline.
            var top = g.baseline + (atlas.ascentPixels - offsetY) * k;
            var min = new Vector2(left, top - rect.Height * k);
            var max = new Vector2(left + rect.Width * k, top);
            painter.Quad(min, max, new Vector2(rect.X / texW, rect.Y / texH), new Vector2((rect.X + rect.Width) / texW, (rect.Y + rect.Height) / texH));
        }

        if (current is not null)
        {
            CanvasPainter.EndQuads();
        }
    }

    /// <summary>Frees the glyph atlases.</summary>
    public void Dispose()
    {
        foreach (var atlas in mAtlasList)
        {
            atlas.Dispose();
        }

        mAtlases.Clear();
        mAtlasList.Clear();
    }

    /// <summary>
    /// A new atlas stays empty until Refresh, so a font first met in Draw shows nothing until a
    /// later Prepare.
    /// </summary>
    private RaylibFontAtlas AtlasFor(Font font)
    {
        if (!mAtlases.TryGetValue(font, out var atlas))
        {
            atlas = new RaylibFontAtlas(font);
            mAtlases[font] = atlas;
            mAtlasList.Add(atlas);
        }

        return atlas;
    }
}
