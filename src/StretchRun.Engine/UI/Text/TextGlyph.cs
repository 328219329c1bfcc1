namespace StretchRun.Engine;

/// <summary>One placed glyph of a text layout, in the text element's local space.</summary>
public struct TextGlyph
{
    /// <summary>The character.</summary>
    public int codepoint;

    /// <summary>The font of the fallback chain that draws it.</summary>
    public Font font;

    /// <summary>Its glyph index in that font's file.</summary>
    public ushort glyph;

    /// <summary>Pen position at the glyph's origin (left side, on the baseline).</summary>
    public float x;

    /// <summary>Baseline height.</summary>
    public float baseline;

    /// <summary>Horizontal advance.</summary>
    public float advance;

    /// <summary>True for spaces (nothing to draw).</summary>
    public bool isSpace;
}
