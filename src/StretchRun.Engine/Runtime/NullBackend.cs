using System.Diagnostics;

namespace StretchRun.Engine;

/// <summary>Runs frames without a window: no drawing, no real input, the screen size as configured.</summary>
public sealed class NullBackend : IBackend
{
    private readonly Stopwatch mClock = new();
    private readonly FramePacer mPacer;
    private WindowMode mFullScreenKind = WindowMode.Borderless;

    public NullBackend()
    {
        mPacer = new FramePacer(() => now);
    }

    public bool isHeadless => true;

    public bool closeRequested { get; set; }

    public double now => mClock.Elapsed.TotalSeconds;

    /// <summary>Nothing is shown headless.</summary>
    public double lastSwapMs => 0;

    public int lastDrawCalls => 0;

    public int width { get; private set; } = 540;

    public int height { get; private set; } = 960;

    public void Open(WindowSettings settings)
    {
        width = settings.width;
        height = settings.height;
        SetWindowMode(settings.mode);
        vSync = settings.vSync;
        Screen.Set(width, height);
        mClock.Restart();
    }

    /// <summary>No device: the pointer rests unpressed, so only injected input (tests, the bot) acts.</summary>
    public void PollInput()
    {
        Screen.Set(width, height);
        Input.SetDeviceState(System.Numerics.Vector2.Zero, false, ReadOnlySpan<KeyCode>.Empty);
    }

    public void Render()
    {
    }

    /// <summary>Nothing to show; holds the frame rate so real-time waits take their real time.</summary>
    public void Present(int targetFrameRate) => mPacer.Wait(targetFrameRate);

    public bool TakeScreenshot(string path)
    {
        Log.Warning($"Screenshot \"{path}\" skipped: running headless, nothing is drawn.");
        return false;
    }

    /// <summary>Nothing is drawn headless: a blank picture would pass for a real one, so there is none.</summary>
    public Texture2D? RenderCameraToTexture(Camera camera, int width, int height)
    {
        Log.Warning($"Camera picture of \"{camera.name}\" skipped: running headless, nothing is drawn.");
        return null;
    }

    /// <summary>No window: modes and vsync are only remembered, so the game's choices can be checked headless.</summary>
    public void ToggleFullscreen() => SetWindowMode(windowMode == WindowMode.Windowed ? mFullScreenKind : WindowMode.Windowed);

    public WindowMode windowMode { get; private set; }

    public void SetWindowMode(WindowMode mode)
    {
        if (mode != WindowMode.Windowed)
        {
            mFullScreenKind = mode;
        }

        windowMode = mode;
    }

    public bool vSync { get; private set; }

    public void SetVSync(bool on) => vSync = on;

    /// <summary>Nothing is drawn: no driver.</summary>
    public GraphicsInfo? graphics => null;

    /// <summary>No desktop: no monitors.</summary>
    public IReadOnlyList<DesktopRect> monitors => [];

    /// <summary>No window: nothing to place.</summary>
    public WindowGeometry? geometry => null;

    public void SetGeometry(WindowGeometry geometry)
    {
    }

    public void SetTitle(string title)
    {
    }

    public void SetIcon(Sprite icon)
    {
    }

    public void Dispose() => mClock.Stop();
}
