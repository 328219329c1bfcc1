/*
 * Drives the game scene with injected keys and pad states and checks what they reach: the runner's
 * steering, the start of a run, or the buttons of an open panel. Steering is measured as the
 * change in the leader's targetX over a few frames, and must be absent on the home screen and
 * while paused. Confirm input starts a run from the home screen, but goes to a panel's default
 * button when one is open. Injected states last until replaced, so the order of injections and
 * frames matters.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

public sealed class KeyAndPadInputTests : DesktopTestBase
{
    private static readonly Vector2 sMiddle = new(270f, 480f);

    /// <summary>
    /// Columns are a label for the failure message, a key (None injects no key), a pad state and
    /// the expected sign of the movement. A stick at 0.2 must not steer, while 0.8 must; a full
    /// right stick and d-pad left cancel out to 0.
    /// </summary>
    public static TheoryData<string, KeyCode, GamepadState, int> Steering => new()
    {
        { "right arrow", KeyCode.RightArrow, GamepadState.disconnected, 1 },
        { "A key", KeyCode.A, GamepadState.disconnected, -1 },
        { "d-pad left", KeyCode.None, GamepadState.Connected(GamepadButton.DPadLeft), -1 },
        { "stick right", KeyCode.None, GamepadState.Connected(leftStick: new Vector2(0.8f, 0.1f)), 1 },
        { "stick left", KeyCode.None, GamepadState.Connected(leftStick: new Vector2(-1f, 0f)), -1 },
        { "stick resting off centre", KeyCode.None, GamepadState.Connected(leftStick: new Vector2(0.2f, -0.2f)), 0 },
        { "stick and d-pad against each other", KeyCode.None, GamepadState.Connected(GamepadButton.DPadLeft, new Vector2(1f, 0f)), 0 },
    };

    [Theory]
    [MemberData(nameof(Steering))]
    public void KeysDPadAndStickSteerDuringTheRun(string what, KeyCode key, GamepadState pad, int direction)
    {
        OpenGameScene();
        Tap(sMiddle);
        var leader = World.active!.leader!;
        // Read after the tap has started the run, so the difference holds just what the injected
        // input adds.
        var before = leader.targetX;
        if (key != KeyCode.None)
        {
            Input.InjectKey(key, true);
        }

        Input.InjectGamepad(pad);
        Frames(6);
        Input.StopInjecting();
        Frames(1);
        // Rounding to four decimals before taking the sign makes a tiny drift count as 0: 0.00003
        // passes as no movement, 0.01 as a move to the right.
        Assert.True(Math.Sign(MathF.Round(leader.targetX - before, 4)) == direction, $"{what}: moved {leader.targetX - before}");
    }

    [Fact]
    public void KeysDoNotSteerOnTheHomeScreenOrWhilePaused()
    {
        var scene = OpenGameScene();
        var character = scene.mStretchCharacter!;
        Input.InjectGamepad(GamepadState.Connected(leftStick: Vector2.UnitX));
        Frames(5);
        Assert.Equal(GameScene.state.waitting, scene.gameState);

        // The stick is still held right from the home screen check; it has to go before the run
        // starts, or it would steer the leader.
        Input.InjectGamepad(null);
        Tap(sMiddle);
        Press(KeyCode.Escape);
        var leader = World.active!.leader!;
        var before = leader.targetX;
        Input.InjectKey(KeyCode.RightArrow, true);
        Frames(6);
        Assert.Equal(before, leader.targetX);
        Assert.Same(character, scene.mStretchCharacter);
    }

    [Theory]
    [InlineData("space")]
    [InlineData("enter")]
    [InlineData("pad A")]
    public void ConfirmStartsTheRunFromTheHomeScreen(string input)
    {
        var scene = OpenGameScene();
        Confirm(input);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        Assert.Single(StretchRun.Bridge.AnalyticsJournal.Entries, e => e.EventName == "gt_start_play");

        // Again during the run: nothing restarts.
        var started = scene.mGameStartTime;
        // Lets game time move on, so that a restart would store a different mGameStartTime and be
        // noticed.
        Wait(0.2f);
        Confirm(input);
        Assert.Equal(started, scene.mGameStartTime);
    }

    [Fact]
    public void ConfirmDuringASceneChangeStartsNothingInTheSceneBeingLeft()
    {
        var scene = OpenGameScene();
        GameScene.ReloadGameScene();
        Frames(2);
        // The scene variable still refers to the scene being left, so the state checked next is
        // that scene's, not its successor's.
        Press(KeyCode.Return);
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    public static TheoryData<string, string> PanelDefaults => new()
    {
        { "result", "next" },
        { "continue", "nothanks" },
        { "failed", "goback" },
        { "settings", "close" },
    };

    [Theory]
    [MemberData(nameof(PanelDefaults))]
    public void ConfirmPressesTheTopPanelsDefaultButtonNotTheRunStart(string kind, string expected)
    {
        var scene = OpenGameScene();
        var layer = scene.ccpopupLayerTransform;
        PopupPanel panel = kind switch
        {
            "result" => GameSceneResult.Create(layer, 10, 1f, true, 30f)!,
            "continue" => GameSceneContinue.Create(layer, _ => { })!,
            "failed" => GameSceneFailed.Create(layer)!,
            _ => SettingPopupPanel.Create(layer)!,
        };
        Wait(1.2f);
        var clicked = new List<string>();
        // Listens on every button found under the panel, not just the expected one. A wrong button
        // or a double click then shows up in the list, which must hold exactly one name.
        foreach (var button in panel.sceneObject.GetComponentsInChildren<CustomButton>())
        {
            var name = button.name;
            button.onClick += () => clicked.Add(name);
        }

        Press(KeyCode.Return);
        Assert.Equal([expected], clicked);
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    [Fact]
    public void FocusMovesOverThePanelAndWraps()
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, true, 30f)!;
        Wait(1.2f);

        // First move lands on the default; up from there wraps to the other button.
        Press(KeyCode.DownArrow);
        Assert.Equal("next", PanelNavigator.FocusOf(panel.sceneObject)?.name);
        // The stick stays up for four frames, yet the focus is expected a single step away; the
        // neutral state after it lets the stick go before the next press.
        Input.InjectGamepad(GamepadState.Connected(leftStick: new Vector2(0f, 0.9f)));
        Frames(4);
        Input.InjectGamepad(GamepadState.Connected());
        Frames(1);
        Assert.Equal("getfree", PanelNavigator.FocusOf(panel.sceneObject)?.name);
        Assert.True(SceneQuery.FindInChildren(panel.transform, "focusRing")!.sceneObject.activeInHierarchy);

        Press(GamepadButton.A);
        // Pressing A on the focused getfree button must ask for one rewarded ad, which shows that
        // the confirm follows the moved focus and not the default.
        Assert.Equal(1, Bridge.rewardedShown);
    }

    private static void Confirm(string input)
    {
        switch (input)
        {
            case "space": Press(KeyCode.Space); break;
            case "enter": Press(KeyCode.Return); break;
            default: Press(GamepadButton.A); break;
        }
    }
}
