using System.Numerics;

namespace StretchRun.Engine;

public static partial class TransformTweens
{
    /// <summary>Moves the anchored position to <paramref name="end"/> (canvas units).</summary>
    public static Tween TweenAnchorPos(this RectTransform t, Vector2 end, float duration) =>
        Tweens.On(t, static o => ((RectTransform)o).anchoredPosition, static (o, v) => ((RectTransform)o).anchoredPosition = v, end, duration);

    /// <summary>Moves the anchored x to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPosX(this RectTransform t, float end, float duration) =>
        Tweens.On(t, static o => ((RectTransform)o).anchoredPosition.X, static (o, v) => SetAnchored((RectTransform)o, 0, v), end, duration);

    /// <summary>Moves the anchored y to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPosY(this RectTransform t, float end, float duration) =>
        Tweens.On(t, static o => ((RectTransform)o).anchoredPosition.Y, static (o, v) => SetAnchored((RectTransform)o, 1, v), end, duration);

    /// <summary>Resizes the size delta to <paramref name="end"/>.</summary>
    public static Tween TweenSizeDelta(this RectTransform t, Vector2 end, float duration) =>
        Tweens.On(t, static o => ((RectTransform)o).sizeDelta, static (o, v) => ((RectTransform)o).sizeDelta = v, end, duration);

    /// <summary>Punches the anchored position by <paramref name="punch"/> and back; parameters as in <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchAnchorPos(this RectTransform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Punch(t, static o => ToVector3(((RectTransform)o).anchoredPosition), static (o, v) => ((RectTransform)o).anchoredPosition = new Vector2(v.X, v.Y),
            ToVector3(punch), duration, vibrato, elasticity);

    /// <summary>Shakes the anchored position within ±<paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeAnchorPos(this RectTransform t, float duration, Vector2 strength, int vibrato = 10, bool fadeOut = true) =>
        PunchTween.Shake(t, static o => ToVector3(((RectTransform)o).anchoredPosition), static (o, v) => ((RectTransform)o).anchoredPosition = new Vector2(v.X, v.Y),
            ToVector3(strength), duration, vibrato, fadeOut);

    private static Vector3 ToVector3(Vector2 v) => new(v.X, v.Y, 0f);

    private static void SetAnchored(RectTransform t, int axis, float v)
    {
        var p = t.anchoredPosition;
        if (axis == 0)
        {
            p.X = v;
        }
        else
        {
            p.Y = v;
        }

        t.anchoredPosition = p;
    }
}
