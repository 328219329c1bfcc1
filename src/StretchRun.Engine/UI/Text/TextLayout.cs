/*
 * Turns a string into positioned glyphs in two passes. Build splits the text into lines, with each
 * glyph's x counted from its own line's start; Place then drops lines that do not fit, sets the
 * height and moves the glyphs into the rectangle, y pointing up. Generate runs both for drawing,
 * after a size search when best fit is on, and Measure runs them for the sizes alone. Both
 * overwrite the same glyph and line lists, so an instance holds only its latest result.
 */
namespace StretchRun.Engine;

/// <summary>
/// Lays text out in a rectangle from the font's own metrics: advances, line breaks (at spaces and
/// between Chinese characters), alignment, line spacing, truncation and best fit. Measurement and
/// drawing both read this, so what is measured is what is drawn. The glyph list is reused.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextGlyph> mGlyphs = new();
    /// <summary>
    /// Index ranges into mGlyphs, end exclusive; width stops at the last glyph that is not a space.
    /// </summary>
    private readonly List<(int start, int end, float width)> mLines = new();

    /// <summary>The placed glyphs, spaces included.</summary>
    public IReadOnlyList<TextGlyph> glyphs => mGlyphs;

    /// <summary>Number of lines laid out (after truncation).</summary>
    public int lineCount => mLines.Count;

    /// <summary>Font size used (differs from the setting under best fit).</summary>
    public int fontSize { get; private set; }

    /// <summary>Width of the widest line, trailing spaces left out.</summary>
    public float width { get; private set; }

    /// <summary>Height of the lines: the first line's ascent and descent plus one line height per further line.</summary>
    public float height { get; private set; }

    /// <summary>Lays <paramref name="text"/> out with the given settings.</summary>
    public void Generate(string text, in TextSettings settings)
    {
        var size = settings.fontSize;
        if (settings.bestFit)
        {
            size = FindBestFit(text, settings);
        }

        // Needed even after a best-fit search, whose last probe may have been a size that was
        // rejected.
        Build(text, settings, size, settings.horizontalOverflow == HorizontalWrapMode.Wrap);
        Place(settings, settings.verticalOverflow == VerticalWrapMode.Truncate);
    }

    /// <summary>Measures without placing: the widest line and total height at a size, wrapping at <paramref name="wrapWidth"/> when given.</summary>
    public void Measure(string text, Font font, int size, float lineSpacing, float? wrapWidth)
    {
        var settings = new TextSettings(font, size, lineSpacing, TextAnchor.UpperLeft, wrapWidth.HasValue ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            VerticalWrapMode.Overflow, false, size, size, new RectF(0, 0, wrapWidth ?? 0f, 0f));
        Build(text, settings, size, wrapWidth.HasValue);
        // Place is what sets height. With upper-left alignment and a rectangle at 0, glyph x stays
        // relative to the line.
        Place(settings, false);
    }

    /// <summary>
    /// Binary search that takes it that a size fits whenever a larger one does. The lower bound is
    /// returned untested when nothing larger fits; a minimum of 40 with a maximum of 20 gives 20.
    /// </summary>
    private int FindBestFit(string text, in TextSettings s)
    {
        var lo = Math.Max(1, Math.Min(s.bestFitMinSize, s.bestFitMaxSize));
        var hi = Math.Max(lo, s.bestFitMaxSize);
        var wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        while (lo < hi)
        {
            // Rounds up so the range always shrinks: with 10 and 11 left it tries 11, while
            // rounding down would retry 10 forever.
            var mid = (lo + hi + 1) / 2;
            Build(text, s, mid, wrap);
            var h = BlockHeight(s.font, mid, s.lineSpacing, mLines.Count);
            if (width <= s.rect.width + 0.01f && h <= s.rect.height + 0.01f)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>
    /// Descent is negative, so subtracting it adds. Ascent 8, descent -2, line height 12 and
    /// spacing 1 give 10 + 2 * 12 = 34 for three lines.
    /// </summary>
    private static float BlockHeight(Font font, float size, float spacing, int lines) =>
        lines == 0 ? 0f : font.Ascent(size) - font.Descent(size) + (lines - 1) * font.LineHeight(size) * spacing;

    private void Build(string text, in TextSettings s, int size, bool wrap)
    {
        mGlyphs.Clear();
        mLines.Clear();
        fontSize = size;
        var font = s.font;
        var maxWidth = s.rect.width;
        var spaceAdvance = SpaceAdvance(font, size);
        var lineStart = 0;
        var breakAt = -1;
        var x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp == '\n')
            {
                EndLine(lineStart, mGlyphs.Count);
                lineStart = mGlyphs.Count;
                breakAt = -1;
                x = 0f;
                continue;
            }

            // Skipped so that "\r\n" counts as one break.
            if (cp == '\r')
            {
                continue;
            }

            var isSpace = cp is ' ' or '\t' or 0x3000 or 0xA0;
            // When no font in the chain has the character, the first font's glyph 0 is used. The
            // advance is scaled by the owner's unitsPerEm, which may differ between fonts.
            var owner = font.Resolve(cp, out var glyph) ?? font;
            var advance = cp == '\t' ? spaceAdvance * 4f : owner.face.Advance(glyph) * (float)size / owner.face.unitsPerEm;
            var wide = IsWideCharacter(cp);
            if (wide && mGlyphs.Count > lineStart)
            {
                breakAt = mGlyphs.Count;
            }

            // Spaces never start a new line; they hang past the edge. The glyph count check keeps
            // at least one glyph on each wrapped line, even one wider than the rectangle.
            if (wrap && !isSpace && x + advance > maxWidth + 0.01f && mGlyphs.Count > lineStart)
            {
                if (breakAt > lineStart && breakAt <= mGlyphs.Count)
                {
                    EndLine(lineStart, breakAt);
                    // Carries the unfinished word down. With width 50 and advances of 10, the
                    // second b of "aaa bbb" overflows at x 50: the line ends after the space, the
                    // first b moves from 40 to 0, and x becomes 10.
                    var shift = breakAt < mGlyphs.Count ? mGlyphs[breakAt].x : x;
                    for (var i = breakAt; i < mGlyphs.Count; i++)
                    {
                        var g = mGlyphs[i];
                        g.x -= shift;
                        mGlyphs[i] = g;
                    }

                    x -= shift;
                    lineStart = breakAt;
                }
                else
                {
                    // No break point on this line, so the word is split before the overflowing
                    // glyph.
                    EndLine(lineStart, mGlyphs.Count);
                    lineStart = mGlyphs.Count;
                    x = 0f;
                }

                breakAt = -1;
            }

            mGlyphs.Add(new TextGlyph { codepoint = cp, font = owner, glyph = glyph, x = x, advance = advance, isSpace = isSpace });
            x += advance;
            if (isSpace || wide)
            {
                breakAt = mGlyphs.Count;
            }
        }

        // Text ending in "\n" gets a last empty line, so "a\n" has two; an empty string has none
        // and height 0.
        if (mGlyphs.Count > lineStart || text.Length > 0)
        {
            EndLine(lineStart, mGlyphs.Count);
        }

        var widest = 0f;
        foreach (var line in mLines)
        {
            widest = MathF.Max(widest, line.width);
        }

        width = widest;
    }

    /// <summary>
    /// Must run before the glyphs after end are shifted or placed, as it reads line-relative x. A
    /// line of spaces has width 0.
    /// </summary>
    private void EndLine(int start, int end)
    {
        var w = 0f;
        for (var i = end - 1; i >= start; i--)
        {
            if (!mGlyphs[i].isSpace)
            {
                w = mGlyphs[i].x + mGlyphs[i].advance;
                break;
            }
        }

        mLines.Add((start, end, w));
    }

    /// <summary>
    /// Run once per Build: it adds the line's left edge to x, so a second run would shift the
    /// glyphs again.
    /// </summary>
    private void Place(in TextSettings s, bool truncate)
    {
        var font = s.font;
        var ascent = font.Ascent(fontSize);
        var lineHeight = font.LineHeight(fontSize) * s.lineSpacing;
        var r = s.rect;
        if (truncate)
        {
            var keep = mLines.Count;
            // The first line stays even when it is taller than the rectangle.
            while (keep > 1 && BlockHeight(font, fontSize, s.lineSpacing, keep) > r.height + 0.5f)
            {
                keep--;
            }

            if (keep < mLines.Count)
            {
                // Glyphs go first, because the cut position is read from the line entry removed
                // next.
                mGlyphs.RemoveRange(mLines[keep].start, mGlyphs.Count - mLines[keep].start);
                mLines.RemoveRange(keep, mLines.Count - keep);
            }
        }

        height = BlockHeight(font, fontSize, s.lineSpacing, mLines.Count);
        // Remainder and whole quotient by 3 give fractions of the free space: value 5 gives column
        // 1 (right edge) and row 0.5 (middle).
        var column = (int)s.alignment % 3 * 0.5f;
        var row = (int)s.alignment / 3 * 0.5f;
        // A block taller than the rectangle makes the free space negative, so a middle row
        // overflows equally above and below.
        var top = r.yMax - (r.height - height) * row;
        for (var l = 0; l < mLines.Count; l++)
        {
            var (start, end, lineWidth) = mLines[l];
            var left = r.x + (r.width - lineWidth) * column;
            var baseline = top - ascent - l * lineHeight;
            for (var i = start; i < end; i++)
            {
                var g = mGlyphs[i];
                g.x += left;
                g.baseline = baseline;
                mGlyphs[i] = g;
            }
        }
    }

    private static float SpaceAdvance(Font font, int size)
    {
        var owner = font.Resolve(' ', out var glyph) ?? font;
        return owner.face.Advance(glyph) * (float)size / owner.face.unitsPerEm;
    }

    /// <summary>Chinese, Japanese and Korean characters, between which lines may break.</summary>
    public static bool IsWideCharacter(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FFFF;
}
