namespace StretchRun.Engine;

/// <summary>
/// A value every engine holds its own copy of, made on first use in that engine (a registry, a
/// system, a cache that must not leak from one engine into the next). Values that are
/// <see cref="IDisposable"/> are disposed with their engine.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly int mSlot = Engine.AllocateSlot();
    private readonly Func<T> mCreate;

    public EngineLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        mCreate = create;
    }

    /// <summary>The current engine's value.</summary>
    public T value => Engine.current.GetSlot(mSlot, mCreate);

    /// <summary>The value of a given engine (work that finishes on another thread).</summary>
    public T For(Engine engine) => engine.GetSlot(mSlot, mCreate);
}
