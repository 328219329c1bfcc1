namespace StretchRun.Engine;

/// <summary>Where a root canvas is drawn.</summary>
public enum RenderMode
{
    /// <summary>Over the 3D view, covering the screen (the default).</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>In the scene, placed by the canvas's transform and hidden by what stands in front of it.</summary>
    WorldSpace = 2,
}
