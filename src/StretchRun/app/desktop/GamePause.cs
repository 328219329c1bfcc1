using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

/// <summary>
/// Pausing on a desktop: game time and every sound stand still and the pause overlay opens; resuming
/// closes it. Real time goes on, so scene fades, interface tweens and a panel's coin flight finish
/// as they would. A pause that something else had already set (an ad, say) is left to its owner.
/// </summary>
public static class GamePause
{
    private static bool sPaused;
    private static bool sOwnsTime;
    private static bool sOwnsAudio;
    private static PausePanel? sPanel;
    private static bool sLeaving;

    /// <summary>True while the game is paused by the player (or by losing focus).</summary>
    public static bool isPaused => sPaused;

    /// <summary>True from leaving the run through the overlay until the next scene is in.</summary>
    public static bool isLeaving => sLeaving;

    /// <summary>The open pause overlay, or none.</summary>
    public static PausePanel? panel => sPanel.IsAlive() ? sPanel : null;

    /// <summary>Pauses game time and audio and opens the overlay; nothing when already paused.</summary>
    public static void Pause()
    {
        if (sPaused)
        {
            return;
        }

        sPaused = true;
        sOwnsTime = !Time.paused;
        Time.paused = true;
        sOwnsAudio = !AudioListener.pause;
        AudioListener.pause = true;
        sPanel = PausePanel.Create();
        var resumeWith = ControlBindings.back.keys.Concat(ControlBindings.pause.keys).Select(k => k.ToString())
            .Concat(new[] { ControlBindings.back.pad, ControlBindings.pause.pad }.Where(b => b != GamepadButton.None).Select(b => "pad " + b));
        Log.Info($"Paused ({string.Join(", ", resumeWith)} to resume).");
    }

    /// <summary>Closes the overlay and lets time and audio run again; nothing when not paused.</summary>
    public static void Resume()
    {
        if (!sPaused)
        {
            return;
        }

        Release();
        CloseOverlay();
        Log.Info("Resumed.");
    }

    /// <summary>
    /// Leaves the paused run by <paramref name="changeScene"/>: the overlay closes at once, but time and
    /// audio stay stopped under the scene-change fade (the run left behind must not go on, or end, meanwhile)
    /// and run again as soon as the next scene is in. Not paused, it only changes the scene.
    /// </summary>
    public static void LeaveFor(Action changeScene)
    {
        if (!sPaused || sLeaving)
        {
            changeScene();
            return;
        }

        sLeaving = true;
        CloseOverlay();
        Scenes.sceneLoaded -= OnSceneLoaded;
        Scenes.sceneLoaded += OnSceneLoaded;
        changeScene();

        // No change started (one was already under way, or none was possible): never stay stopped.
        if (!LoadingScene.Loading)
        {
            FinishLeaving();
        }
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            FinishLeaving();
        }
    }

    private static void FinishLeaving()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
        sLeaving = false;
        Release();
    }

    private static void Release()
    {
        sPaused = false;
        if (sOwnsTime)
        {
            Time.paused = false;
        }

        if (sOwnsAudio)
        {
            AudioListener.pause = false;
        }

        sOwnsTime = sOwnsAudio = false;
    }

    private static void CloseOverlay()
    {
        var open = sPanel;
        sPanel = null;
        if (open.IsAlive())
        {
            SceneObject.Destroy(open!.sceneObject);
        }
    }

    /// <summary>The overlay went away without a resume (destroyed from outside): never leave the game stuck.</summary>
    internal static void OnPanelDestroyed(PausePanel gone)
    {
        if (ReferenceEquals(sPanel, gone))
        {
            Resume();
        }
    }

    /// <summary>Not paused, holding nothing (tests; the engine reset clears time and audio itself).</summary>
    internal static void ResetState()
    {
        Scenes.sceneLoaded -= OnSceneLoaded;
        sPaused = sOwnsTime = sOwnsAudio = sLeaving = false;
        sPanel = null;
    }
}
