using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// The few Xlib calls the window needs before and beside GLFW: whether the X server answers, and the
/// desktop's work area (the part panels and docks leave free). Looked up at run time, so a machine
/// without libX11 just has no X display.
/// </summary>
internal static unsafe class X11Display
{
    private const string Library = "libX11.so.6";
    private const nint CardinalAtom = 6;

    private static nint sLibrary;

    // Tries over about half a second in all: a server with no clients left resets, and refuses connections meanwhile.
    private static readonly int[] sRetryMilliseconds = [0, 50, 100, 150, 200];

    private static nint sHeld;

    /// <summary>
    /// True when the X server named <paramref name="display"/> accepts a connection. The connection is held until
    /// <see cref="Release"/>: were it closed at once, a server with no other client (Xvfb) would reset and refuse
    /// the window that opens next.
    /// </summary>
    public static bool CanConnect(string display)
    {
        foreach (var wait in sRetryMilliseconds)
        {
            if (wait > 0)
            {
                Thread.Sleep(wait);
            }

            var connection = Open(display);
            if (connection != 0)
            {
                Release();
                sHeld = connection;
                return true;
            }
        }

        return false;
    }

    /// <summary>Closes the connection <see cref="CanConnect"/> held; call once the window is open.</summary>
    public static void Release()
    {
        if (sHeld != 0)
        {
            Close(sHeld);
            sHeld = 0;
        }
    }

    /// <summary>The window manager's work area of the first desktop (_NET_WORKAREA), or null when none is published.</summary>
    public static DesktopRect? ReadWorkArea()
    {
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } display
            || Export("XDefaultRootWindow") is not { } rootOf || Export("XInternAtom") is not { } internAtom
            || Export("XGetWindowProperty") is not { } getProperty || Export("XFree") is not { } free)
        {
            return null;
        }

        var connection = Open(display);
        if (connection == 0)
        {
            return null;
        }

        var name = Marshal.StringToCoTaskMemUTF8("_NET_WORKAREA");
        try
        {
            var root = ((delegate* unmanaged<nint, nint>)rootOf)(connection);
            var atom = ((delegate* unmanaged<nint, nint, int, nint>)internAtom)(connection, name, 1);
            if (atom == 0)
            {
                return null;
            }

            nint type;
            int format;
            nint count;
            nint after;
            nint data;
            var status = ((delegate* unmanaged<nint, nint, nint, nint, nint, int, nint, nint*, int*, nint*, nint*, nint*, int>)getProperty)(
                connection, root, atom, 0, 4, 0, CardinalAtom, &type, &format, &count, &after, &data);
            if (status != 0 || data == 0)
            {
                return null;
            }

            try
            {
                // Format-32 items arrive as C longs: x, y, width, height.
                if (type != CardinalAtom || format != 32 || count < 4)
                {
                    return null;
                }

                var values = (nint*)data;
                var area = new DesktopRect((int)values[0], (int)values[1], (int)values[2], (int)values[3]);
                return area.width > 0 && area.height > 0 ? area : null;
            }
            finally
            {
                ((delegate* unmanaged<nint, int>)free)(data);
            }
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Close(connection);
        }
    }

    private static nint Open(string display)
    {
        if (Export("XOpenDisplay") is not { } open)
        {
            return 0;
        }

        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            return ((delegate* unmanaged<nint, nint>)open)(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }

    private static void Close(nint connection)
    {
        if (Export("XCloseDisplay") is { } close)
        {
            ((delegate* unmanaged<nint, int>)close)(connection);
        }
    }

    // The library stays loaded once found: GLFW opens the same one.
    private static nint? Export(string symbol)
    {
        if (sLibrary == 0 && !NativeLibrary.TryLoad(Library, out sLibrary))
        {
            return null;
        }

        return NativeLibrary.TryGetExport(sLibrary, symbol, out var address) ? address : null;
    }
}
