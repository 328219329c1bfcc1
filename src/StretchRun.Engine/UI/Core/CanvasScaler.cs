namespace StretchRun.Engine;

/// <summary>How a canvas scaler turns the screen size into a scale.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.scaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize = 0,

    /// <summary>The canvas is laid out for the reference resolution and scaled to the screen.</summary>
    ScaleWithScreenSize = 1,
}

/// <summary>How a scaled canvas fits a screen whose aspect differs from the reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>Blends between matching the width (0) and the height (1), logarithmically.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The canvas grows so the whole reference rectangle stays visible.</summary>
    Expand = 1,

    /// <summary>The canvas shrinks so it never exceeds the screen in either direction.</summary>
    Shrink = 2,
}

/// <summary>
/// Scales a root canvas: by default the interface is laid out for 768 × 1280 and scaled to the
/// screen, matching the width (a 540 × 960 window shows a 768 × 1365 canvas at scale 0.703).
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : Component
{
    /// <summary>Scale mode; scaled with the screen by default.</summary>
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The resolution the interface is laid out for.</summary>
    public System.Numerics.Vector2 referenceResolution { get; set; } = new(768f, 1280f);

    /// <summary>How a different aspect is matched.</summary>
    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, in between blends (logarithmic).</summary>
    public float matchWidthOrHeight { get; set; }

    /// <summary>Pixels per canvas unit in constant-pixel mode.</summary>
    public float scaleFactor { get; set; } = 1f;

    private static readonly EngineLocal<PlayerScale> sPlayerScale = new(static () => new PlayerScale());

    /// <summary>
    /// The player's interface scale: multiplies the factor of every canvas scaled with the screen size
    /// (1 shows the layout as designed, 2 every element twice as big). Read on every canvas update, so a
    /// change shows on the next frame. Held down by <see cref="interfaceKeepVisible"/>.
    /// </summary>
    public static float interfaceScale { get => sPlayerScale.value.scale; set => sPlayerScale.value.scale = value; }

    /// <summary>
    /// Canvas units that must stay visible at any interface scale above 1 (the largest panel the
    /// interface shows, with a margin): a larger scale is lowered to the one at which this rectangle
    /// just fits the screen, but never below 1. Zero leaves the scale unlimited.
    /// </summary>
    public static System.Numerics.Vector2 interfaceKeepVisible { get => sPlayerScale.value.keepVisible; set => sPlayerScale.value.keepVisible = value; }

    /// <summary>
    /// The interface scale in effect on a screen of the given size for a canvas whose own factor there is
    /// <paramref name="baseFactor"/>: <see cref="interfaceScale"/>, lowered where <see cref="interfaceKeepVisible"/> would not fit.
    /// </summary>
    public static float EffectiveInterfaceScale(float baseFactor, float screenWidth, float screenHeight) =>
        LimitInterfaceScale(interfaceScale, interfaceKeepVisible, baseFactor, screenWidth, screenHeight);

    /// <summary>
    /// <paramref name="chosen"/> as it can show on a screen of the given size: at most the scale at which
    /// <paramref name="keepVisible"/> canvas units still fit it (0 in a direction: no limit there), never below 1 by this limit.
    /// </summary>
    public static float LimitInterfaceScale(float chosen, System.Numerics.Vector2 keepVisible, float baseFactor, float screenWidth, float screenHeight)
    {
        if (!(chosen > 0f) || !float.IsFinite(chosen))
        {
            return 1f;
        }

        if (chosen <= 1f || !(baseFactor > 0f) || !(screenWidth > 0f && screenHeight > 0f))
        {
            return chosen;
        }

        var fit = float.PositiveInfinity;
        if (keepVisible.X > 0f)
        {
            fit = MathF.Min(fit, screenWidth / (baseFactor * keepVisible.X));
        }

        if (keepVisible.Y > 0f)
        {
            fit = MathF.Min(fit, screenHeight / (baseFactor * keepVisible.Y));
        }

        return MathF.Min(chosen, MathF.Max(1f, fit));
    }

    /// <summary>Pixels per canvas unit on a screen of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor > 0f ? scaleFactor : 1f;
        }

        var reference = referenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f)
        {
            return 1f;
        }

        var w = screenWidth / reference.X;
        var h = screenHeight / reference.Y;
        var fitted = screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(w, h),
            ScreenMatchMode.Shrink => MathF.Max(w, h),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(w), MathF.Log2(h), matchWidthOrHeight)),
        };
        return fitted * EffectiveInterfaceScale(fitted, screenWidth, screenHeight);
    }

    private sealed class PlayerScale
    {
        public float scale { get; set; } = 1f;

        public System.Numerics.Vector2 keepVisible { get; set; }
    }
}
