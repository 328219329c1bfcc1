namespace StretchRun.Engine.RaylibBackend;

/// <summary>
/// Screen drawing layered among the interface canvases by sorting order (screen-space particles): what has
/// order N goes over the canvases of order N and below and under the higher ones, so an overlay canvas
/// (the loading fade, the pause panel) covers it.
/// </summary>
public interface IScreenLayer
{
    /// <summary>Gathers this frame's drawing, once before the canvases are drawn.</summary>
    void PrepareLayers();

    /// <summary>Draws what has a sorting order from <paramref name="fromOrder"/> to <paramref name="toOrder"/> (both included), in screen pixels.</summary>
    void DrawLayers(int screenWidth, int screenHeight, int fromOrder, int toOrder);
}
