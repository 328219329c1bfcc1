/*
 * Asks the bundled font which code points have ink, using a minimal sfnt parser. Parse checks the
 * signature and the table directory, then builds two lookups: code point to glyph from cmap, and
 * glyph to outline offset from loca. HasOutline joins the two, while Maps needs just the first,
 * which suits spaces because they have a glyph but no outline. The tests hold these answers
 * against a fixed set of Latin and CJK punctuation and against the characters found in the string
 * tables. Numbers in the font file are big-endian throughout.
 */
using System.Buffers.Binary;
using System.Text;
using static StretchRun.Engine.Tests.TestPaths;

namespace StretchRun.Engine.Tests.Content;

/// <summary>
/// Checks the bundled font the renderer loads: a TrueType-outline file (stb_truetype draws glyf
/// outlines, not CFF) whose character map has a drawn glyph for every character the string
/// tables use, so no label shows a blank box in either language.
/// </summary>
public sealed class FontAssetTests
{
    private const string FontPath = "assets/fonts/StretchRunSans.ttf";

    [Fact]
    public void Font_ships_with_its_licences()
    {
        string fonts = Path.Combine(RepositoryRoot(), "assets", "fonts");
        Assert.True(File.Exists(Path.Combine(fonts, "StretchRunSans.ttf")), "the game font is missing");
        Assert.Contains("Open Font License", File.ReadAllText(Path.Combine(fonts, "LICENSE-Quicksand-OFL.txt")));
        Assert.Contains("Apache License", File.ReadAllText(Path.Combine(fonts, "LICENSE-DroidSansFallback-Apache.txt")));
    }

    [Fact]
    public void Font_is_truetype_outline_and_draws_latin_and_cjk_punctuation()
    {
        var font = TrueTypeFont.Load(Path.Combine(RepositoryRoot(), FontPath));

        // Range takes a count, so the inclusive end needs the + 1: 94 printable ASCII characters
        // from ! to ~. The second range covers the 64 code points U+00C0 to U+00FF.
        var required = Enumerable.Range(0x21, 0x7E - 0x21 + 1)
            .Concat(Enumerable.Range(0xC0, 0x100 - 0xC0))
            .Concat("，。！？：；、（）《》【】“”…".Select(c => (int)c));
        var blank = required.Where(cp => !font.HasOutline(cp)).ToList();
        Assert.True(blank.Count == 0, "no drawn glyph for: " + Describe(blank));
        // Spaces would fail the outline test by nature, so a mapping is enough; U+3000 is the
        // full-width CJK space.
        Assert.True(font.Maps(' ') && font.Maps('\u3000'), "the spaces are not mapped");
    }

    [Fact]
    public void Font_draws_every_character_of_the_string_tables()
    {
        var font = TrueTypeFont.Load(Path.Combine(RepositoryRoot(), FontPath));
        var tables = Directory.GetFiles(Path.Combine(RepositoryRoot(), "assets", "Resources", "Generated"), "StringTemplate*.txt");
        // With no tables the loop below would pass without checking anything.
        Assert.NotEmpty(tables);

        foreach (string table in tables)
        {
            var used = new SortedSet<int>();
            // Runes join surrogate pairs, so a character above U+FFFF is looked up as one code
            // point and not as two halves.
            foreach (Rune rune in File.ReadAllText(table).EnumerateRunes())
            {
                // Line breaks, tabs and other control characters are layout, not glyphs to draw.
                if (rune.Value >= 0x20)
                    used.Add(rune.Value);
            }
            var missing = used.Where(cp => Rune.IsWhiteSpace(new Rune(cp)) ? !font.Maps(cp) : !font.HasOutline(cp)).ToList();
            Assert.True(missing.Count == 0, $"{Path.GetFileName(table)} uses characters the font cannot draw: {Describe(missing)} (re-run tools/fonts/subset-cjk.sh)");
        }
    }

