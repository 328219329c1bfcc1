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
            sClear = (delegate* unmanaged<uint, void>)SystemGl.Find("glClear");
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
}
