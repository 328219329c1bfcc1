using StretchRun.Engine;
using StretchRun.Engine.RaylibBackend;

namespace StretchRun.App;

/// <summary>The desktop platform: the Raylib window with its interface and particle drawing and its audio.</summary>
public static class GamePlatform
{
    public static IBackend CreateWindowBackend() => RaylibPlatform.Create();

    /// <summary>Null when the window can open, else why not.</summary>
    public static string? FindDisplayProblem() => RaylibPlatform.FindDisplayProblem();

    /// <summary>Sound for the window; headless runs keep the silent device.</summary>
    public static void AttachAudio(IBackend backend)
    {
        if (!backend.isHeadless)
        {
            RaylibPlatform.AttachAudio();
        }
    }
}
