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
    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>True while the game is paused by the player (or by losing focus).</summary>
    public static bool isPaused => state.paused;

    /// <summary>True from leaving the run through the overlay until the next scene is in.</summary>
    public static bool isLeaving => state.leaving;

    /// <summary>The open pause overlay, or none.</summary>
    public static PausePanel? panel => state.panel.IsAlive() ? state.panel : null;

    /// <summary>Pauses game time and audio and opens the overlay; nothing when already paused.</summary>
    public static void Pause()
    {
        if (state.paused)
        {
            return;
        }

        state.paused = true;
        state.ownsTime = !Time.paused;
        Time.paused = true;
        state.ownsAudio = !AudioListener.pause;
        AudioListener.pause = true;
        state.panel = PausePanel.Create();
        var resumeWith = ControlBindings.back.keys.Concat(ControlBindings.pause.keys).Select(k => k.ToString())
            .Concat(new[] { ControlBindings.back.pad, ControlBindings.pause.pad }.Where(b => b != GamepadButton.None).Select(b => "pad " + b));
        Log.Info($"Paused ({string.Join(", ", resumeWith)} to resume).");
    }

    /// <summary>Closes the overlay and lets time and audio run again; nothing when not paused.</summary>
    public static void Resume()
    {
        if (!state.paused)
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
        if (!state.paused || state.leaving)
        {
            changeScene();
            return;
        }

        state.leaving = true;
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
        state.leaving = false;
        Release();
    }

    private static void Release()
    {
        state.paused = false;
        if (state.ownsTime)
        {
            Time.paused = false;
        }

        if (state.ownsAudio)
        {
            AudioListener.pause = false;
        }

        state.ownsTime = state.ownsAudio = false;
    }

    private static void CloseOverlay()
    {
        var open = state.panel;
        state.panel = null;
        if (open.IsAlive())
        {
            SceneObject.Destroy(open!.sceneObject);
        }
    }

    /// <summary>The overlay went away without a resume (destroyed from outside): never leave the game stuck.</summary>
    internal static void OnPanelDestroyed(PausePanel gone)
    {
        if (ReferenceEquals(state.panel, gone))
        {
            Resume();
        }
    }

    /// <summary>One game's pause: whether it is paused, what it stopped and the overlay it opened.</summary>
    private sealed class State
    {
        internal bool paused { get; set; }

        internal bool ownsTime { get; set; }

        internal bool ownsAudio { get; set; }

        internal PausePanel? panel { get; set; }

        internal bool leaving { get; set; }
    }
}
