namespace StretchRun.Engine;

/// <summary>
/// One running engine: it owns the frame loop's state (clock, input, screen, scenes, lifecycle lists,
/// delayed calls, routines, destroy queue, main-thread queue, systems and every per-engine value the
/// static entry points such as <see cref="Time"/>, <see cref="Input"/> and <see cref="Scenes"/> forward to).
/// <para>
/// Which engine those entry points reach is <see cref="Current"/>. It flows with the execution context
/// (an <see cref="AsyncLocal{T}"/>): <see cref="MakeCurrent"/> on the main thread makes the engine
/// current there and in everything started from it afterwards (tasks, pool work, new threads), and
/// code running concurrently under another engine (a parallel test) keeps its own. A thread that the
/// engine did not start (a native audio or decoder thread, a pool thread whose work was queued with
/// the flow suppressed) has no current engine: work that finishes there must hold the engine it was
/// started for (a web request keeps its engine and posts its completion to that engine's
/// <see cref="MainThread"/> queue; <see cref="Log"/> writes through the engine it was created for).
/// </para>
/// <para>
/// The host creates one at start and disposes it at exit; each test does the same. Disposing
/// releases the scenes, systems and queued work and makes the engine current nowhere.
/// </para>
/// </summary>
public sealed class Engine : IDisposable
{
    private static readonly AsyncLocal<Flow?> sFlowing = new(OnFlowChanged);
    private static int sSlotCount;
    // Slots of values a restarted engine takes over (see KeepFrom); only ever grows.
    private static readonly List<int> sKeptSlots = new();

    // Mirror of sFlowing for this thread, refreshed on every change of the flowing value (also when
    // the thread switches execution context), so the hot lookup is one thread-local read.
    [ThreadStatic]
    private static Flow? sOnThisThread;

    private readonly object mGate = new();
    private readonly List<IDisposable> mOwned = new();
    // Room for every per-engine value the process knows of, so a first use rarely grows the table mid-frame.
    private object?[] mSlots = new object?[Math.Max(64, Volatile.Read(ref sSlotCount) + 16)];
    private bool mDisposed;

    /// <summary>Creates an engine on <paramref name="backend"/> (headless when null); not current until <see cref="MakeCurrent"/>.</summary>
    public Engine(IBackend? backend = null)
    {
        this.backend = backend ?? new NullBackend();
        log = new EngineLog();
    }

    /// <summary>The engine the calling code runs under; throws when there is none.</summary>
    public static Engine current
    {
        get
        {
            var engine = sOnThisThread?.engine;
            if (engine is null || engine.mDisposed)
            {
                throw NoEngine();
            }

            return engine;
        }
    }

    /// <summary>The engine the calling code runs under, or null when there is none (or it was disposed).</summary>
    public static Engine? currentOrNull => sOnThisThread?.engine is { mDisposed: false } engine ? engine : null;

    /// <summary>The platform the frame loop runs on.</summary>
    public IBackend backend { get; internal set; }

    /// <summary>This engine's log listeners and console settings.</summary>
    public EngineLog log { get; }

    /// <summary>
    /// Set by a host whose process ends with the engine: disposal then lets the scenes go without their
    /// destroy hooks, as the process exit would, so no game code runs after the quit hooks.
    /// </summary>
    public bool endsWithProcess { get; set; }

    /// <summary>True once disposed.</summary>
    public bool isDisposed => mDisposed;

