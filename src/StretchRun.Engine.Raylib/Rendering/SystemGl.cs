using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Entry points of the system's base OpenGL library (the one the window layer loaded), for the few calls rlgl
/// does not pass on.
/// </summary>
internal static class SystemGl
{
    /// <summary>The address of <paramref name="function"/>, or null when no OpenGL library exports it.</summary>
    public static unsafe void* Find(string function)
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, function, out var address))
            {
                return (void*)address;
            }
        }

        return null;
    }
}
