using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    private void AttachSoundPlayer() => sceneObject.AddComponent<Sound2D>();

    // A full-screen ad brings its own sound: the game is silent while one shows.
    private static void SetMasterVolume(float volume) => AudioListener.volume = volume;
}
