using StretchRun.Engine;

namespace StretchRun.Level;

/// <summary>
/// Work done in a level's load frame (an accepted hitch) that play would otherwise stop for the first
/// time it is needed: compiling the physics step, the scene's shaders and the particle sprites, and
/// collecting the garbage the load left.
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

        // The previous level and this one's building are garbage now; a full collection here, in the frame
        // the player already waits for, resets the collector's budgets so play does not pay for the load.
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
    }
}
