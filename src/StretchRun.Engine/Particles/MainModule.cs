namespace StretchRun.Engine;

/// <summary>The particle system's cycle and the values every particle is born with.</summary>
public sealed class MainModule
{
    /// <summary>Seconds of one emission cycle.</summary>
    public float duration = 5f;

    /// <summary>Starts a new cycle at the end of each one.</summary>
    public bool loop = true;

    /// <summary>A looping system starts as if one whole cycle had already run.</summary>
    public bool prewarm;

    /// <summary>Seconds from play to the first emission.</summary>
    public MinMaxValue startDelay;

    /// <summary>Seconds each particle lives.</summary>
    public MinMaxValue startLifetime = 5f;

    /// <summary>Units per second along the shape's direction at birth.</summary>
    public MinMaxValue startSpeed = 5f;

    /// <summary>Size (world units across) at birth.</summary>
    public MinMaxValue startSize = 1f;

    /// <summary>Roll at birth, in degrees.</summary>
    public MinMaxValue startRotation;

    /// <summary>Colour at birth.</summary>
    public MinMaxColor startColor = Color.white;

    /// <summary>Share of the world's gravity (9.81 units/s² downward) that pulls on particles.</summary>
    public float gravityModifier;

    /// <summary>Whether particles follow the emitter or stay in the world.</summary>
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>Multiplier of the system's own clock.</summary>
    public float simulationSpeed = 1f;

    /// <summary>Which of the emitter's scales applies.</summary>
    public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;

    /// <summary>Starts playing when the system is enabled.</summary>
    public bool playOnAwake = true;

    /// <summary>Most particles alive at once; further emission is dropped.</summary>
    public int maxParticles = 1000;

    /// <summary>Runs on real time, unaffected by the game's time scale.</summary>
    public bool useUnscaledTime;

    /// <summary>What to do with the object when the system has finished.</summary>
    public ParticleSystemStopAction stopAction;

    // The system that uses this module; a copied system takes its own copy on waking.
    internal ParticleSystem? owner;

    internal MainModule Copy()
    {
        var copy = (MainModule)MemberwiseClone();
        copy.owner = null;
        return copy;
    }
}
