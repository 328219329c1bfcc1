namespace StretchRun.Engine;

/// <summary>Slows particles: a speed limit and air drag.</summary>
public sealed class LimitVelocityOverLifetimeModule
{
    /// <summary>Off: particles are not slowed.</summary>
    public bool enabled;

    /// <summary>Speed in units per second above which particles are braked.</summary>
    public float limit = 1f;

    /// <summary>0..1: how hard the excess over the limit is removed (1 clamps at once).</summary>
    public float dampen = 1f;

    /// <summary>Share of the speed lost per second, whatever the limit.</summary>
    public float drag;

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal LimitVelocityOverLifetimeModule Copy()
    {
        var copy = (LimitVelocityOverLifetimeModule)MemberwiseClone();
        copy.owner = null;
        return copy;
    }
}
