using System.Numerics;

namespace StretchRun.Engine;

/// <summary>Extra motion over a particle's life: a constant drift and a multiplier of its own speed.</summary>
public sealed class VelocityOverLifetimeModule
{
    /// <summary>Off: particles move by their own velocity alone.</summary>
    public bool enabled;

    /// <summary>Units per second added to every particle's motion.</summary>
    public Vector3 velocity;

    /// <summary>The frame <see cref="velocity"/> is given in.</summary>
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplies the particle's own velocity over its life (1 leaves it).</summary>
    public ParticleCurve speedModifier = new();

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal VelocityOverLifetimeModule Copy()
    {
        var copy = (VelocityOverLifetimeModule)MemberwiseClone();
        copy.speedModifier = speedModifier.Copy();
        copy.owner = null;
        return copy;
    }
}
