namespace StretchRun.Engine;

/// <summary>What stopping does to the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Removes every particle at once.</summary>
    StopEmittingAndClear,

    /// <summary>Stops emitting; live particles finish their lives.</summary>
    StopEmitting,
}
