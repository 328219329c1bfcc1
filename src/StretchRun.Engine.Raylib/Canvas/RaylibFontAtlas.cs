using Rl = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using RlRectangle = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The glyph atlas of one font file, rasterised by raylib at <see cref="BaseSize"/> pixels and scaled when
/// drawn (mipmapped on the CPU, trilinear, so small and large text stay smooth). A font that fits a 4096 × 2048 atlas is
/// loaded whole; a larger one (the Chinese set) loads its Latin part plus the characters texts ask for,
/// rebuilding when new ones appear or <see cref="Font.RequestCharactersInTexture"/> adds some.
/// </summary>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Rasterisation size: ascent plus descent in pixels, as raylib counts a font size.</summary>
    public const int BaseSize = 48;

    private const int Padding = 4;
    private const float AtlasBudget = 4096f * 2048f;
    private const int MaxGlyphs = 6000;

    private readonly Font mFont;
    private readonly Dictionary<int, int> mIndex = new();
    private readonly HashSet<int> mWanted = new();
    private readonly HashSet<int> mScratch = new();
    private RlFont mRaylibFont;
    private bool mLoaded;
    private bool mDirty = true;
    private bool mFailed;
    private int mRequestVersion = -1;

    /// <summary>An atlas for a font; nothing is loaded before the first <see cref="Refresh"/>.</summary>
    public RaylibFontAtlas(Font font)
    {
        mFont = font;
        var face = font.face;

        // raylib scales so that ascent minus descent is the pixel size, and puts the baseline at the truncated ascent.
        scale = (float)BaseSize / (face.ascender - face.descender);
        ascentPixels = (int)(face.ascender * scale);
        var all = face.codepoints;
        var estimate = all.Count * (BaseSize + 2f * Padding) * (BaseSize + 2f * Padding) * 1.2f;
        foreach (var cp in all)
        {
            if (estimate <= AtlasBudget || !TextLayout.IsWideCharacter(cp))
            {
                mWanted.Add(cp);
            }
        }
    }

    /// <summary>Atlas pixels per font unit.</summary>
    public float scale { get; }

    /// <summary>Baseline distance from a glyph cell's top in atlas pixels.</summary>
    public int ascentPixels { get; }

    /// <summary>The atlas texture (id 0 until built or when the font could not be loaded).</summary>
    public RlTexture texture => mLoaded ? mRaylibFont.Texture : default;

    /// <summary>Notes a character a text shows; the atlas is rebuilt with it before the next draw.</summary>
    public void Want(int codepoint)
    {
        if (!mIndex.ContainsKey(codepoint) && mWanted.Count < MaxGlyphs && mFont.face.HasGlyph(codepoint) && mWanted.Add(codepoint))
        {
            mDirty = true;
        }
    }

    /// <summary>True when the atlas has the character now.</summary>
    public bool Has(int codepoint) => mIndex.ContainsKey(codepoint);

    /// <summary>Rebuilds the atlas when characters were added since the last build.</summary>
    public void Refresh()
    {
        if (mRequestVersion != mFont.version)
        {
            mRequestVersion = mFont.version;
            mScratch.Clear();
            mFont.GetRequestedCharacters(mScratch);
            foreach (var cp in mScratch)
            {
                Want(cp);
            }
        }

        if (mDirty && !mFailed)
        {
            Build();
        }
    }

    /// <summary>The atlas rectangle and the glyph's offsets (atlas pixels, y down from the cell top) of a loaded character.</summary>
    public bool TryGetGlyph(int codepoint, out RlRectangle rect, out int offsetX, out int offsetY)
    {
        if (!mLoaded || !mIndex.TryGetValue(codepoint, out var i))
        {
            rect = default;
            offsetX = offsetY = 0;
            return false;
        }

        rect = mRaylibFont.Recs[i];
        offsetX = mRaylibFont.Glyphs[i].OffsetX;
        offsetY = mRaylibFont.Glyphs[i].OffsetY;
        return true;
    }

    /// <summary>Frees the atlas texture.</summary>
    public void Dispose()
    {
        if (mLoaded)
        {
            Rl.UnloadFont(mRaylibFont);
            mLoaded = false;
        }

        mIndex.Clear();
    }

    private void Build()
    {
        mDirty = false;
        var codepoints = new int[mWanted.Count];
        mWanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        if (!TryLoad(codepoints, out var font))
        {
            mFailed = true;
            Log.Warning($"Font \"{mFont.name}\" could not be loaded for drawing from \"{mFont.face.path}\"; its text is not drawn.");
            return;
        }

        Dispose();
        Rl.SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Trilinear);
        mRaylibFont = font;
        mLoaded = true;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            mIndex[font.Glyphs[i].Value] = i;
        }
    }

    // Rasterises and packs as raylib's own font loader does, but makes the mipmaps on the CPU before the one upload:
    // the driver's mipmap generation costs far more than the atlas itself on a software renderer.
    private bool TryLoad(int[] codepoints, out RlFont font)
    {
        font = default;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(mFont.face.path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }

        Raylib_cs.GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
        {
            glyphs = Rl.LoadFontData(data, file.Length, BaseSize, wanted, codepoints.Length, Raylib_cs.FontType.Default);
        }

        if (glyphs == null)
        {
            return false;
        }

        RlRectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        if (atlas.Data == null || recs == null)
        {
            Rl.UnloadImage(atlas);
            Rl.UnloadFontData(glyphs, codepoints.Length);
            Rl.MemFree(recs);
            return false;
        }

        Rl.ImageMipmaps(&atlas);
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        font = new RlFont
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        if (texture.Id != 0)
        {
            return true;
        }

        Rl.UnloadFont(font);
        font = default;
        return false;
    }
}
