namespace StretchRun.Engine;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, integrated over the next physics step.</summary>
    Force = 0,

    /// <summary>An acceleration that ignores mass, integrated over the next physics step.</summary>
    Acceleration = 5,

    /// <summary>An instant change of momentum.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity that ignores mass.</summary>
    VelocityChange = 2,
}
