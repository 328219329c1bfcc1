/*
 * Moves components through awake, enable, start, per-frame steps, disable and destroy.
 * RefreshEnabled compares what a component should be with its awoken and enabledCalled flags, runs
 * the hooks that close the gap, and registers it in the step lists and the start queue. Each frame
 * RunStarts empties that queue before the fixed, update and late passes, which skip components not
 * yet started. The lists and the defer depth belong to the current engine, and an exception from a
 * hook is logged so that the remaining components still run.
 */
namespace StretchRun.Engine;

/// <summary>
/// Runs component hooks at the right moments and keeps the per-frame lists. Lists hold only
/// components whose type overrides the hook; removal leaves a hole that is compacted after the pass,
/// so a steady frame allocates nothing.
/// </summary>
internal static class Lifecycle
{
    private sealed class HookList
    {
        private readonly List<Component?> mItems = new();
        private int mHoles;

        public int count => mItems.Count;

        public Component? this[int index] => mItems[index];

        public void Add(Component c) => mItems.Add(c);

        /// <summary>
        /// Nulling the slot instead of removing it keeps later indices in place, so a pass under
        /// way neither skips nor repeats a component when a hook disables another.
        /// </summary>
        public void Remove(Component c)
        {
            var index = mItems.IndexOf(c);
            if (index >= 0)
            {
                mItems[index] = null;
                mHoles++;
            }
        }

        public void Compact()
        {
            if (mHoles > 0)
            {
                mItems.RemoveAll(static c => c is null);
                mHoles = 0;
            }
        }

        public void Clear()
        {
            mItems.Clear();
            mHoles = 0;
        }
    }

    private static readonly EngineLocal<Lists> sLists = new(static () => new Lists());

    private static HookList sUpdate => sLists.value.update;

    private static HookList sFixed => sLists.value.fixedStep;

    private static HookList sLate => sLists.value.late;

    private static List<Component> sPendingStart => sLists.value.pendingStart;

    private static List<Component> sStartBatch => sLists.value.startBatch;

    /// <summary>While above 0, awakening is held back (a hierarchy is being built).</summary>
    internal static int deferDepth { get => sLists.value.deferDepth; set => sLists.value.deferDepth = value; }

    /// <summary>Brings one component in line with its object's activity and its enabled flag.</summary>
    internal static void RefreshEnabled(Component c)
    {
        if (c.isDestroyed || deferDepth > 0)
        {
            return;
        }

        var active = c.sceneObject.activeInHierarchy;
        if (active && !c.awoken)
        {
            // Set before the hook, so a refresh triggered from inside Awake does not awaken the
            // component again.
            c.awoken = true;
            Safe(c, static x => x.Awake());
            if (c.isDestroyed)
            {
                return;
            }
        }

        // The enabled flag is read after Awake, so a component that disables itself there gets no
        // OnEnable.
        var shouldRun = active && c.enabled && c.awoken;
        if (shouldRun && !c.enabledCalled)
        {
            // The flag changes and the component registers before the hook runs. If OnEnable sets
            // enabled to false, the nested refresh finds enabledCalled true, unregisters the
            // component and runs OnDisable at once.
            c.enabledCalled = true;
            Register(c);
            Safe(c, static x => x.OnEnable());
        }
        else if (!shouldRun && c.enabledCalled)
        {
            c.enabledCalled = false;
            Unregister(c);
            Safe(c, static x => x.OnDisable());
        }
    }

