using StretchRun.Engine;

namespace StretchRun.Level;

/// <summary>
/// Work done in a level's load frame (an accepted hitch) that play would otherwise stop for the first
/// time it is needed: compiling the physics step, the scene's shaders and the particle sprites.
/// </summary>
internal static class LevelWarmUp
{
    // Compiled code stays for the process, so the physics step needs warming once; shaders may be new with each level.
    private static bool sPhysicsWarmed;

    /// <summary>Called by the game scene once its level is built.</summary>
    public static void Run()
    {
        if (!sPhysicsWarmed)
        {
            sPhysicsWarmed = true;
            Physics.WarmUp();
        }

        Runtime.backend.WarmUp();
    }
}
