using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// One reference that every engine holds its own of (a scene's live instance, an event's listeners), so
/// games running side by side on other engines never see each other's.
/// </summary>
internal sealed class EngineSlot<T> where T : class
{
    private readonly EngineLocal<Holder> mHolder = new(static () => new Holder());

    /// <summary>The current engine's reference.</summary>
    public T? value
    {
        get => mHolder.value.value;
        set => mHolder.value.value = value;
    }

    private sealed class Holder
    {
        public T? value;
    }
}
