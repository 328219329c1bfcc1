namespace StretchRun.Engine;

/// <summary>Delayed and repeating calls of component operations by name, on game time.</summary>
internal static class Invoker
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = string.Empty;
        public float Due;
        public float Rate;
        public bool Cancelled;
    }

    private static readonly EngineLocal<List<Entry>> sEntriesByEngine = new(static () => new List<Entry>());
    private static readonly EngineLocal<List<Entry>> sDueByEngine = new(static () => new List<Entry>());

    private static List<Entry> sEntries => sEntriesByEngine.Value;

    private static List<Entry> sDue => sDueByEngine.Value;

    public static void Schedule(Component target, string method, float delay, float rate)
    {
        if (!target.IsAlive())
        {
            return;
        }

        if (Messages.Find(target.GetType(), method).All(m => m.GetParameters().Length != 0))
        {
            Log.Error($"Delayed call \"{method}\" on \"{target}\" has no parameterless operation of that name.");
            return;
        }

        sEntries.Add(new Entry { Target = target, Method = method, Due = Time.time + Math.Max(0f, delay), Rate = rate });
    }

    public static void Cancel(Component target, string? method)
    {
        foreach (var e in sEntries)
        {
            if (e.Target == target && (method is null || e.Method == method))
            {
                e.Cancelled = true;
            }
        }
    }

    public static bool IsPending(Component target, string? method)
    {
        foreach (var e in sEntries)
        {
            if (!e.Cancelled && e.Target == target && (method is null || e.Method == method))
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
            if (!e.Cancelled && e.Due <= now)
            {
                sDue.Add(e);
            }
        }

        foreach (var e in sDue)
        {
            if (e.Cancelled || !e.Target.IsAlive())
            {
                e.Cancelled = true;
                continue;
            }

            if (e.Rate > 0f)
            {
                e.Due += e.Rate;
                if (e.Due <= now)
                {
                    e.Due = now + e.Rate;
                }
            }
            else
            {
                e.Cancelled = true;
            }

            Messages.Call(e.Target, e.Method);
        }

        sDue.Clear();
        sEntries.RemoveAll(static e => e.Cancelled);
    }
}
