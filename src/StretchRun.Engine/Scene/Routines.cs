using System.Collections;

namespace StretchRun.Engine;

/// <summary>The running routines; the frame loop steps them after the per-frame hooks.</summary>
public static class Routines
{
    private static readonly EngineLocal<List<Routine>> sRunningByEngine = new(static () => new List<Routine>());

    private static List<Routine> sRunning => sRunningByEngine.value;

    /// <summary>Starts a routine without an owner (it runs until it ends or is stopped).</summary>
    public static Routine Start(IEnumerator body) => Start(null, body);

    internal static Routine Start(Component? owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { startFrame = Runtime.frameIndex };
        if (owner is not null && (!owner.IsAlive() || !owner.sceneObject.activeInHierarchy))
        {
            Log.Warning($"Routine not started: \"{owner}\" is inactive or destroyed.");
            routine.Stop();
            return routine;
        }

        // Runs to its first yield now, as callers expect; it resumes in a later frame.
        if (routine.Advance())
        {
            sRunning.Add(routine);
        }

        return routine;
    }

    internal static void StopAll(Component owner)
    {
        foreach (var r in sRunning)
        {
            if (r.owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal static void StopAllOf(SceneObject obj)
    {
        foreach (var r in sRunning)
        {
            if (r.owner is not null && r.owner.transform.IsChildOf(obj.transform))
            {
                r.Stop();
            }
        }
    }

    /// <summary>Steps every routine once; routines started during this frame wait for the next.</summary>
    internal static void Run()
    {
        var count = sRunning.Count;
        var frame = Runtime.frameIndex;
        for (var i = 0; i < count; i++)
        {
            var r = sRunning[i];
            if (r.startFrame < frame)
            {
                r.Step();
            }
        }

        sRunning.RemoveAll(static r => r.isDone);
    }

    /// <summary>Number of routines alive (tests, diagnostics).</summary>
    public static int count => sRunning.Count;
}
