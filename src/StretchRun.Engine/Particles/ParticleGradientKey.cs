namespace StretchRun.Engine;

/// <summary>One colour of a <see cref="ParticleGradient"/>.</summary>
public struct ParticleGradientKey
{
    /// <summary>Position along the particle's life, 0..1.</summary>
    public float time;

    /// <summary>Colour (alpha included) there.</summary>
    public Color color;

    public ParticleGradientKey(float time, Color color)
    {
        this.time = time;
        this.color = color;
    }
}
