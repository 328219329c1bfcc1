using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Shrinks a stretched element away from the screen's cut-outs, once: its corners move in by the safe
/// area's share of each screen edge. On a full-screen element it turns the element into the safe area.
/// </summary>
[DisallowMultiple]
public sealed class ScreenAdapter : Component
{
    // Start rather than creation: by then the canvas above has been fitted to the screen, so the rectangle
    // measured is the real one even for an element built in the same template as its canvas.
    protected override void Start() => Adapt();

    /// <summary>Sets the element's corner offsets from its rectangle and the current safe area.</summary>
    public void Adapt()
    {
        var rect = sceneObject.EnsureRectTransform();
        var w = rect.rect.width;
        var h = rect.rect.height;
        rect.offsetMin = new Vector2(w * VexUtils.safeAreaLeft, h * VexUtils.safeAreaBottom);
        rect.offsetMax = new Vector2(-w * VexUtils.safeAreaRight, -h * VexUtils.safeAreaTop);
    }
}
