namespace StretchRun.Engine;

/// <summary>
/// A value every engine holds its own copy of, made on first use in that engine (a registry, a
/// system, a cache that must not leak from one engine into the next). Values that are
/// <see cref="IDisposable"/> are disposed with their engine.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int mSlot;
    private readonly Func<T> mCreate;

    public EngineLocal(Func<T> create)
        : this(create, keptOnRestart: false)
    {
    }

    /// <summary>
    /// A value that, when <paramref name="keptOnRestart"/>, an engine started with <see cref="Engine.KeepFrom"/>
    /// takes over from the one before (what a process keeps when only its engine restarts).
    /// </summary>
    public EngineLocal(Func<T> create, bool keptOnRestart)
    {
        ArgumentNullException.ThrowIfNull(create);
        mCreate = create;
        mSlot = Engine.AllocateSlot(keptOnRestart);
    }

    /// <summary>The current engine's value.</summary>
    public T value => Engine.current.GetSlot(mSlot, mCreate);

    /// <summary>The value of a given engine (work that finishes on another thread).</summary>
    public T For(Engine engine) => engine.GetSlot(mSlot, mCreate);
}
