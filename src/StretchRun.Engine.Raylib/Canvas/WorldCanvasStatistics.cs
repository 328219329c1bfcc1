namespace StretchRun.Engine.RaylibBackend;

/// <summary>What the scene's world-space canvas drawing did last, for tests and statistics overlays.</summary>
public static class WorldCanvasStatistics
{
    /// <summary>World-space canvases drawn for the last camera that rendered (after layer and view-volume culling).</summary>
    public static int drawnCanvases { get; internal set; }
}
