namespace StretchRun.Engine;

/// <summary>Scales each particle over its life (multiplied with its start size).</summary>
public sealed class SizeOverLifetimeModule
{
    /// <summary>Off: particles keep their start size.</summary>
    public bool enabled;

    /// <summary>The scale from birth (0) to death (1).</summary>
    public ParticleCurve size = new();

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal SizeOverLifetimeModule Copy()
    {
        var copy = (SizeOverLifetimeModule)MemberwiseClone();
        copy.size = size.Copy();
        copy.owner = null;
        return copy;
    }
}
