using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>Keeps the one open view of each concrete type in <see cref="active"/>.</summary>
public abstract class MoreGameViewGenericity<T> : MoreGameView
    where T : MoreGameViewGenericity<T>
{
    /// <summary>The open view of this type, or null.</summary>
    public static T? active { get; private set; }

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
