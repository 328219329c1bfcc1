namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Whether a window can open here, asked before raylib tries: raylib carries on after its window
/// failed to open and crashes on the first texture. On Linux raylib draws through X11, so the X
/// server named by DISPLAY must answer (under Wayland that is XWayland); Windows and macOS always
/// have a desktop.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can open, else why not (one short sentence).</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set; on Wayland the game needs XWayland";
        }

        return X11Display.CanConnect(display) ? null : $"the X server at DISPLAY={display} does not answer";
    }

    /// <summary>Lets go of the connection the check keeps open until the window has its own.</summary>
    internal static void Release() => X11Display.Release();
}
