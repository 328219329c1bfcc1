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

    /// <summary>True while the game is paused by the player (or by losing focus).</summary>
    public static bool isPaused => sPaused;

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
        Log.Info("Paused (Esc or Start to resume).");
    }

    /// <summary>Closes the overlay and lets time and audio run again; nothing when not paused.</summary>
    public static void Resume()
    {
        if (!sPaused)
        {
            return;
        }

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
        var open = sPanel;
        sPanel = null;
        if (open.IsAlive())
        {
            SceneObject.Destroy(open!.sceneObject);
        }

        Log.Info("Resumed.");
    }

    /// <summary>Pauses, or resumes when paused.</summary>
    public static void Toggle()
    {
        if (sPaused)
        {
            Resume();
        }
        else
        {
            Pause();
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
        sPaused = sOwnsTime = sOwnsAudio = false;
        sPanel = null;
    }
}
