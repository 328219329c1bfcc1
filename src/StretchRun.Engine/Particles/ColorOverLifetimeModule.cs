namespace StretchRun.Engine;

/// <summary>Tints each particle over its life (multiplied with its start colour).</summary>
public sealed class ColorOverLifetimeModule
{
    /// <summary>Off: particles keep their start colour.</summary>
    public bool enabled;

    /// <summary>The tint from birth (0) to death (1).</summary>
    public ParticleGradient color = new();

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal ColorOverLifetimeModule Copy()
    {
        var copy = (ColorOverLifetimeModule)MemberwiseClone();
        copy.color = color.Copy();
        copy.owner = null;
        return copy;
    }
}
