namespace StretchRun.Engine.RaylibBackend;

/// <summary>The parts of a drawn frame that <see cref="FrameParts"/> times.</summary>
internal enum FramePart
{
    Collect,
    Opaque,
    Sky,
    WorldCanvases,
    Transparent,
    Passes3D,
    Interface,
    Swap,
    DeferredSwap,
    Count,
}