    [Fact]
    public void Parser_rejects_cff_outlines()
    {
        // Twelve bytes are enough to pass the length check, so it is the signature that gets
        // refused.
        var otf = new byte[12];
        "OTTO"u8.CopyTo(otf);

        Assert.Throws<InvalidDataException>(() => TrueTypeFont.Parse(otf));
    }

    /// <summary>
    /// Pads to at least four hex digits, so 0x41 prints as U+0041(A).
    /// </summary>
    private static string Describe(IEnumerable<int> codepoints) =>
        string.Join(" ", codepoints.Select(cp => $"U+{cp:X4}({char.ConvertFromUtf32(cp)})"));

    /// <summary>
    /// Just enough of the sfnt format to answer "is this code point drawn": the table directory,
    /// the Unicode cmap (format 4 or 12) and loca, whose entries give each glyph's outline size.
    /// </summary>
    private sealed class TrueTypeFont
    {
        /// <summary>
        /// Code point to glyph index. Index 0 is the font's "missing glyph", so it counts as
        /// unmapped.
        /// </summary>
        private readonly Dictionary<int, int> mGlyphs;
        /// <summary>
        /// Holds one entry more than there are glyphs: the outline of glyph g runs from entry g to
        /// entry g + 1.
        /// </summary>
        private readonly uint[] mGlyphOffsets;

        private TrueTypeFont(Dictionary<int, int> glyphs, uint[] glyphOffsets)
        {
            mGlyphs = glyphs;
            mGlyphOffsets = glyphOffsets;
        }

        public static TrueTypeFont Load(string path) => Parse(File.ReadAllBytes(path));

        public static TrueTypeFont Parse(byte[] data)
        {
            var span = data.AsSpan();
            if (span.Length < 12 || BinaryPrimitives.ReadUInt32BigEndian(span) != 0x00010000)
                throw new InvalidDataException("not a TrueType-outline font (CFF 'OTTO' fonts and collections are not drawable)");
            var tables = new Dictionary<string, (int Offset, int Length)>();
            int count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            for (int i = 0; i < count; i++)
            {
                // Directory records are 16 bytes each after a 12-byte header: tag, checksum,
                // offset, length. The checksum is passed over. The record at index 2 starts at 12
                // + 32 = 44.
                var entry = span.Slice(12 + i * 16, 16);
                tables[Encoding.ASCII.GetString(entry[..4])] = ((int)BinaryPrimitives.ReadUInt32BigEndian(entry[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(entry[12..]));
            }
            // glyf, hhea and hmtx only have to be present; their contents are not read here.
            foreach (string required in new[] { "cmap", "glyf", "loca", "head", "hhea", "hmtx", "maxp" })
            {
                if (!tables.ContainsKey(required))
                    throw new InvalidDataException($"font has no '{required}' table");
            }
            // Slices the array again because a local function cannot capture a span local.
            Span<byte> Table(string tag) => data.AsSpan(tables[tag].Offset, tables[tag].Length);

            int glyphCount = BinaryPrimitives.ReadUInt16BigEndian(Table("maxp")[4..]);
            // The field at offset 50 of head tells the width of loca entries: 1 for 32-bit, 0 for
            // 16-bit.
            bool longOffsets = BinaryPrimitives.ReadInt16BigEndian(Table("head")[50..]) == 1;
            var loca = Table("loca");
            var offsets = new uint[glyphCount + 1];
            // Runs to glyphCount inclusive so that the last glyph has an end. Short entries store
            // half the offset, so a stored 50 becomes 100; long ones are taken as they are.
            for (int g = 0; g <= glyphCount; g++)
                offsets[g] = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(loca[(g * 4)..]) : BinaryPrimitives.ReadUInt16BigEndian(loca[(g * 2)..]) * 2u;
            return new TrueTypeFont(ReadCmap(Table("cmap")), offsets);
        }

        public bool Maps(int codepoint) => mGlyphs.GetValueOrDefault(codepoint) != 0;

        /// <summary>
        /// Equal neighbouring offsets mean an empty glyph: 100 and 100 is blank, 100 and 148 is an
        /// outline of 48 bytes. The bound check keeps a cmap entry beyond the glyph count from
        /// reading past the array.
        /// </summary>
        public bool HasOutline(int codepoint) =>
            mGlyphs.TryGetValue(codepoint, out int glyph) && glyph != 0 && glyph + 1 < mGlyphOffsets.Length && mGlyphOffsets[glyph + 1] > mGlyphOffsets[glyph];

        /// <summary>
        /// Merges the Unicode subtables into one map. The readers use TryAdd, so where two
        /// subtables cover a code point the earlier one decides.
        /// </summary>
        private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> cmap)
        {
            var map = new Dictionary<int, int>();
            int subtables = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
            for (int i = 0; i < subtables; i++)
            {
                var record = cmap.Slice(4 + i * 8, 8);
                int platform = BinaryPrimitives.ReadUInt16BigEndian(record);
                int encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
                // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
                // plane and 10 the full range. Subtables of other encodings are keyed by other
                // character codes and would put wrong entries in the map.
                if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
                    continue;
                var sub = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(record[4..])..];
                // Formats other than 4 and 12 add nothing, for example format 14, which lists
                // variation sequences.
                switch (BinaryPrimitives.ReadUInt16BigEndian(sub))
                {
                    case 4:
                        ReadFormat4(sub, map);
                        break;
                    case 12:
                        ReadFormat12(sub, map);
                        break;
                }
            }
            return map;
        }

