using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>The on-screen coin counter that flying coins head for (the coin box of the run screens).</summary>
public interface ICoinCounter
{
    /// <summary>The element the coins fly to.</summary>
    Transform? coinIcon { get; }
}
