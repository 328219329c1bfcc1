namespace StretchRun.Engine;

/// <summary>A rectangular clip of the element's children to its rectangle, without a graphic of its own.</summary>
[DisallowMultiple]
public sealed class RectMask2D : Component
{
    /// <summary>The clipping rectangle.</summary>
    public RectTransform rectTransform => sceneObject.transform as RectTransform ?? sceneObject.EnsureRectTransform();
}
