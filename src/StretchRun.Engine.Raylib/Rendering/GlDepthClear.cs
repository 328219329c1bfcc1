using System.Runtime.InteropServices;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Clears only the depth buffer (a camera drawing on top of another). rlgl clears colour and depth
/// together, so this calls glClear from the system's OpenGL library directly.
/// </summary>
internal static unsafe class GlDepthClear
{
    private const uint DepthBufferBit = 0x00000100;
    private static delegate* unmanaged<uint, void> sClear;
    private static bool sLookedUp;

    /// <summary>Clears depth; false when the OpenGL library could not be found (logged once).</summary>
    public static bool Clear()
    {
        if (!sLookedUp)
        {
            sLookedUp = true;
            sClear = Find();
            if (sClear == null)
            {
                Log.Warning("glClear not found: cameras that clear only depth draw over the previous depth.");
            }
        }

        if (sClear == null)
        {
            return false;
        }

        sClear(DepthBufferBit);
        return true;
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so", "libOpenGL.so.0"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glClear", out var address))
            {
                return (delegate* unmanaged<uint, void>)address;
            }
        }

        return null;
    }
}
