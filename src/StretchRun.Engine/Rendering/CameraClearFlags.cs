namespace StretchRun.Engine;

/// <summary>What a camera does to the picture before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>Clears to the sky material of <see cref="RenderSettings.skybox"/> (the background colour without one).</summary>
    Skybox,

    /// <summary>Clears to <see cref="Camera.backgroundColor"/>.</summary>
    SolidColor,

    /// <summary>Keeps the colours, clears depth: draws on top of earlier cameras.</summary>
    Depth,

    /// <summary>Clears nothing.</summary>
    Nothing,
}
