namespace StretchRun.Engine;

/// <summary>
/// A font asset: one TrueType file, optionally followed by fallback fonts for characters it lacks.
/// Font sizes are em sizes: <c>fontSize</c> pixels per em, as in the usual interface toolkits.
/// </summary>
public sealed class Font
{
    private static readonly object sLock = new();
    private static Font? sDefault;
    private static bool sDefaultSearched;
    private readonly HashSet<int> mRequested = new();

    /// <summary>Wraps a parsed font file.</summary>
    public Font(TrueTypeFont face, Font? fallback = null)
    {
        this.face = face;
        this.fallback = fallback;
        name = Path.GetFileNameWithoutExtension(face.path);
    }

    /// <summary>The font's name (its file name).</summary>
    public string name { get; }

    /// <summary>The metrics of this font's file.</summary>
    public TrueTypeFont face { get; }

    /// <summary>Font used for characters this one has no glyph for; may chain further.</summary>
    public Font? fallback { get; set; }

    /// <summary>Bumped whenever characters are requested (renderers rebuild their glyph atlases on it).</summary>
    public int version { get; private set; }

    /// <summary>
    /// The game's font: the files in the content folder "fonts" (".ttf", ".otf", ".ttc"), the first by name that
    /// has Latin letters first and the others as fallbacks, in name order. Null (with an error logged) when none exists.
    /// </summary>
    public static Font? defaultFont
    {
        get
        {
            lock (sLock)
            {
                if (!sDefaultSearched)
                {
                    sDefaultSearched = true;
                    sDefault = LoadDefault();
                }

                return sDefault;
            }
        }

        set
        {
            lock (sLock)
            {
                sDefault = value;
                sDefaultSearched = true;
            }
        }
    }

    /// <summary>Reads a font file (a full path).</summary>
    public static Font Load(string file) => new(TrueTypeFont.Load(file));

    /// <summary>Ascent above the baseline at a size, in pixels (canvas units).</summary>
    public float Ascent(float fontSize) => face.ascender * fontSize / face.unitsPerEm;

    /// <summary>Descent below the baseline at a size; negative.</summary>
    public float Descent(float fontSize) => face.descender * fontSize / face.unitsPerEm;

    /// <summary>Baseline-to-baseline distance at a size with line spacing 1.</summary>
    public float LineHeight(float fontSize) => (face.ascender - face.descender + face.lineGap) * fontSize / face.unitsPerEm;

    /// <summary>True when this font or a fallback can draw the codepoint.</summary>
    public bool HasCharacter(int codepoint) => Resolve(codepoint, out _) is not null;

    /// <summary>The font of the chain that draws a codepoint (with its glyph index), or null.</summary>
    public Font? Resolve(int codepoint, out ushort glyph)
    {
        for (var f = this; f is not null; f = f.fallback)
        {
            glyph = f.face.GlyphIndex(codepoint);
            if (glyph != 0)
            {
                return f;
            }
        }

        glyph = 0;
        return null;
    }

    /// <summary>Asks renderers to have glyphs for these characters ready (call once with the texts a screen will show).</summary>
    public void RequestCharactersInTexture(string characters)
    {
        var added = false;
        lock (mRequested)
        {
            foreach (var rune in characters.EnumerateRunes())
            {
                added |= mRequested.Add(rune.Value);
            }
        }

        if (added)
        {
            version++;
        }
    }

    /// <summary>Copies the requested characters into <paramref name="into"/> (renderers).</summary>
    public void GetRequestedCharacters(HashSet<int> into)
    {
        lock (mRequested)
        {
            into.UnionWith(mRequested);
        }
    }

    public override string ToString() => name;

    private static Font? LoadDefault()
    {
        var folder = FindFontFolder();
        if (folder is null)
        {
            Log.Error($"No fonts folder found (looked for \"fonts\" beside \"{Assets.root}\" and above the program).");
            return null;
        }

        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is ".ttf" or ".otf" or ".ttc")
            {
                files.Add(file);
            }
        }

        files.Sort(StringComparer.Ordinal);
        var fonts = new List<Font>();
        foreach (var file in files)
        {
            try
            {
                fonts.Add(Load(file));
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                Log.Error($"Font \"{file}\" could not be read: {e.Message}");
            }
        }

        if (fonts.Count == 0)
        {
            Log.Error($"No usable font in \"{folder}\".");
            return null;
        }

        var primary = fonts.Find(f => f.face.HasGlyph('A')) ?? fonts[0];
        var last = primary;
        foreach (var f in fonts)
        {
            if (f != primary)
            {
                last.fallback = f;
                last = f;
            }
        }

        return primary;
    }

    private static string? FindFontFolder()
    {
        var beside = Path.Combine(Assets.contentRoot, "fonts");
        if (Directory.Exists(beside))
        {
            return beside;
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "fonts");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
