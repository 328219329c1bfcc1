using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Shop;
using StretchRun.UI;
using StretchRun.Zoo;

namespace StretchRun.App;

/// <summary>
/// Where the desktop player can go from wherever they are: back (Esc, Backspace, pad B), pause (pad
/// Start), and the pause overlay's ways out of a run: restart the level, go home, quit.
/// </summary>
public static class GameFlow
{
    /// <summary>
    /// One step back: closes the top panel (the options screen, or its question, or the quit question over the
    /// pause overlay, else the overlay itself), presses the top popup's back button, leaves a zoo close-up for
    /// the free view, leaves the shop or the zoo for the home screen, or pauses a run. False when there is nothing to go back from.
    /// </summary>
    public static bool Back()
    {
        if (GamePause.isLeaving)
        {
            return false;
        }

        if (GamePause.panel is { } pause)
        {
            if (pause.settingsPanel is { } settings)
            {
                // A question on the options screen is answered "no" first.
                if (!PanelNavigator.Activate(settings.backButton))
                {
                    settings.Close();
                }
            }
            else if (pause.quitConfirmOpen)
            {
                pause.CloseQuitConfirm();
            }
            else
            {
                GamePause.Resume();
            }

            return true;
        }

        // Mid scene change the screen under the fade is on its way out.
        if (LoadingScene.Loading)
        {
            return false;
        }

        var popups = PopupPanel.popups;
        if (popups.Count > 0 && popups[^1] is { } top && top.IsAlive() && top.sceneObject.activeInHierarchy)
        {
            return PanelNavigator.Activate(top.backButton);
        }

        if (ShopScene.instance is { } shop && shop.IsAlive())
        {
            shop.OnClickGoBack();
            return true;
        }

        if (ZooScene.instance is { } zoo && zoo.IsAlive())
        {
            // From a close-up on an animal, back is the free view first.
            if (zoo.closeUp)
            {
                zoo.Select(null);
            }
            else
            {
                zoo.OnClickBack();
            }

            return true;
        }

        return PauseRun();
    }

    /// <summary>Resumes when paused; otherwise pauses a run in progress. False when there is no run to pause.</summary>
    public static bool TogglePause()
    {
        if (GamePause.isLeaving)
        {
            return false;
        }

        if (GamePause.isPaused)
        {
            GamePause.Resume();
            return true;
        }

        return PauseRun();
    }

    /// <summary>Leaves the run and plays the current level again from its start.</summary>
    public static void RestartLevel() => LeaveRun(GameScene.RestartLevel);

    /// <summary>Leaves the run for the home screen.</summary>
    public static void GoHome() => LeaveRun(GameScene.ReloadGameScene);

    /// <summary>Stores the progress and ends the game after this frame.</summary>
    public static void Quit()
    {
        GameScene.instance?.TrackLeftRun();
        Prefs.Save();
        Log.Info("Quit from the pause overlay.");
        Runtime.Quit();
    }

    private static void LeaveRun(Action changeScene)
    {
        if (LoadingScene.Loading)
        {
            return;
        }

        GameScene.instance?.TrackLeftRun();
        Prefs.Save();
        GamePause.LeaveFor(changeScene);
    }

    private static bool PauseRun()
    {
        if (LoadingScene.Loading || GameScene.instance is not { gameState: GameScene.state.playing } || PopupPanel.popupCount > 0)
        {
            return false;
        }

        GamePause.Pause();
        return GamePause.isPaused;
    }
}
