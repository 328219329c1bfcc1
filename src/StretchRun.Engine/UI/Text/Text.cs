using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A text label: the string laid out in the rectangle with the font's real metrics (see
/// <see cref="TextLayout"/>). Sizes are em sizes in canvas units; <see cref="preferredWidth"/> and
/// <see cref="preferredHeight"/> measure without drawing, headless too. Add <see cref="Outline"/> or
/// <see cref="Shadow"/> components for those effects.
/// </summary>
public class Text : Graphic
{
    private readonly TextLayout mLayout = new();
    private TextLayout? mMeasure;
    private string mText = string.Empty;
    private Font? mFont;
    private bool mLayoutValid;
    private string? mBuiltText;
    private TextSettings mBuiltSettings;
    private static readonly EngineLocal<SizeMultiplier> sSizeMultiplierByEngine = new(static () => new SizeMultiplier());
    private (string? text, Font? font, int size, float spacing) mWidthKey;
    private float mPreferredWidth;
    private (string? text, Font? font, int size, float spacing, float width, bool wrap) mHeightKey;
    private float mPreferredHeight;

    private static float sSizeMultiplier { get => sSizeMultiplierByEngine.value.value; set => sSizeMultiplierByEngine.value.value = value; }

    /// <summary>The string shown ("\n" breaks lines).</summary>
    public string text
    {
        get => mText;
        set => mText = value ?? string.Empty;
    }

    /// <summary>The font; <see cref="Font.defaultFont"/> when not set.</summary>
    public Font? font
    {
        get => mFont ?? Font.defaultFont;
        set => mFont = value;
    }

    /// <summary>Em size in canvas units.</summary>
    public int fontSize { get; set; } = 14;

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Wrap at the right edge or run past it.</summary>
    public HorizontalWrapMode horizontalOverflow { get; set; } = HorizontalWrapMode.Wrap;

    /// <summary>Drop lines below the rectangle or run past it.</summary>
    public VerticalWrapMode verticalOverflow { get; set; } = VerticalWrapMode.Truncate;

    /// <summary>Picks the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> that fits the rectangle.</summary>
    public bool resizeTextForBestFit { get; set; }

    /// <summary>Smallest best-fit size.</summary>
    public int resizeTextMinSize { get; set; } = 10;

    /// <summary>Largest best-fit size.</summary>
    public int resizeTextMaxSize { get; set; } = 40;

    /// <summary>
    /// Larger text for every label (1 as designed, e.g. 1.25 a quarter larger), applied on the next layout.
    /// A label grows only as far as its rectangle allows: it is laid out at the largest size from its own
    /// size up to the enlarged one that fits (best fit), so it never overflows more than it did at 1, and
    /// a best-fit label's largest size grows by the same factor. Preferred sizes measure the enlarged size,
    /// so layouts that size boxes to their text make room for it.
    /// </summary>
    public static float sizeMultiplier
    {
        get => sSizeMultiplier;
        set => sSizeMultiplier = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 3f) : 1f;
    }

    /// <summary>The em size after <see cref="sizeMultiplier"/>.</summary>
    public int enlargedFontSize => Enlarge(fontSize);

    /// <summary>Width of the text on one line per explicit line break (no wrapping), in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var f = font;
            if (f is null)
            {
                return 0f;
            }

            var key = (mText, f, enlargedFontSize, lineSpacing);
            if (mWidthKey != key)
            {
                var m = mMeasure ??= new TextLayout();
                m.Measure(mText, f, key.Item3, lineSpacing, null);
                mPreferredWidth = m.width;
                mWidthKey = key;
            }

            return mPreferredWidth;
        }
    }

    /// <summary>Height of the text, wrapped at the rectangle's width when wrapping is on.</summary>
    public float preferredHeight
    {
        get
        {
            var f = font;
            if (f is null)
            {
                return 0f;
            }

            var wrap = horizontalOverflow == HorizontalWrapMode.Wrap;
            var width = wrap ? rectTransform.rect.width : 0f;
            var key = (mText, f, enlargedFontSize, lineSpacing, width, wrap);
            if (mHeightKey != key)
            {
                var m = mMeasure ??= new TextLayout();
                m.Measure(mText, f, key.Item3, lineSpacing, wrap ? width : null);
                mPreferredHeight = m.height;
                mHeightKey = key;
            }

            return mPreferredHeight;
        }
    }

    public override Vector2 preferredSize => new(preferredWidth, preferredHeight);

    /// <summary>Sizes the rectangle to the preferred width and height.</summary>
    public override void SetNativeSize()
    {
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        var w = preferredWidth;
        rt.sizeDelta = new Vector2(w, rt.sizeDelta.Y);
        rt.sizeDelta = new Vector2(w, preferredHeight);
    }

    /// <summary>The laid-out glyphs for the current string, settings and rectangle (null without a font).</summary>
    public TextLayout? layout
    {
        get
        {
            var f = font;
            if (f is null)
            {
                return null;
            }

            var size = Math.Max(1, fontSize);
            var settings = new TextSettings(f, size, lineSpacing, alignment, horizontalOverflow, verticalOverflow,
                resizeTextForBestFit, resizeTextMinSize, resizeTextMaxSize, rectTransform.rect);
            if (sSizeMultiplier != 1f)
            {
                // Best fit between the designed size and the enlarged one: as large as the box allows, never smaller than designed.
                settings = resizeTextForBestFit
                    ? settings with { bestFitMaxSize = Enlarge(resizeTextMaxSize) }
                    : settings with { bestFit = true, bestFitMinSize = size, bestFitMaxSize = Math.Max(size, Enlarge(size)) };
            }

            if (!mLayoutValid || !string.Equals(mBuiltText, mText, StringComparison.Ordinal) || mBuiltSettings != settings)
            {
                mLayout.Generate(mText, settings);
                mBuiltText = mText;
                mBuiltSettings = settings;
                mLayoutValid = true;
            }

            return mLayout;
        }
    }

    private static int Enlarge(int size) => sSizeMultiplier == 1f ? size : Math.Max(1, (int)MathF.Round(size * sSizeMultiplier));

    private sealed class SizeMultiplier
    {
        public float value { get; set; } = 1f;
    }
}
