namespace StretchRun.Engine;

/// <summary>One point of a <see cref="ParticleCurve"/>.</summary>
public struct ParticleCurveKey
{
    /// <summary>Position along the particle's life, 0..1.</summary>
    public float time;

    /// <summary>Value there.</summary>
    public float value;

    public ParticleCurveKey(float time, float value)
    {
        this.time = time;
        this.value = value;
    }
}
