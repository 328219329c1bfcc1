using StretchRun.Engine;

namespace StretchRun.Engine.RaylibBackend;

/// <summary>The desktop platform assembled: the window backend with particle and interface drawing, and raylib audio.</summary>
public static class RaylibPlatform
{
    /// <summary>A window backend with every drawing pass registered (the window opens in <see cref="IBackend.Open"/>).</summary>
    public static RaylibBackend Create()
    {
        var backend = new RaylibBackend();
        var canvases = new RaylibCanvasPass(backend.Textures);
        var particles = new RaylibParticlePass(backend.Textures);
        canvases.AddLayer(particles);
        backend.AddPass(canvases);
        backend.AddPass(particles);
        return backend;
    }

    /// <summary>Null when a window can open here, else why not; ask before <see cref="IBackend.Open"/>.</summary>
    public static string? FindDisplayProblem() => DisplayProbe.FindProblem();

    /// <summary>Raylib audio; call after the window opened so raylib's own messages go to the log. Silent without a sound card.</summary>
    public static void AttachAudio() => Audio.device = new RaylibAudioDevice();
}
