namespace StretchRun.Engine;

/// <summary>Tweens of material properties; the material is the tween's target, so Tweens.Kill(material) stops them.</summary>
public static class MaterialTweens
{
    /// <summary>Tweens the named float (e.g. "_HueCycle") from its current value.</summary>
    public static Tween TweenFloat(this Material material, string property, float endValue, float duration) =>
        Tweens.To(() => material.GetFloat(property), v => material.SetFloat(property, v), endValue, duration).SetTarget(material);

    /// <summary>Tweens the named colour from its current value.</summary>
    public static Tween TweenColor(this Material material, string property, Color endValue, float duration) =>
        Tweens.To(() => material.GetColor(property), c => material.SetColor(property, c), endValue, duration).SetTarget(material);

    /// <summary>Tweens the main colour.</summary>
    public static Tween TweenColor(this Material material, Color endValue, float duration) =>
        material.TweenColor("_Color", endValue, duration);

    /// <summary>Tweens the main colour's alpha.</summary>
    public static Tween TweenFade(this Material material, float endAlpha, float duration) =>
        Tweens.To(() => material.color.a, a => material.color = material.color.WithAlpha(a), endAlpha, duration).SetTarget(material);
}
