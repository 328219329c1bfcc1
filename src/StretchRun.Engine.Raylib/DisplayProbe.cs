using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Whether a window can open here, asked before raylib tries: raylib carries on after its window
/// failed to open and crashes on the first texture. On Linux raylib draws through X11, so the X
/// server named by DISPLAY must answer (under Wayland that is XWayland); Windows and macOS always
/// have a desktop.
/// </summary>
public static class DisplayProbe
{
    private const string X11Library = "libX11.so.6";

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

        return CanConnect(display) ? null : $"the X server at DISPLAY={display} does not answer";
    }

    /// <summary>True when the X server of <paramref name="display"/> accepts a connection (opened and closed again).</summary>
    public static unsafe bool CanConnect(string display)
    {
        if (!NativeLibrary.TryLoad(X11Library, out var library))
        {
            return false;
        }

        // The library stays loaded: GLFW opens the same one next.
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close))
        {
            return false;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var connection = ((delegate* unmanaged<nint, nint>)open)(name);
            if (connection == 0)
            {
                return false;
            }

            ((delegate* unmanaged<nint, int>)close)(connection);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
