/*
 * Keeps each engine's delayed calls and makes those whose game time has come. Schedule adds
 * entries and Cancel only flags them; Run, reached once per frame from the frame loop, copies the
 * due entries to a second list, calls them by name through Messages, then removes the flagged
 * ones. The main list is not being enumerated while calls run, so a called operation may schedule
 * or cancel.
 */
namespace StretchRun.Engine;

/// <summary>Delayed and repeating calls of component operations by name, on game time.</summary>
internal static class Invoker
{
    private sealed class Entry
    {
        public Component target = null!;
        public string method = string.Empty;
        public float due;
        public float rate;
        public bool cancelled;
    }

    private static readonly EngineLocal<List<Entry>> sEntriesByEngine = new(static () => new List<Entry>());
    private static readonly EngineLocal<List<Entry>> sDueByEngine = new(static () => new List<Entry>());

    private static List<Entry> sEntries => sEntriesByEngine.value;

    private static List<Entry> sDue => sDueByEngine.value;

    public static void Schedule(Component target, string method, float delay, float rate)
    {
        if (!target.IsAlive())
        {
            return;
        }

        // All is also true for an empty result, so an unknown name is refused as well as one whose
        // overloads all take parameters.
        if (Messages.Find(target.GetType(), method).All(m => m.GetParameters().Length != 0))
        {
            Log.Error($"Delayed call \"{method}\" on \"{target}\" has no parameterless operation of that name.");
            return;
        }

        sEntries.Add(new Entry { target = target, method = method, due = Time.time + Math.Max(0f, delay), rate = rate });
    }

    public static void Cancel(Component target, string? method)
    {
        foreach (var e in sEntries)
        {
            if (e.target == target && (method is null || e.method == method))
            {
                e.cancelled = true;
            }
        }
    }

    public static bool IsPending(Component target, string? method)
    {
        foreach (var e in sEntries)
        {
            if (!e.cancelled && e.target == target && (method is null || e.method == method))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs every call that is due; a repeating call runs at most once per frame.</summary>
    public static void Run()
    {
        if (sEntries.Count == 0)
        {
            return;
        }

        var now = Time.time;
        foreach (var e in sEntries)
        {
            if (!e.cancelled && e.due <= now)
            {
                sDue.Add(e);
            }
        }

        foreach (var e in sDue)
        {
            // An earlier call in this batch may have cancelled this entry or destroyed its target.
            if (e.cancelled || !e.target.IsAlive())
            {
                e.cancelled = true;
                continue;
            }

            if (e.rate > 0f)
            {
                // Stepping from the due time keeps the rhythm, and missed calls are skipped. With
                // rate 0.5 and due 1.0, now 1.2 gives 1.5; now 2.0 also gives 1.5, already past,
                // so 2.5.
                e.due += e.rate;
                if (e.due <= now)
                {
                    e.due = now + e.rate;
                }
            }
            else
            {
                // Flagged before the call, so the operation can schedule itself again as a new
                // entry.
                e.cancelled = true;
            }

            Messages.Call(e.target, e.method);
        }

        sDue.Clear();
        sEntries.RemoveAll(static e => e.cancelled);
    }
}
