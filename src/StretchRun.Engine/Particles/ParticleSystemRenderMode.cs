namespace StretchRun.Engine;

/// <summary>How a particle is drawn.</summary>
public enum ParticleSystemRenderMode
{
    /// <summary>A square facing the camera.</summary>
    Billboard,

    /// <summary>A quad facing the camera, stretched along the particle's motion.</summary>
    Stretched,
}
