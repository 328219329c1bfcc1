namespace StretchRun.Engine;

/// <summary>Extra buffers a camera is asked to keep for effects.</summary>
public enum DepthTextureMode
{
    None,

    /// <summary>Scene depth, for effects that fade against geometry.</summary>
    Depth,
}
