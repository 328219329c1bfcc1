namespace StretchRun.Engine;

/// <summary>The frame live particles move in.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>Particles follow the emitter (positions relative to its position and rotation, without scale).</summary>
    Local,

    /// <summary>Particles stay where they were emitted in the world.</summary>
    World,
}
