namespace StretchRun.Engine;

/// <summary>The drawing surface's size in pixels and its safe area (y grows upward, origin bottom-left).</summary>
public static class Screen
{
    private static RectF? sSafeArea;

    public static int width { get; private set; } = 540;

    public static int height { get; private set; } = 960;

    /// <summary>The part of the screen free of cut-outs; the whole screen unless the platform says otherwise.</summary>
    public static RectF safeArea => sSafeArea ?? new RectF(0, 0, width, height);

    /// <summary>Sets the safe area (null: the whole screen).</summary>
    public static void SetSafeArea(RectF? area) => sSafeArea = area;

    /// <summary>True while the window is full screen.</summary>
    public static bool fullScreen { get; set; }

    /// <summary>Set by the backend when the window size changes.</summary>
    public static void Set(int width, int height)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
    }

    internal static void Reset()
    {
        width = 540;
        height = 960;
        sSafeArea = null;
        fullScreen = false;
    }
}
