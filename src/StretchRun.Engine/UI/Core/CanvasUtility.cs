using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Conversions between screen pixels and interface space. Under a screen canvas, world space is
/// screen space: pixels from the bottom-left corner, y up, so an element's <c>transform.position</c>
/// is its pivot's screen point. Canvas space is a root canvas's own space: reference units (768 × 1280
/// by default) around the canvas centre.
/// </summary>
public static class CanvasUtility
{
    /// <summary>The screen point (pixels, y up) of an element's pivot.</summary>
    public static Vector2 ScreenPointOf(RectTransform rect)
    {
        var p = rect.position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A screen point in the space of a canvas (its local space: canvas units around its centre).</summary>
    public static Vector2 ScreenToCanvasPoint(Canvas canvas, Vector2 screenPoint)
    {
        var root = canvas.rootCanvas;
        ScreenPointToLocalPointInRectangle(root.rectTransform, screenPoint, out var local);
        return local;
    }

    /// <summary>A point in a canvas's space back to screen pixels.</summary>
    public static Vector2 CanvasToScreenPoint(Canvas canvas, Vector2 canvasPoint)
    {
        var p = canvas.rootCanvas.rectTransform.TransformPoint(new Vector3(canvasPoint, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The point of a rectangle's plane under a screen point, in the rectangle's local space (pivot at the
    /// origin). False when the rectangle is seen edge-on.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        // Screen canvases are drawn straight down the z axis: intersect that ray with the element's plane.
        var m = rect.worldToLocalMatrix;
        var onPlane = Vector3.Transform(new Vector3(screenPoint, 0f), m);
        if (MathF.Abs(m.M33) < 1e-6f)
        {
            localPoint = new Vector2(onPlane.X, onPlane.Y);
            return MathF.Abs(onPlane.Z) < 1e-4f;
        }

        var t = -onPlane.Z / m.M33;
        localPoint = new Vector2(onPlane.X + t * m.M31, onPlane.Y + t * m.M32);
        return true;
    }

    /// <summary>True when a screen point lies on the rectangle.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.rect.Contains(local);

    /// <summary>The screen-space bounding box (pixels, y up) of an element's rectangle.</summary>
    public static RectF ScreenRectOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var x0 = corners[0].X;
        var y0 = corners[0].Y;
        var x1 = x0;
        var y1 = y0;
        for (var i = 1; i < 4; i++)
        {
            x0 = MathF.Min(x0, corners[i].X);
            y0 = MathF.Min(y0, corners[i].Y);
            x1 = MathF.Max(x1, corners[i].X);
            y1 = MathF.Max(y1, corners[i].Y);
        }

        return RectF.MinMax(x0, y0, x1, y1);
    }
}
