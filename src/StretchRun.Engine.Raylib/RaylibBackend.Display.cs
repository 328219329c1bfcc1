using ConfigFlags = Raylib_cs.ConfigFlags;
using Rl = Raylib_cs.Raylib;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>The window's mode (windowed, borderless, exclusive full screen) and vsync.</summary>
public sealed partial class RaylibBackend
{
    private WindowMode mFullScreenKind = WindowMode.Borderless;

    public WindowMode windowMode =>
        !mOpen ? WindowMode.Windowed
        : Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? WindowMode.Borderless
        : Rl.IsWindowFullscreen() ? WindowMode.FullScreen
        : WindowMode.Windowed;

    public bool vSync => mOpen && Rl.IsWindowState(ConfigFlags.VSyncHint);

    public void ToggleFullscreen() => SetWindowMode(windowMode == WindowMode.Windowed ? mFullScreenKind : WindowMode.Windowed);

    public void SetWindowMode(WindowMode mode)
    {
        if (mode != WindowMode.Windowed)
        {
            mFullScreenKind = mode;
        }

        var now = windowMode;
        if (!mOpen || now == mode)
        {
            return;
        }

        if (now == WindowMode.Windowed)
        {
            // Reading the place keeps it to come back to.
            _ = geometry;
        }
        else
        {
            LeaveFullScreen(now);
        }

        if (mode == WindowMode.Borderless)
        {
            // Keeps the desktop's video mode (a portrait window stays sharp).
            Rl.ToggleBorderlessWindowed();
        }
        else if (mode == WindowMode.FullScreen)
        {
            // raylib takes the window's size as the video mode to ask for: the monitor's own.
            var monitor = Rl.GetCurrentMonitor();
            Rl.SetWindowSize(Rl.GetMonitorWidth(monitor), Rl.GetMonitorHeight(monitor));
            Rl.ToggleFullscreen();
        }

        Screen.fullScreen = windowMode != WindowMode.Windowed;
        Screen.Set(Rl.GetRenderWidth(), Rl.GetRenderHeight());
    }

    /// <summary>Takes effect with the next frame shown (GLFW's swap interval).</summary>
    public void SetVSync(bool on)
    {
        if (!mOpen || on == vSync)
        {
            return;
        }

        if (on)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }
        else
        {
            Rl.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }

    // Back to the framed window, in the place and size it had before.
    private void LeaveFullScreen(WindowMode now)
    {
        if (now == WindowMode.Borderless)
        {
            Rl.ToggleBorderlessWindowed();
        }
        else
        {
            Rl.ToggleFullscreen();
        }

        Rl.SetWindowSize(Math.Max(1, mWindowed.width), Math.Max(1, mWindowed.height));
        Rl.SetWindowPosition(mWindowed.x, mWindowed.y);
    }
}