    /// <summary>Refreshes every component of an object and its children (activity changed).</summary>
    internal static void RefreshHierarchy(SceneObject obj)
    {
        if (deferDepth > 0 || obj.isDestroyed)
        {
            return;
        }

        // An object's own components are refreshed before its children, so a parent awakens first.
        // Count is read again on each turn because a hook may add components or children.
        var components = obj.componentList;
        for (var i = 0; i < components.Count; i++)
        {
            RefreshEnabled(components[i]);
        }

        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            RefreshHierarchy(children[i].sceneObject);
        }
    }

    private static void Register(Component c)
    {
        var info = c.typeInfo;
        if (info.hasUpdate)
        {
            sUpdate.Add(c);
        }

        if (info.hasFixedUpdate)
        {
            sFixed.Add(c);
        }

        if (info.hasLateUpdate)
        {
            sLate.Add(c);
        }

        // Types without a Start hook are queued too, since the step passes wait for startCalled.
        // The Contains check matters when a component is disabled and enabled again before its
        // start, because Unregister leaves it queued.
        if (!c.startCalled && !sPendingStart.Contains(c))
        {
            sPendingStart.Add(c);
        }
    }

    private static void Unregister(Component c)
    {
        var info = c.typeInfo;
        if (info.hasUpdate)
        {
            sUpdate.Remove(c);
        }

        if (info.hasFixedUpdate)
        {
            sFixed.Remove(c);
        }

        if (info.hasLateUpdate)
        {
            sLate.Remove(c);
        }
    }

    /// <summary>Destruction: disable if running, then the destruction hook; the component is dead already.</summary>
    internal static void RunDestroy(Component c)
    {
        if (c.enabledCalled)
        {
            c.enabledCalled = false;
            Unregister(c);
            Safe(c, static x => x.OnDisable());
        }

        sPendingStart.Remove(c);
        // A component that never awoke gets no OnDestroy.
        if (c.awoken)
        {
            Safe(c, static x => x.OnDestroy());
        }

        // Comes after the hooks, so routines started by them are stopped as well.
        Invoker.Cancel(c, null);
        Routines.StopAll(c);
    }

    internal static void RunStarts()
    {
        if (sPendingStart.Count == 0)
        {
            return;
        }

        // Works on a copy because a Start hook may enable further components, which changes the
        // pending list. Those wait for the next call, and so take no step until the next frame.
        sStartBatch.AddRange(sPendingStart);
        sPendingStart.Clear();
        foreach (var c in sStartBatch)
        {
            if (!c.startCalled && c.enabledCalled && !c.isDestroyed)
            {
                // Marked even when the type has no Start hook, otherwise its steps would never
                // run.
                c.startCalled = true;
                if (c.typeInfo.hasStart)
                {
                    Safe(c, static x => x.Start());
                }
            }
            else if (!c.startCalled && !c.isDestroyed)
            {
                // Disabled before its first frame: start it when it is enabled again.
                continue;
            }
        }

        sStartBatch.Clear();
    }

    internal static void RunUpdate() => Run(sUpdate, 0);

    internal static void RunFixedUpdate() => Run(sFixed, 1);

    internal static void RunLateUpdate() => Run(sLate, 2);

    /// <summary>
    /// Runs one pass over a list; hook 0 is Update, 1 is FixedUpdate and any other value
    /// LateUpdate.
    /// </summary>
    private static void Run(HookList list, int hook)
    {
        // The count is fixed up front: components registered during the pass are appended beyond
        // it and not visited. With 5 entries, one added by the second lands at index 5 and waits
        // for the next pass.
        var count = list.count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || c.isDestroyed || !c.enabledCalled)
            {
                continue;
            }

            if (!c.startCalled)
            {
                // Enabled during this frame: its first step waits for its start.
                continue;
            }

            try
            {
                switch (hook)
                {
                    case 0:
                        c.Update();
                        break;
                    case 1:
                        c.FixedUpdate();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        // Holes are closed only here, once no index into the list is in use.
        list.Compact();
    }

    /// <summary>
    /// Logs an exception from the hook instead of passing it on, so callers can finish their own
    /// bookkeeping, such as the cancelling at the end of RunDestroy.
    /// </summary>
    internal static void Safe(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private sealed class Lists
    {
        public HookList update { get; } = new();

        public HookList fixedStep { get; } = new();

        public HookList late { get; } = new();

        public List<Component> pendingStart { get; } = new();

        public List<Component> startBatch { get; } = new();

        /// <summary>
        /// A count rather than a flag, so deferrals can nest. Refreshes skipped while it is above 0
        /// are not remembered; the hierarchy has to be refreshed again once it is back at 0.
        /// </summary>
        public int deferDepth { get; set; }
    }
}
