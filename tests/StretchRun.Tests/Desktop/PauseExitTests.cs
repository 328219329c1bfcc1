/*
 * Follows the pause overlay's exits from a running level: restart, home and quit. PauseARun brings
 * the game to a paused run and hands over the panel, and Click taps a button at its place on
 * screen, so the tests go through pointer input and not direct calls. Restart and home are
 * followed across the scene change until time and audio run again; quit is followed through its
 * question and the saving of preferences.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>The pause overlay's ways out of a run: restart the level, go home, quit after asking.</summary>
public sealed class PauseExitTests : DesktopTestBase
{
    private static readonly Vector2 sMiddle = new(270f, 480f);

    /// <summary>
    /// Asserts that the run is playing before Escape, so a run that failed to start is reported
    /// there and not as a missing overlay.
    /// </summary>
    private PausePanel PauseARun()
    {
        OpenGameScene();
        Tap(sMiddle);
        Assert.Equal(GameScene.state.playing, Scene.gameState);
        Press(KeyCode.Escape);
        return GamePause.panel ?? throw new InvalidOperationException("the pause overlay did not open");
    }

    private static void Click(PausePanel pause, string button) =>
        Tap(ScreenCentreOf(pause.sceneObject.transform.Find(button)!.sceneObject));

    [Theory]
    [InlineData("frame/restart", GameScene.state.playing)]
    [InlineData("frame/home", GameScene.state.waitting)]
    public void RestartAndHomeLeaveTheRunForTheSameLevelWithTimeAndAudioRunning(string button, GameScene.state after)
    {
        var pause = PauseARun();
        var level = LevelManager.instance.levelIndex;
        // Kept from before the click, because the scene change puts another object into
        // GameScene.instance and the test must prove the two differ.
        var left = Scene;
        Click(pause, button);
        Assert.Null(GamePause.panel);

        // Under the fade the run left behind stands still: it cannot go on, or fail, meanwhile.
        Assert.True(LoadingScene.Loading);
        Assert.True(Time.paused && AudioListener.pause);
        Wait(2f);
        Assert.False(LoadingScene.Loading);
        Assert.NotSame(left, GameScene.instance);
        Assert.False(GamePause.isPaused || GamePause.isLeaving);
        Assert.False(Time.paused, "no paused time is left behind");
        Assert.False(AudioListener.pause, "no silenced audio is left behind");
        Assert.Equal(after, Scene.gameState);
        Assert.Equal(level, LevelManager.instance.levelIndex);
        // Both exits must log the abandoned run as ended with the result "incomplete".
        Assert.Contains(StretchRun.Bridge.AnalyticsJournal.Entries, e => e.EventName == "gt_end_play" && e.Parameters["result"] as string == "incomplete");
        Assert.False(Errors.Any(), string.Join(" | ", Errors));
    }

    [Fact]
    public void QuitAsksFirstAndBackOrCancelKeepsPlaying()
    {
        var pause = PauseARun();
        Click(pause, "frame/quit");
        Assert.True(pause.quitConfirmOpen);
        Assert.False(pause.sceneObject.transform.Find("frame")!.sceneObject.activeSelf);
        // Focus starts on Cancel, so an Enter pressed without looking keeps the game going.
        Assert.Same(pause.sceneObject.transform.Find("confirm/cancel")!.GetComponent<CustomButton>(), PanelNavigator.FocusOf(pause.sceneObject));

        // Esc takes the question away, back to the card; Enter there asks again, Enter on Cancel answers no.
        Press(KeyCode.Escape);
        Assert.False(pause.quitConfirmOpen);
        Assert.True(GamePause.isPaused);
        Press(KeyCode.Return);
        Assert.True(pause.quitConfirmOpen);
        Press(KeyCode.Return);
        Assert.False(pause.quitConfirmOpen);
        Assert.False(Runtime.isQuitRequested);
        Assert.True(GamePause.isPaused);
    }

    [Fact]
    public void QuittingStoresTheProgressFirst()
    {
        Prefs.Open(DataFolder);
        var pause = PauseARun();
        Prefs.SetInt("probe", 7);
        // Proves there is something to store; without it, the same check after the quit could pass
        // with nothing written.
        Assert.True(Prefs.hasUnsavedChanges);
        Click(pause, "frame/quit");
        Click(pause, "confirm/confirmQuit");
        Assert.True(Runtime.isQuitRequested);
        Assert.False(Prefs.hasUnsavedChanges);
        // Closing and opening the same folder again makes the 7 come from what was stored, not
        // from values held in memory.
        Prefs.Close();
        Prefs.Open(DataFolder);
        Assert.Equal(7, Prefs.GetInt("probe"));
    }
}
