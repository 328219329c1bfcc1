using System.Runtime.InteropServices;

namespace StretchRun.Bench;

/// <summary>
/// The GL driver's vendor and renderer strings and the window's sample count, asked of the system's base OpenGL
/// library (raylib does not pass them on); the same questions the game's report asks.
/// </summary>
internal static unsafe class PeerGlInfo
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Samples = 0x80A9;

    /// <summary>Vendor, renderer and samples of the current context; "unknown" strings when the library is missing.</summary>
    public static (string Vendor, string Renderer, int Samples) Read()
    {
        var name = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library)
            || !NativeLibrary.TryGetExport(library, "glGetString", out var getStringAddress)
            || !NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getIntegerAddress))
        {
            return ("unknown", "unknown", 0);
        }

        var getString = (delegate* unmanaged<uint, byte*>)getStringAddress;
        var getInteger = (delegate* unmanaged<uint, int*, void>)getIntegerAddress;
        var samples = 0;
        getInteger(Samples, &samples);
        return (Marshal.PtrToStringUTF8((nint)getString(Vendor)) ?? "unknown", Marshal.PtrToStringUTF8((nint)getString(Renderer)) ?? "unknown", Math.Max(0, samples));
    }
}
