namespace StretchRun.Engine;

/// <summary>
/// A number of particles emitted at once at a time of the system's cycle, optionally repeated.
/// Template: <c>{"time": 0, "count": {"min": 10, "max": 15}}</c>.
/// </summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds into the cycle of the first burst.</summary>
    public float time;

    /// <summary>Particles per burst (a whole number drawn between the bounds).</summary>
    public MinMaxValue count = 30f;

    /// <summary>How many bursts; 0 repeats for the whole cycle.</summary>
    public int cycleCount = 1;

    /// <summary>Seconds between repeated bursts.</summary>
    public float repeatInterval = 0.01f;

    /// <summary>Chance 0..1 that each burst happens.</summary>
    public float probability = 1f;

    public ParticleBurst()
    {
    }

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }

    internal ParticleBurst Copy() => (ParticleBurst)MemberwiseClone();
}
