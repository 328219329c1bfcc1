namespace StretchRun.Engine;

/// <summary>
/// Clips the element's children to its rectangle (as screen-aligned bounds). The element's own graphic
/// is drawn unless <see cref="showMaskGraphic"/> is off; hits outside the rectangle miss the children.
/// </summary>
[DisallowMultiple]
public sealed class Mask : Component
{
    /// <summary>Draws the masking element's own graphic.</summary>
    public bool showMaskGraphic { get; set; } = true;

    /// <summary>The masking rectangle.</summary>
    public RectTransform rectTransform => sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform();
}
