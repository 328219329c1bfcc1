namespace StretchRun.Engine;

/// <summary>What a texture shows for coordinates outside 0..1.</summary>
public enum TextureWrapMode
{
    /// <summary>Tiles.</summary>
    Repeat,

    /// <summary>Stretches the edge texels.</summary>
    Clamp,
}
