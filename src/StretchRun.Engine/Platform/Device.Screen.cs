namespace StretchRun.Engine;

public static partial class Device
{
    /// <summary>Window width used until the backend reports one.</summary>
    public const int DefaultScreenWidth = 540;

    /// <summary>Window height used until the backend reports one.</summary>
    public const int DefaultScreenHeight = 960;

    /// <summary>Width of the drawing surface in pixels (at least 1); the same as <see cref="Screen.width"/>.</summary>
    public static int screenWidth => Screen.width;

    /// <summary>Height of the drawing surface in pixels (at least 1).</summary>
    public static int screenHeight => Screen.height;

    /// <summary>The part of the screen clear of notches and rounded corners, in pixels, y growing upward.</summary>
    public static RectF safeArea => Screen.safeArea;

    /// <summary>Sets the screen size with the whole screen safe.</summary>
    public static void SetScreen(int width, int height)
    {
        Screen.Set(width, height);
        Screen.SetSafeArea(null);
    }

    /// <summary>Sets the screen size and its safe area; the safe area is clipped to the screen.</summary>
    public static void SetScreen(int width, int height, RectF safe)
    {
        SetScreen(width, height);
        if (!(float.IsFinite(safe.x) && float.IsFinite(safe.y) && float.IsFinite(safe.width) && float.IsFinite(safe.height)))
        {
            return;
        }

        var x0 = Math.Clamp(safe.x, 0f, screenWidth);
        var y0 = Math.Clamp(safe.y, 0f, screenHeight);
        var x1 = Math.Clamp(safe.x + safe.width, x0, screenWidth);
        var y1 = Math.Clamp(safe.y + safe.height, y0, screenHeight);
        Screen.SetSafeArea(new RectF(x0, y0, x1 - x0, y1 - y0));
    }
}
