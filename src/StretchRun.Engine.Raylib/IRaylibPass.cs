namespace StretchRun.Engine.RaylibBackend;
/// <summary>Extra drawing the backend runs each frame (particles, interface).</summary>
public interface IRaylibPass
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }
    /// <summary>Inside the 3D mode of <paramref name="camera"/>, after the scene's meshes (raylib space: Z mirrored).</summary>
    void Draw3D(StretchRun.Engine.Camera camera) { }
    /// <summary>After every camera, in screen pixels (raylib's top-left origin).</summary>
    void DrawOverlay(int screenWidth, int screenHeight) { }
    /// <summary>A scene was loaded: make now what the first draw would otherwise make mid-play.</summary>
    void WarmUp() { }
    /// <summary>The window is closing; free GPU resources.</summary>
    void Unload() { }
}
