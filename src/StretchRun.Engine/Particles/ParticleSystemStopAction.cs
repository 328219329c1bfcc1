namespace StretchRun.Engine;

/// <summary>What happens to the emitter's object once the system has stopped and its last particle is gone.</summary>
public enum ParticleSystemStopAction
{
    /// <summary>Nothing.</summary>
    None,

    /// <summary>The object is deactivated.</summary>
    Disable,

    /// <summary>The object is destroyed.</summary>
    Destroy,
}
