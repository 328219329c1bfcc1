namespace StretchRun.Engine;

/// <summary>Where a particle renderer draws.</summary>
public enum ParticleRenderSpace
{
    /// <summary>In the 3D world, seen by every camera.</summary>
    World,

    /// <summary>
    /// Over the interface: the system's positions are screen pixels from the bottom-left corner (the
    /// world space of a screen canvas, so effects placed at interface elements line up with them) and
    /// sizes are interface units (the screen height is 1280 of them).
    /// </summary>
    Screen,
}
