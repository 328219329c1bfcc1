using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Fits an orthographic camera, and the canvas it draws, to a minimum design size: at least
/// <see cref="MinWidth"/> × <see cref="MinHeight"/> canvas units stay visible whatever the aspect ratio,
/// with <see cref="Scale"/> world units per canvas unit. The engine draws canvases in screen space only,
/// where a root canvas keeps fitting its own scale and size to the screen: on such a canvas only the
/// camera's orthographic size takes effect (the world the camera shows still fits the design size).
/// </summary>
[DisallowMultiple]
public sealed class CanvasScalerAdjust : Component
{
    /// <summary>World units per canvas unit.</summary>
    public float Scale = 0.01f;

    /// <summary>Canvas units that must stay visible across.</summary>
    public float MinWidth = 768f;

    /// <summary>Canvas units that must stay visible from top to bottom.</summary>
    public float MinHeight = 1280f;

    /// <summary>The camera that draws the canvas; the main camera when not set.</summary>
    public Camera? worldCamera;

    protected override void Awake() => ResetCamera();

    /// <summary>Scales the canvas, sets the camera's orthographic size and sizes the canvas to the visible area.</summary>
    public void ResetCamera()
    {
        var cam = worldCamera.IsAlive() ? worldCamera : Camera.main;
        if (cam is null || !cam.orthographic)
        {
            Log.Warning($"CanvasScalerAdjust on \"{name}\": {(cam is null ? "there is no camera" : $"camera \"{cam.name}\" is not orthographic")}; nothing fitted.");
            return;
        }

        var view = VisibleSize(cam);
        var unit = cam.orthographicSize * Scale;
        if (!(view.X > 0f && view.Y > 0f && unit > 0f && MinWidth > 0f && MinHeight > 0f))
        {
            Log.Warning($"CanvasScalerAdjust on \"{name}\": the view ({view.X} x {view.Y}) or the settings cannot be fitted.");
            return;
        }

        transform.localScale = new Vector3(Scale);
        var perUnit = view / unit;
        cam.orthographicSize = MathF.Max(MinWidth / perUnit.X, MinHeight / perUnit.Y);

        var canvas = VisibleSize(cam) / Scale;
        sceneObject.EnsureRectTransform().sizeDelta = new Vector2((int)(canvas.X + 0.5f), (int)(canvas.Y + 0.5f));
    }

    // The camera's visible world size: the world points of the viewport's far corners, subtracted.
    private static Vector2 VisibleSize(Camera cam)
    {
        var span = cam.ViewportToWorldPoint(Vector3.One) - cam.ViewportToWorldPoint(Vector3.Zero);
        return new Vector2(span.X, span.Y);
    }
}
