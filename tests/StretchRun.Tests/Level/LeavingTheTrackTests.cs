using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Level;

/// <summary>
/// Leaving the track ends the run the usual way (death, the continue offer where the boards were reached, then the
/// failure panel), and the shipped walls and steering range keep a player who only holds a key on the road.
/// </summary>
public sealed class LeavingTheTrackTests : LevelSceneTestBase
{
    private static readonly Vector2 sMiddle = new(270f, 480f);

    [Theory]
    [InlineData(1, KeyCode.RightArrow)]
    [InlineData(5, KeyCode.LeftArrow)]
    public void Holding_a_steering_key_keeps_the_runner_on_the_road(int level, KeyCode key)
    {
        LevelManager.instance.levelIndex = level - 1;
        var scene = OpenGameScene();

        // A character recommendation may stand over the home screen; it is not what is tested here.
        foreach (var popup in PopupPanel.popups.ToList())
        {
            popup.Close();
        }

        Frames(30);
        Tap(sMiddle);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        var character = scene.mStretchCharacter!;
        Input.InjectKey(key, true);
        var widest = 0f;
        for (var i = 0; i < 150; i++)
        {
            Frames(1);
            widest = MathF.Max(widest, MathF.Abs(character.headNode.position.X));
        }

        Input.InjectKey(key, false);
        Assert.Equal(StretchCharacter.State.running, character.state);
        Assert.InRange(widest, 1.5f, StretchCharacter.RoadHalfWidth - 0.5f + 0.01f);
        Assert.Equal(GameScene.state.playing, scene.gameState);
    }

    [Fact]
    public void Steering_off_an_open_edge_kills_the_runner_and_opens_the_failure_panel()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var character = SteerOffTheEdge(scene);

        var seconds = RunUntil(() => OpenPanel<GameSceneFailed>() is not null, 3f);
        Assert.True(character.leftTrack);
        Assert.Equal(StretchCharacter.State.death, character.state);
        Assert.Same(character, scene.mLastCharacter);
        Assert.InRange(seconds, GameScene.CompleteDelay, 2f);
        Assert.Null(OpenPanel<GameSceneContinue>());
        Assert.Equal(1, LevelManager.instance.currentLevelfailedTimes);
    }

    [Fact]
    public void A_continue_after_a_fall_puts_the_runner_back_on_the_road()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var board = new SceneObject("board").AddComponent<InteractiveRateboard>();
        board.rate = 1.4f;
        scene.NotifyTrigger(scene.mStretchCharacter!, board);
        var fallen = SteerOffTheEdge(scene);
        RunUntil(() => OpenPanel<GameSceneContinue>() is not null, 3f);
        Assert.True(fallen.leftTrack);
        var offer = OpenPanel<GameSceneContinue>()!;
        Wait(0.6f);
        Tap(ScreenCentreOf(Element(offer, "getfree")));
        Frames(2);

        var revived = scene.mStretchCharacter!;
        Assert.NotSame(fallen, revived);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        Wait(1f);
        var head = revived.headNode.position;
        Assert.Equal(StretchCharacter.State.running, revived.state);
        Assert.False(revived.leftTrack);
        Assert.InRange(head.X, revived.targetXRange.X, revived.targetXRange.Y);
        Assert.InRange(head.Y, 0.5f, 3f);
        Assert.True(Physics.Raycast(head, -Vector3.UnitY, 3f, 1 << Layer.Ground), $"no road under the revived head at {head}");
    }

    // Takes the walls away (an open edge) and lets the steering target go far past the road.
    private static StretchCharacter SteerOffTheEdge(GameScene scene)
    {
        if (SceneQuery.FindInChildren(scene.map!.transform, "Walls") is { } walls)
        {
            SceneObject.DestroyImmediate(walls.sceneObject);
        }

        var character = scene.mStretchCharacter!;
        character.targetXRange = new Vector2(-20f, 20f);
        character.targetX = 20f;
        return character;
    }

    // Game seconds until done, failing after the limit.
    private static float RunUntil(Func<bool> done, float limit)
    {
        var start = Time.time;
        while (!done())
        {
            Assert.True(Time.time - start < limit, $"not reached within {limit} s of game time");
            Frames(1);
        }

        return Time.time - start;
    }
}
