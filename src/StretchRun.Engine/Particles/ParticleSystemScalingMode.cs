namespace StretchRun.Engine;

/// <summary>Which scale of the emitter's transform applies to shape, size and speed.</summary>
public enum ParticleSystemScalingMode
{
    /// <summary>The world scale applies to the shape, sizes and speeds.</summary>
    Hierarchy,

    /// <summary>Only the emitter's own local scale applies to the shape, sizes and speeds.</summary>
    Local,

    /// <summary>The world scale applies to the shape only.</summary>
    Shape,
}