        private static void ReadFormat4(ReadOnlySpan<byte> sub, Dictionary<int, int> map)
        {
            int segments = BinaryPrimitives.ReadUInt16BigEndian(sub[6..]) / 2;
            // Four parallel arrays of 16-bit values, with 2 reserved bytes after the first. Three
            // segments put them at 14, 22, 28 and 34.
            int ends = 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, rangeOffsets = deltas + segments * 2;
            for (int s = 0; s < segments; s++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(sub[(ends + s * 2)..]);
                int start = BinaryPrimitives.ReadUInt16BigEndian(sub[(starts + s * 2)..]);
                int delta = BinaryPrimitives.ReadInt16BigEndian(sub[(deltas + s * 2)..]);
                int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(sub[(rangeOffsets + s * 2)..]);
                // The closing segment holds just 0xFFFF, which ends the list and is no character.
                for (int c = start; c <= end && c != 0xFFFF; c++)
                {
                    int glyph;
                    if (rangeOffset == 0)
                        glyph = (c + delta) & 0xFFFF;
                    else
                    {
                        // The range offset counts from its own position in the file, not from the
                        // start of the subtable. With rangeOffsets 34, s 1, an offset of 4 and the
                        // third character of the segment, the glyph is read at 34 + 2 + 4 + 4 =
                        // 44.
                        int at = rangeOffsets + s * 2 + rangeOffset + (c - start) * 2;
                        glyph = BinaryPrimitives.ReadUInt16BigEndian(sub[at..]);
                        // A stored 0 must stay 0; adding the delta would turn a missing character
                        // into some real glyph.
                        if (glyph != 0)
                            glyph = (glyph + delta) & 0xFFFF;
                    }
                    map.TryAdd(c, glyph);
                }
            }
        }

        /// <summary>
        /// Groups of 12 bytes follow a 16-byte header, and glyphs run on in step with the code
        /// points: a group from 0x4E00 with first glyph 500 gives 0x4E02 glyph 502.
        /// </summary>
        private static void ReadFormat12(ReadOnlySpan<byte> sub, Dictionary<int, int> map)
        {
            int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(sub[12..]);
            for (int i = 0; i < groups; i++)
            {
                var group = sub.Slice(16 + i * 12, 12);
                uint start = BinaryPrimitives.ReadUInt32BigEndian(group);
                uint end = BinaryPrimitives.ReadUInt32BigEndian(group[4..]);
                uint glyph = BinaryPrimitives.ReadUInt32BigEndian(group[8..]);
                for (uint c = start; c <= end; c++)
                    map.TryAdd((int)c, (int)(glyph + c - start));
            }
        }
    }
}
