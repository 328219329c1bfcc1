using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>Interface helpers: the short number format and the attention animation.</summary>
public static class CustomExtension
{
    private const float AttentionRise = 8f;
    private const float AttentionRiseSeconds = 0.75f;
    private const float AttentionGlowSeconds = 0.6f;
    private static readonly Color sGlowFrom = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>
    /// 1000 and up as thousands ("1.5K"), a million and up as millions ("2.5M"), at most two decimals; the
    /// quotient is rounded after dividing, so 999999 shows as "1000K". Below 1000, and negatives, as plain integers.
    /// </summary>
    public static string KM(this int value)
    {
        if (value >= 1_000_000)
        {
            return Short(value / 1_000_000f) + "M";
        }

        return value >= 1000 ? Short(value / 1000f) + "K" : value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>As the int form, with "M" above 999999 and "K" above 999; smaller values with at most two decimals.</summary>
    public static string KM(this float value)
    {
        if (value > 999_999f)
        {
            return Short(value / 1_000_000f) + "M";
        }

        return value > 999f ? Short(value / 1000f) + "K" : Short(value);
    }

    /// <summary>
    /// Makes an image bob up and down and glow from grey to <paramref name="bright"/> for ever (with the
    /// highlight material, grey 0.5 is the plain picture). Earlier tweens on the image and its rectangle stop.
    /// </summary>
    public static void Display(this Image image, float bright)
    {
        var rect = image.rectTransform;
        Tweens.Kill(image);
        Tweens.Kill(rect);
        rect.TweenAnchorPosY(AttentionRise, AttentionRiseSeconds).SetRelative().SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        image.material = UGUIMaterial.highlight;
        image.color = sGlowFrom;
        image.TweenColor(new Color(bright, bright, bright, 1f), AttentionGlowSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    private static string Short(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
