using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

public sealed class PauseTests : DesktopTestBase
{
    private static readonly Vector2 sMiddle = new(270f, 480f);

    [Theory]
    [InlineData("Esc", "Esc")]
    [InlineData("Start", "Start")]
    [InlineData("Esc", "Enter")]
    [InlineData("Start", "A")]
    [InlineData("Esc", "click")]
    public void PauseStopsGameTimeAndAudioUntilResumed(string pauseWith, string resumeWith)
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        Assert.Equal(GameScene.state.playing, scene.gameState);

        Act(pauseWith);
        Assert.True(GamePause.isPaused && Time.paused && AudioListener.pause);
        Assert.NotNull(GamePause.panel);
        var frozen = Time.time;
        var real = Time.unscaledTime;
        Wait(0.5f);
        Assert.Equal(frozen, Time.time);
        Assert.True(Time.unscaledTime > real, "real time goes on while paused");

        Act(resumeWith);
        Frames(1);
        Assert.False(GamePause.isPaused);
        Assert.False(Time.paused || AudioListener.pause);
        Assert.Null(GamePause.panel);
        var resumed = Time.time;
        Frames(5);
        Assert.True(Time.time > resumed, "game time runs again");
        Assert.Equal(GameScene.state.playing, scene.gameState);
    }

    private static void Act(string input)
    {
        switch (input)
        {
            case "Esc": Press(KeyCode.Escape); break;
            case "Enter": Press(KeyCode.Return); break;
            case "Start": Press(GamepadButton.Start); break;
            case "A": Press(GamepadButton.A); break;
            // Looks the resume button up under the open pause panel, so "click" only works as a
            // way to resume: with no pause there is no panel to search.
            case "click": Tap(ScreenCentreOf(GamePause.panel!.sceneObject.transform.Find("frame/resume")!.sceneObject)); break;
            default: throw new ArgumentOutOfRangeException(nameof(input), input, null);
        }
    }

    [Fact]
    public void APauseSetByAnAdIsLeftToTheAd()
    {
        OpenGameScene();
        // Plays the part of an ad that has already paused the audio. The two Esc presses pause and
        // resume the game, and the resume may only undo what the pause itself set.
        AudioListener.pause = true;
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Assert.True(AudioListener.pause, "the ad's pause outlives the player's");
        Assert.False(Time.paused);
    }

    [Fact]
    public void PauseDuringASceneFadeLetsTheChangeFinishAndKeepsTheOverlay()
    {
        OpenGameScene();
        GameScene.ReloadGameScene();
        Frames(6);
        Assert.True(LoadingScene.Loading);

        // Keys do not pause outside a run; losing the focus mid-change (or an ad) can.
        Press(KeyCode.Escape);
        Assert.False(GamePause.isPaused);
        GamePause.Pause();
        Assert.True(GamePause.isPaused);

        // The fade runs on real time; the overlay outlasts the scene it was opened over.
        Wait(1.5f);
        Assert.False(LoadingScene.Loading, "the scene change finished under the pause");
        Assert.NotNull(GameScene.instance);
        Assert.True(GamePause.isPaused && Time.paused);
        Assert.True(GamePause.panel!.sceneObject.activeInHierarchy);

        Press(KeyCode.Escape);
        Assert.False(Time.paused);
        Assert.False(Errors.Any(), string.Join(" | ", Errors));
    }

    [Fact]
    public void PausingOverTheResultPanelKeepsItAndItsTweensFinish()
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, true, 30f)!;
        Frames(3);
        var backdrop = Element(panel, "bg").GetComponent<Image>()!;
        var title = Element(panel, "titleBg").transform;

        // The result panel has no way back, so Esc leaves it alone; a pause from outside keeps it.
        Press(KeyCode.Escape);
        Assert.False(GamePause.isPaused);
        GamePause.Pause();
        var poppedAtPause = title.localScale.X;
        Wait(1.2f);

        // The backdrop fades on real time and finishes; the pop-in runs on game time and waits.
        Assert.True(panel.sceneObject.activeInHierarchy, "the panel below stays as it was");
        Assert.Equal(1, PopupPanel.popupCount);
        Assert.Equal(0.7f, backdrop.color.a, 3);
        Assert.Equal(poppedAtPause, title.localScale.X);

        Press(GamepadButton.Start);
        Assert.False(GamePause.isPaused);
        Wait(1.2f);
        Assert.Equal(1f, title.localScale.X, 3);

        // Enter goes to the panel's default: the plain reward.
        var coins = GameManager.coin;
        Press(KeyCode.Return);
        Assert.Equal(coins + panel.mCoinRewards, GameManager.coin);
    }

    [Theory]
    [InlineData(GameScene.state.playing, true, true)]
    [InlineData(GameScene.state.waitting, true, false)]
    [InlineData(GameScene.state.playing, false, false)] // headless runs
    public void LosingFocusPausesOnlyDuringARun(GameScene.state state, bool autoPause, bool pauses)
    {
        Controls.autoPauseOnFocusLoss = autoPause;
        var scene = OpenGameScene();
        if (state == GameScene.state.playing)
        {
            Tap(sMiddle);
        }

        Runtime.NotifyFocus(false);
        Frames(1);
        Assert.Equal(pauses, GamePause.isPaused);
        Runtime.NotifyFocus(true);
        Frames(3);
        Assert.Equal(pauses, GamePause.isPaused);
        Assert.Equal(state, scene.gameState);
    }

    [Fact]
    public void KeysReachSettingsAndTheMotionSwitchFromThePausePanel()
    {
        OpenGameScene();
        Tap(sMiddle);
        Press(KeyCode.Escape);
        var pause = GamePause.panel!;

        // Down three times from Resume (past Restart and Home): Settings. Enter opens the options screen
        // on its page name, where Enter turns the page; back closes it and the card returns.
        for (var i = 0; i < 3; i++)
        {
            Press(KeyCode.DownArrow);
        }

        Press(KeyCode.Return);
        Assert.NotNull(pause.settingsPanel);
        Assert.Same(pause.settingsPanel!.sceneObject, DesktopControls.TopPanel());
        var firstPage = pause.settingsPanel.currentPage;
        Press(KeyCode.Return);
        Assert.NotSame(firstPage, pause.settingsPanel.currentPage);
        Press(KeyCode.Backspace);
        Frames(1);
        Assert.Null(pause.settingsPanel);
        Assert.True(pause.sceneObject.transform.Find("frame")!.sceneObject.activeSelf);

        // The first move lands on Resume; up from there wraps to the last element, the reduce-motion
        // switch, which Enter flips and stores.
        PanelNavigator.Focus(pause.sceneObject, null);
        Press(KeyCode.UpArrow);
        Press(KeyCode.UpArrow);
        Press(KeyCode.Return);
        Assert.True(ReduceMotion.enabled);
        Assert.True(DesktopPrefs.reduceMotion);
        Assert.True(GamePause.isPaused);

        // Esc backs out of settings before it resumes.
        pause.OpenSettings();
        Press(KeyCode.Escape);
        Frames(1);
        Assert.Null(pause.settingsPanel);
        Assert.True(GamePause.isPaused);
        Press(KeyCode.Escape);
        Assert.False(GamePause.isPaused);
    }
}
