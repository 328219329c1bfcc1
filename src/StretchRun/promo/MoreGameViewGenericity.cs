using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>Keeps the one open view of each concrete type in <see cref="active"/>.</summary>
public abstract class MoreGameViewGenericity<T> : MoreGameView
    where T : MoreGameViewGenericity<T>
{
    // Per engine: each running game shows its own view.
    private static readonly EngineSlot<T> sActiveSlot = new();

    /// <summary>The open view of this type, or null.</summary>
    public static T? active
    {
        get => sActiveSlot.value;
        private set => sActiveSlot.value = value;
    }

    protected override void Awake() => active = (T)this;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(active, this))
        {
            active = null;
        }
    }
}
