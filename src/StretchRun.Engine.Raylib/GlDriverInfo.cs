using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Asks the OpenGL driver of the current context who it is and how many samples the window's frame buffer
/// has. raylib does not pass these on, but glGetString and glGetIntegerv are in every system's base OpenGL
/// library (the one the window layer loaded), so they are called there directly.
/// </summary>
internal static unsafe class GlDriverInfo
{
    private const uint Vendor = 0x1F00;
    private const uint Renderer = 0x1F01;
    private const uint Samples = 0x80A9;

    /// <summary>The driver's strings and the sample count; null when the library or a current context is missing.</summary>
    public static GraphicsInfo? Read()
    {
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            Log.Warning($"Graphics driver: {LibraryName} could not be loaded; the renderer is unknown.");
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "glGetString", out var getStringAddress)
            || !NativeLibrary.TryGetExport(library, "glGetIntegerv", out var getIntegerAddress))
        {
            Log.Warning($"Graphics driver: {LibraryName} lacks glGetString or glGetIntegerv; the renderer is unknown.");
            return null;
        }

        var getString = (delegate* unmanaged<uint, byte*>)getStringAddress;
        var getInteger = (delegate* unmanaged<uint, int*, void>)getIntegerAddress;
        var vendor = Marshal.PtrToStringUTF8((nint)getString(Vendor));
        var renderer = Marshal.PtrToStringUTF8((nint)getString(Renderer));
        if (vendor is null || renderer is null)
        {
            return null;
        }

        var samples = 0;
        getInteger(Samples, &samples);
        return new GraphicsInfo(vendor, renderer, Math.Max(0, samples));
    }

    private static string LibraryName =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";
}
