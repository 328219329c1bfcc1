namespace StretchRun.Engine;

/// <summary>How many particles are born: a steady rate and timed bursts.</summary>
public sealed class EmissionModule
{
    /// <summary>Off: no particles are born (<see cref="ParticleSystem.Emit"/> still works).</summary>
    public bool enabled = true;

    /// <summary>Particles per second.</summary>
    public MinMaxValue rateOverTime = 10f;

    /// <summary>Bursts within each cycle.</summary>
    public ParticleBurst[] bursts = [];

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    /// <summary>Number of bursts.</summary>
    public int burstCount => bursts.Length;

    /// <summary>Replaces the bursts.</summary>
    public void SetBursts(params ParticleBurst[] value) => bursts = value ?? [];

    internal EmissionModule Copy()
    {
        var copy = (EmissionModule)MemberwiseClone();
        copy.bursts = new ParticleBurst[bursts.Length];
        for (var i = 0; i < bursts.Length; i++)
        {
            copy.bursts[i] = bursts[i].Copy();
        }

        copy.owner = null;
        return copy;
    }
}
