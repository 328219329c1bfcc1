namespace StretchRun.Engine;

/// <summary>The drawing surface's size in pixels and its safe area (y grows upward, origin bottom-left).</summary>
public static class Screen
{
    private static readonly EngineLocal<Surface> sSurface = new(static () => new Surface());

    private static Surface S => sSurface.value;

    private static RectF? sSafeArea { get => S.safeArea; set => S.safeArea = value; }

    public static int width { get => S.width; private set => S.width = value; }

    public static int height { get => S.height; private set => S.height = value; }

    /// <summary>The part of the screen free of cut-outs; the whole screen unless the platform says otherwise.</summary>
    public static RectF safeArea => sSafeArea ?? new RectF(0, 0, width, height);

    /// <summary>Sets the safe area (null: the whole screen).</summary>
    public static void SetSafeArea(RectF? area) => sSafeArea = area;

    /// <summary>True while the window is full screen.</summary>
    public static bool fullScreen { get => S.fullScreen; set => S.fullScreen = value; }

    /// <summary>Set by the backend when the window size changes.</summary>
    public static void Set(int width, int height)
    {
        Screen.width = Math.Max(1, width);
        Screen.height = Math.Max(1, height);
    }

    private sealed class Surface
    {
        public RectF? safeArea { get; set; }

        public int width { get; set; } = 540;

        public int height { get; set; } = 960;

        public bool fullScreen { get; set; }
    }
}
