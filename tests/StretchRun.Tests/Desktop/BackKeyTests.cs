/*
 * Checks what a back input does in a run, on the home screen, in the shop and zoo scenes, and on
 * the two end-of-run panels. Each test brings the game to one screen, sends input through the base
 * class helpers, lets frames pass, then reads shared static state such as GamePause and
 * LoadingScene. Most tests use the Press and Tap helpers; the last one queues raw input edges
 * itself, to cover a press and release that fall inside a single frame.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Desktop;

/// <summary>Esc, Backspace and pad B mean "back" on every screen; taps quicker than a frame still count.</summary>
public sealed class BackKeyTests : DesktopTestBase
{
    /// <summary>
    /// A tap here on the home screen starts a run, moving the scene from waitting to playing.
    /// </summary>
    private static readonly Vector2 sMiddle = new(270f, 480f);

    public static TheoryData<string> BackInputs => ["Esc", "Backspace", "B"];

    /// <summary>
    /// Turns the name in a data row into a real press. An unknown name throws, so a new row without
    /// a case here fails instead of passing with no input sent.
    /// </summary>
    private static void Back(string input)
    {
        switch (input)
        {
            case "Esc": Press(KeyCode.Escape); break;
            case "Backspace": Press(KeyCode.Backspace); break;
            case "B": Press(GamepadButton.B); break;
            default: throw new ArgumentOutOfRangeException(nameof(input), input, null);
        }
    }

    [Theory]
    [MemberData(nameof(BackInputs))]
    public void BackPausesARunAndResumesIt(string input)
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        Back(input);
        Assert.True(GamePause.isPaused);
        // The same input must undo its own pause, and the run must still be playing rather than
        // restarted.
        Back(input);
        Assert.False(GamePause.isPaused);
        Assert.Equal(GameScene.state.playing, scene.gameState);
    }

    [Theory]
    [MemberData(nameof(BackInputs))]
    public void BackClosesTheOptionsOnTheHomeScreenAndThenDoesNothing(string input)
    {
        var scene = OpenGameScene();
        scene.OnClickSetting();
        Frames(2);
        Assert.NotNull(OpenPanel<OptionsPanel>());
        Back(input);
        Frames(1);
        Assert.Null(OpenPanel<OptionsPanel>());

        // A bare home screen has nothing to go back from: no pause, no scene change.
        Back(input);
        Assert.False(GamePause.isPaused);
        Assert.False(LoadingScene.Loading);
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    [SkippableTheory]
    [InlineData("ShopScene", "Esc")]
    [InlineData("ZooScene", "Backspace")]
    [InlineData("ShopScene", "B")]
    public void BackLeavesTheShopAndTheZooForTheHomeScreen(string scene, string input)
    {
        Skip.IfNot(Scenes.Exists(scene), $"{scene} is not built into the game");
        Scenes.LoadSceneNow(scene);
        Frames(3);
        Back(input);
        Assert.True(LoadingScene.Loading);
        Assert.Equal("GameScene", LoadingScene.NextScene);
        // The assertions above catch the load under way; this wait gives the home scene time to
        // come up before its instance is checked.
        Wait(2f);
        Assert.NotNull(GameScene.instance);
        Assert.False(GamePause.isPaused);
        Assert.False(Errors.Any(), string.Join(" | ", Errors));
    }

    [Fact]
    public void BackOnTheFailurePanelGoesBackAndOnTheResultPanelDoesNothing()
    {
        var scene = OpenGameScene();
        var result = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, true, 30f)!;
        Frames(3);
        Press(KeyCode.Escape);
        // Back must leave the result panel open and start neither a load nor a pause.
        Assert.True(result.IsAlive() && !LoadingScene.Loading && !GamePause.isPaused);
        result.Close();
        Frames(1);

        GameSceneFailed.Create(scene.ccpopupLayerTransform);
        Frames(3);
        Press(KeyCode.Escape);
        Wait(0.2f);
        Assert.True(LoadingScene.Loading);
        Assert.Equal("GameScene", LoadingScene.NextScene);
    }

    [Fact]
    public void PressAndReleaseWithinOneFrameStillPauseAndClick()
    {
        OpenGameScene();
        Tap(sMiddle);
        // Injection ends first, so that the edges below reach the game by way of the queue.
        Input.StopInjecting();
        Frames(1);

        // What a window delivers for a tap quicker than a frame: both edges before the next frame.
        Input.QueueEdge(InputEdge.KeyDown(KeyCode.Escape));
        Input.QueueEdge(InputEdge.KeyUp(KeyCode.Escape));
        Frames(2);
        var pause = GamePause.panel;
        Assert.NotNull(pause);

        var settings = ScreenCentreOf(pause!.sceneObject.transform.Find("frame/settings")!.sceneObject);
        // The pointer gets a frame of its own over the button before both click edges arrive
        // together.
        Input.QueueEdge(InputEdge.PointerMove(settings));
        Frames(1);
        Input.QueueEdge(InputEdge.PointerDown(settings));
        Input.QueueEdge(InputEdge.PointerUp(settings));
        Frames(3);
        Assert.NotNull(pause.settingsPanel);
    }
}
