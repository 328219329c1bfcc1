namespace StretchRun.Engine;

/// <summary>How particles combine with what is behind them.</summary>
public enum ParticleBlendMode
{
    /// <summary>Ordinary transparency.</summary>
    Alpha,

    /// <summary>Adds light: glows, sparks, flashes.</summary>
    Additive,
}
