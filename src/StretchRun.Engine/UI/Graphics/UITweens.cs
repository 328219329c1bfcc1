namespace StretchRun.Engine;

/// <summary>
/// Interface tweens: colour and alpha of graphics, alpha of canvas groups, fill amount of images.
/// Each tween targets the component, so <c>Tweens.Kill(component)</c> stops it and destroying the
/// component ends it. Chain the usual settings (ease, delay, real time) on the result.
/// </summary>
public static class UITweens
{
    /// <summary>Tweens the graphic's colour, alpha included, to <paramref name="end"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration) =>
        Tweens.To(() => graphic.color, c => graphic.color = c, end, duration).SetTarget(graphic);

    /// <summary>Tweens the graphic's alpha to <paramref name="end"/>, keeping its colour.</summary>
    public static Tween TweenFade(this Graphic graphic, float end, float duration) =>
        Tweens.To(() => graphic.color.a, a => graphic.color = graphic.color.WithAlpha(a), end, duration).SetTarget(graphic);

    /// <summary>Tweens the canvas group's alpha to <paramref name="end"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float end, float duration) =>
        Tweens.To(() => group.alpha, a => group.alpha = a, end, duration).SetTarget(group);

    /// <summary>Tweens the image's fill amount to <paramref name="end"/> (clamped to 0..1 by the image).</summary>
    public static Tween TweenFillAmount(this Image image, float end, float duration) =>
        Tweens.To(() => image.fillAmount, f => image.fillAmount = f, end, duration).SetTarget(image);
}
