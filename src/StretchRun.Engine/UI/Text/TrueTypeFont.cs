using System.Buffers.Binary;

namespace StretchRun.Engine;

/// <summary>
/// The metrics part of a TrueType/OpenType font file: units per em, vertical metrics (hhea), advance
/// widths (hmtx) and the character map (cmap formats 4 and 12). Enough to measure and lay out text
/// headless exactly as the renderer draws it; glyph outlines are left to the renderer.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly Dictionary<int, ushort> mGlyphs;
    private readonly ushort[] mAdvances;

    private TrueTypeFont(string path, int unitsPerEm, int ascender, int descender, int lineGap, Dictionary<int, ushort> glyphs, ushort[] advances)
    {
        this.path = path;
        this.unitsPerEm = unitsPerEm;
        this.ascender = ascender;
        this.descender = descender;
        this.lineGap = lineGap;
        mGlyphs = glyphs;
        mAdvances = advances;
        var list = new List<int>(glyphs.Count);
        foreach (var (codepoint, glyph) in glyphs)
        {
            if (glyph != 0 && codepoint >= 0x20 && codepoint != 0x7F && !(codepoint >= 0x80 && codepoint < 0xA0))
            {
                list.Add(codepoint);
            }
        }

        list.Sort();
        codepoints = list;
    }

    /// <summary>The file the font was read from.</summary>
    public string path { get; }

    /// <summary>Design units per em (font size maps one em to <c>fontSize</c> pixels).</summary>
    public int unitsPerEm { get; }

    /// <summary>Distance from the baseline to the top of the line, in font units (hhea).</summary>
    public int ascender { get; }

    /// <summary>Distance from the baseline to the bottom of the line, in font units; negative below the baseline.</summary>
    public int descender { get; }

    /// <summary>Extra gap between lines, in font units.</summary>
    public int lineGap { get; }

    /// <summary>Every printable codepoint the font maps to a glyph, ascending.</summary>
    public IReadOnlyList<int> codepoints { get; }

    /// <summary>True when the font has a glyph for the codepoint.</summary>
    public bool HasGlyph(int codepoint) => mGlyphs.TryGetValue(codepoint, out var g) && g != 0;

    /// <summary>The glyph index for a codepoint, 0 (the missing glyph) when the font lacks it.</summary>
    public ushort GlyphIndex(int codepoint) => mGlyphs.TryGetValue(codepoint, out var g) ? g : (ushort)0;

    /// <summary>Advance width of a glyph in font units.</summary>
    public int Advance(ushort glyph) => mAdvances.Length == 0 ? 0 : mAdvances[Math.Min(glyph, mAdvances.Length - 1)];

    /// <summary>Reads a .ttf, .otf or the first font of a .ttc file.</summary>
    public static TrueTypeFont Load(string file) => Parse(File.ReadAllBytes(file), file);

    /// <summary>Parses font bytes; throws <see cref="InvalidDataException"/> naming <paramref name="path"/> when they are not a usable font.</summary>
    public static TrueTypeFont Parse(byte[] data, string path)
    {
        try
        {
            return ParseCore(data, path);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"Font \"{path}\" is truncated or damaged.", e);
        }
    }

    private static TrueTypeFont ParseCore(byte[] data, string path)
    {
        var span = data.AsSpan();
        var fontStart = 0;
        if (U32(span, 0) == 0x74746366)
        {
            // A collection ("ttcf"): the first font is the regular face in the packages we ship.
            fontStart = (int)U32(span, 12);
        }

        var version = U32(span, fontStart);
        if (version != 0x00010000 && version != 0x4F54544F && version != 0x74727565)
        {
            throw new InvalidDataException($"Font \"{path}\" is not a TrueType or OpenType file.");
        }

        var tableCount = U16(span, fontStart + 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < tableCount; i++)
        {
            var record = fontStart + 12 + i * 16;
            var tag = U32(span, record);
            var offset = (int)U32(span, record + 8);
            switch (tag)
            {
                case 0x68656164: head = offset; break;
                case 0x68686561: hhea = offset; break;
                case 0x686D7478: hmtx = offset; break;
                case 0x636D6170: cmap = offset; break;
                case 0x6D617870: maxp = offset; break;
            }
        }

        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0)
        {
            throw new InvalidDataException($"Font \"{path}\" lacks a table it needs (head, hhea, hmtx, cmap, maxp).");
        }

        var unitsPerEm = U16(span, head + 18);
        if (unitsPerEm == 0)
        {
            throw new InvalidDataException($"Font \"{path}\" has no units per em.");
        }

        var ascender = (short)U16(span, hhea + 4);
        var descender = (short)U16(span, hhea + 6);
        var lineGap = (short)U16(span, hhea + 8);
        var metricCount = U16(span, hhea + 34);
        var glyphCount = U16(span, maxp + 4);
        var advances = new ushort[Math.Max(metricCount, (ushort)1)];
        for (var i = 0; i < metricCount; i++)
        {
            advances[i] = U16(span, hmtx + i * 4);
        }

        return new TrueTypeFont(path, unitsPerEm, ascender, descender, lineGap, ReadCmap(span, cmap, glyphCount, path), advances);
    }

    private static Dictionary<int, ushort> ReadCmap(ReadOnlySpan<byte> span, int cmap, int glyphCount, string path)
    {
        var count = U16(span, cmap + 2);
        var best = -1;
        var bestRank = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + i * 8;
            var platform = U16(span, record);
            var encoding = U16(span, record + 2);
            var subtable = cmap + (int)U32(span, record + 4);
            var format = U16(span, subtable);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            var rank = !unicode ? 0 : format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank)
            {
                best = subtable;
                bestRank = rank;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException($"Font \"{path}\" has no Unicode character map.");
        }

        var map = new Dictionary<int, ushort>();
        if (bestRank == 2)
        {
            ReadFormat12(span, best, glyphCount, map);
        }
        else
        {
            ReadFormat4(span, best, glyphCount, map);
        }

        return map;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> span, int table, int glyphCount, Dictionary<int, ushort> map)
    {
        var segments = U16(span, table + 6) / 2;
        var ends = table + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var rangeOffsets = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int end = U16(span, ends + s * 2);
            int start = U16(span, starts + s * 2);
            var delta = (short)U16(span, deltas + s * 2);
            var rangeOffsetAt = rangeOffsets + s * 2;
            int rangeOffset = U16(span, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    glyph = U16(span, rangeOffsetAt + rangeOffset + (c - start) * 2);
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                if (glyph != 0 && glyph < glyphCount)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> span, int table, int glyphCount, Dictionary<int, ushort> map)
    {
        var groups = U32(span, table + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = table + 16 + g * 12;
            var start = U32(span, group);
            var end = Math.Min(U32(span, group + 4), 0x10FFFFu);
            var glyph = U32(span, group + 8);
            for (var c = start; c <= end; c++, glyph++)
            {
                if (glyph != 0 && glyph < glyphCount)
                {
                    map[(int)c] = (ushort)glyph;
                }
            }
        }
    }

    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