    /// <summary>
    /// Makes this engine current for the calling code and everything it starts from now on; returns a
    /// scope whose disposal brings back the engine that was current before.
    /// </summary>
    public CurrentEngineScope MakeCurrent()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        var previous = sFlowing.Value;
        sFlowing.Value = new Flow(this);
        return new CurrentEngineScope(previous);
    }

    /// <summary>
    /// Puts this engine in the place of the current one (or of the one disposed there) for the whole
    /// flow that made that one current, its callers and the work it started included: a restart
    /// hands everything that ran under the old engine to this one.
    /// </summary>
    public void ReplaceCurrent()
    {
        ObjectDisposedException.ThrowIf(mDisposed, this);
        var flow = sFlowing.Value ?? throw new InvalidOperationException(
            "No engine was made current here to replace: call `MakeCurrent()` instead.");
        flow.engine = this;
    }

    /// <summary>Runs <paramref name="action"/> with this engine current, then restores the previous one.</summary>
    public void Run(Action action)
    {
        using (MakeCurrent())
        {
            action();
        }
    }

    /// <summary>Releases the scenes, systems and queued work, and makes the engine current nowhere.</summary>
    public void Dispose()
    {
        if (mDisposed)
        {
            return;
        }

        using (MakeCurrent())
        {
            Runtime.Shutdown();
            IDisposable[] owned;
            lock (mGate)
            {
                owned = mOwned.ToArray();
                mOwned.Clear();
            }

            // Last created first: later values may lean on earlier ones.
            for (var i = owned.Length - 1; i >= 0; i--)
            {
                Release(owned[i]);
            }
        }

        mDisposed = true;
        if (sFlowing.Value is { } flow && flow.engine == this)
        {
            flow.engine = null;
        }

        lock (mGate)
        {
            Array.Clear(mSlots);
        }
    }

    /// <summary>
    /// Takes over from <paramref name="previous"/> the values made to be kept on a restart (see
    /// <see cref="EngineLocal{T}(Func{T}, bool)"/>): both engines share them until the previous one is
    /// disposed, which then no longer releases them; this one does.
    /// </summary>
    public void KeepFrom(Engine previous)
    {
        ArgumentNullException.ThrowIfNull(previous);
        ObjectDisposedException.ThrowIf(mDisposed, this);
        ObjectDisposedException.ThrowIf(previous.mDisposed, previous);
        int[] kept;
        lock (sKeptSlots)
        {
            kept = sKeptSlots.ToArray();
        }

        foreach (var index in kept)
        {
            object? value;
            lock (previous.mGate)
            {
                value = index < previous.mSlots.Length ? previous.mSlots[index] : null;
                if (value is IDisposable disposable)
                {
                    previous.mOwned.Remove(disposable);
                }
            }

            if (value is not null)
            {
                CreateSlot(index, () => value);
            }
        }
    }

    internal static int AllocateSlot(bool keptOnRestart)
    {
        var index = Interlocked.Increment(ref sSlotCount) - 1;
        if (keptOnRestart)
        {
            lock (sKeptSlots)
            {
                sKeptSlots.Add(index);
            }
        }

        return index;
    }

    internal T GetSlot<T>(int index, Func<T> create) where T : class
    {
        var slots = mSlots;
        if ((uint)index < (uint)slots.Length && slots[index] is { } value)
        {
            return System.Runtime.CompilerServices.Unsafe.As<T>(value);
        }

        return CreateSlot(index, create);
    }

    // One value that fails to let go must not keep the engine's other values from being released.
    internal static void Release(IDisposable value)
    {
        try
        {
            value.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    // The value is released elsewhere: disposing the engine no longer disposes it.
    internal void Disown(IDisposable value)
    {
        lock (mGate)
        {
            mOwned.Remove(value);
        }
    }

    internal static void RestoreFlow(object? previous) => sFlowing.Value = (Flow?)previous;

    private T CreateSlot<T>(int index, Func<T> create) where T : class
    {
        lock (mGate)
        {
            if (index >= mSlots.Length)
            {
                var grown = new object?[Math.Max(index + 1, mSlots.Length * 2)];
                Array.Copy(mSlots, grown, mSlots.Length);
                mSlots = grown;
            }

            if (mSlots[index] is T existing)
            {
                return existing;
            }

            var value = create();
            mSlots[index] = value;
            if (value is IDisposable disposable)
            {
                mOwned.Add(disposable);
            }

            return value;
        }
    }

    private static InvalidOperationException NoEngine() => new(
        "No engine is current here. Create one with `new Engine(backend)` and call `MakeCurrent()` on it " +
        "(the host does this at start, test bases in their constructor); work that runs on a thread the " +
        "engine did not start must keep its engine and call `engine.Run(...)` or post to its main-thread queue.");

    private static void OnFlowChanged(AsyncLocalValueChangedArgs<Flow?> change) => sOnThisThread = change.CurrentValue;

    // What flows: a box, so that a replacement reaches every caller and thread sharing the flow.
    private sealed class Flow(Engine engine)
    {
        public Engine? engine { get; set; } = engine;
    }
}
