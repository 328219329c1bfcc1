/*
 * Takes the game scene through its states, from waitting over playing to finish, and checks the
 * input, counters and panels that belong to each. A tap in the middle starts the run; its end
 * comes either from calling the scene's Notify methods directly or from Kill, which lets the world
 * report the death. The state changes at once but the closing panel follows about 0.6 s of game
 * time later, so the tests check the state, wait, and only then look for the panel. Pickup and
 * Board make bare objects that are handed to NotifyTrigger, which spares the tests a run along the
 * track to reach them.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Level;

public sealed class GameSceneStateTests : LevelSceneTestBase
{
    /// <summary>
    /// Screen centre, used for the tap that starts a run and as the origin of the drag.
    /// </summary>
    private static readonly Vector2 sMiddle = new(270f, 480f);

    [Fact]
    public void HomeScreenWaitsThenFirstTouchStartsTheRunOnce()
    {
        var scene = OpenGameScene();
        Assert.Equal(GameScene.state.waitting, scene.gameState);
        Assert.True(Element(scene, "homePage").activeSelf);
        Assert.NotNull(scene.mStretchCharacter);
        Assert.Equal(StretchCharacter.State.idle, scene.mStretchCharacter!.state);
        Assert.False(Errors.Any(), string.Join(" | ", Errors));

        Tap(sMiddle);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        Assert.False(Element(scene, "homePage").activeSelf);
        Assert.Equal(StretchCharacter.State.running, scene.mStretchCharacter!.state);
        // The coin box must be fully faded by the end of the three frames that a tap takes.
        Assert.Equal(0f, TokenBox.instance!.alpha);
        // Kept to show that the second touch leaves the start time alone.
        var started = scene.mGameStartTime;

        // A second touch during the run restarts nothing but moves the drag reference.
        Wait(0.5f);
        var other = new Vector2(100f, 300f);
        Tap(other);
        Assert.Equal(GameScene.state.playing, scene.gameState);
        Assert.Equal(started, scene.mGameStartTime);
        Assert.Equal(other, scene.mLastTouchScreenPoint);
        // Counted after both taps, so a second start event from the later touch would fail here.
        Assert.Single(StretchRun.Bridge.AnalyticsJournal.Entries, e => e.EventName == "gt_start_play");
    }

    [Fact]
    public void DragSteersByPixelsTimesFactorOverScreenWidth()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var leader = World.active!.leader!;
        // Read after the starting tap, so that any shift caused by the tap itself is not counted
        // as drag.
        var before = leader.targetX;

        // Press, then move 40 px right over several frames while held.
        Step(sMiddle, true);
        // The press before this loop sets the reference point, and each pass moves 10 px from the
        // last one. The four moves must add up to 40 px, as if made in one go.
        for (var i = 1; i <= 4; i++)
        {
            Step(sMiddle + new Vector2(10f * i, 0f), true);
        }

        var moved = leader.targetX - before;
        var factor = GameManager.config.constant!.dragSlidingFactor;
        // Dividing by the width makes a drag across the same share of any screen steer equally
        // far. On 540 px a factor of 13.5, for example, would turn 40 px into 40 × 13.5 / 540 = 1
        // unit, compared here to three decimals.
        Assert.Equal(40f * factor / Screen.width, moved, 3);
        Step(sMiddle + new Vector2(40f, 0f), false);
    }

    [Fact]
    public void ArrowKeysSteerDuringTheRun()
    {
        OpenGameScene();
        Tap(sMiddle);
        var leader = World.active!.leader!;
        var before = leader.targetX;
        // An injected key stays down until it is injected as released, so it is held for all six
        // frames.
        Input.InjectKey(KeyCode.RightArrow, true);
        Frames(6);
        Input.InjectKey(KeyCode.RightArrow, false);
        Frames(1);
        Assert.True(leader.targetX > before, "the right arrow moves the steering target right");
    }

    [Fact]
    public void LosingTheLastCharacterFinishesAndFailsAfterSixTenths()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var character = scene.mStretchCharacter!;
        // Tells the scene that no character is left and which one was the last, without any death
        // on the track.
        scene.NotifyActiveCharacter(0, character);
        Assert.Equal(GameScene.state.finish, scene.gameState);
        Assert.Same(character, scene.mLastCharacter);

        // 30 frames are still short of the delay; the 9 frames of the next wait bring the total to
        // 0.65 s, just past it.
        Wait(0.5f);
        Assert.Null(OpenPanel<GameSceneFailed>());
        Wait(0.15f);
        Assert.NotNull(OpenPanel<GameSceneFailed>());
        // The loss is also counted against the current level position.
        Assert.Equal(1, LevelManager.instance.currentLevelfailedTimes);
        Assert.Single(StretchRun.Bridge.AnalyticsJournal.Entries, e => e.EventName == "gt_end_play");
    }

    /// <summary>
    /// Public because it is a parameter type of a public test method, and C# does not allow a less
    /// accessible type there.
    /// </summary>
    public enum Ending
    {
        /// <summary>
        /// No rate board was touched: the run has failed.
        /// </summary>
        NoBoard,
        /// <summary>
        /// A board was touched and the cage throw completed: the result panel is due.
        /// </summary>
        BoardAndRescue,
        /// <summary>
        /// A board was touched but nothing was rescued: the player is offered a continue.
        /// </summary>
        BoardWithoutRescue,
    }

    [Theory]
    [InlineData(Ending.NoBoard, typeof(GameSceneFailed))]
    [InlineData(Ending.BoardAndRescue, typeof(GameSceneResult))]
    [InlineData(Ending.BoardWithoutRescue, typeof(GameSceneContinue))]
    public void TheEndOfTheRunOpensThePanelItEarned(Ending ending, Type panel)
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var character = scene.mStretchCharacter!;
        if (ending != Ending.NoBoard)
        {
            // The rates end on the lowest, so the check below tells the last board from other
            // rules: the highest would give 3 and the product 6.
            foreach (var rate in new[] { 2f, 3f, 1f })
            {
                scene.NotifyTrigger(character, Board(rate));
            }

            Assert.Equal(1f, scene.mCoinRate);
            Assert.Equal("1", CoinRewardsTips.sLastTips!.rateText);
        }

        if (ending == Ending.BoardAndRescue)
        {
            // Once the cage throw has begun, losing the last character must not end the run; the
            // scene keeps playing until the throw is reported complete.
            scene.NotifyCageThrowEnter();
            scene.NotifyActiveCharacter(0, character);
            Assert.Equal(GameScene.state.playing, scene.gameState);
            scene.NotifyCageThrowCompleted();
        }
        else
        {
            scene.NotifyActiveCharacter(0, character);
        }

        Assert.Equal(GameScene.state.finish, scene.gameState);
        Wait(0.7f);
        // The rate tip may be destroyed or merely inactive by now; either way it must not stand
        // beside the panel.
        Assert.False(CoinRewardsTips.sLastTips.IsAlive() && CoinRewardsTips.sLastTips!.sceneObject.activeSelf);
        Assert.Single(PopupPanel.popups);
        // IsType demands the exact class, so a panel derived from the expected one would not pass.
        Assert.IsType(panel, PopupPanel.popups[0]);
    }

    [Fact]
    public void OnlyCoinItemsAreCounted()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var character = scene.mStretchCharacter!;
        scene.NotifyTrigger(character, Pickup(Item.ItemType.coin));
        // The food item between the two coins must leave the count alone, which makes 2 out of
        // three triggers.
        scene.NotifyTrigger(character, Pickup(Item.ItemType.food));
        scene.NotifyTrigger(character, Pickup(Item.ItemType.coin));
        Assert.Equal(2, scene.mCoinCount);
    }

    [Fact]
    public void AcceptedContinueRevivesWithFeverAndTheOfferComesBackOnTheNextLoss()
    {
        var scene = OpenGameScene();
        Tap(sMiddle);
        var first = scene.mStretchCharacter!;
        // Touching a board is what earns the continue offer; without one this loss would open the
        // failure panel.
        scene.NotifyTrigger(first, Board(2f));
        Kill(first);
        Assert.Equal(GameScene.state.finish, scene.gameState);
        Assert.Same(first, scene.mLastCharacter);
        // Passes the 0.6 s delay between the end of the run and its panel.
        Wait(0.7f);
        var offer = OpenPanel<GameSceneContinue>()!;
        Wait(0.6f);
        Tap(ScreenCentreOf(Element(offer, "getfree")));
        Frames(2);

        Assert.Equal(GameScene.state.playing, scene.gameState);
        var revived = scene.mStretchCharacter!;
        // Reviving puts a new character in place of the dead one, which is destroyed. References
        // taken before the continue must therefore be read again from the scene.
        Assert.NotSame(first, revived);
        Assert.True(revived.isFever && revived.isSprint);
        // Right after the revival, while the fever sprint is on, the scene does not listen to
        // touches.
        Assert.False(scene.listeningTouch);
        Assert.False(first.IsAlive());

        Frames(2);
        // The test reports no new board to the revived character, so the one touched before the
        // continue must still count for the second offer.
        Kill(revived);
        Assert.Equal(GameScene.state.finish, scene.gameState);
        Wait(0.7f);
        Assert.NotNull(OpenPanel<GameSceneContinue>());
    }

    [Fact]
    public void OptionsScreenHidesTheHomePageUntilItCloses()
    {
        var scene = OpenGameScene();
        scene.OnClickSetting();
        Frames(2);
        Assert.False(Element(scene, "homePage").activeSelf);
        OpenPanel<OptionsPanel>()!.Close();
        Frames(2);
        Assert.True(Element(scene, "homePage").activeSelf);
        // Opening and closing the options must not be taken for the touch that starts a run.
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    [Theory]
    [InlineData("skinBtn", "ShopScene")]
    [InlineData("zooBtn", "ZooScene")]
    public void HomeButtonsGoToTheirScenesOrReportAMissingOne(string button, string target)
    {
        var scene = OpenGameScene();
        // The click handlers are called directly, so the test does not depend on whether the
        // button is visible; the zoo button is hidden while no animal is owned.
        if (button == "skinBtn")
        {
            scene.OnClickSkin();
        }
        else
        {
            scene.OnClickZoo();
        }

        // The expected outcome depends on whether the target scene exists. If it does, its name
        // must be waiting in the loading scene, and the checks for a missing scene are skipped.
        if (Scenes.Exists(target))
        {
            Assert.Equal(target, LoadingScene.NextScene);
            return;
        }

        // Until the scene ships, the button reports it and the home screen stays.
        Frames(2);
        Assert.Contains(Errors, e => e.Contains(target, StringComparison.Ordinal));
        Assert.False(LoadingScene.Loading);
        Assert.Same(scene, GameScene.instance);
    }

    // The character dies as on the track: the world reports the loss a frame later.
    private static void Kill(StretchCharacter character)
    {
        character.state = StretchCharacter.State.death;
        Frames(2);
    }

    /// <summary>
    /// The item has no collider set up here and only its type is assigned; the scene gets it
    /// straight from the test.
    /// </summary>
    private static Item Pickup(Item.ItemType kind)
    {
        var item = new SceneObject("item").AddComponent<Item>();
        item.itemType = kind;
        return item;
    }

    /// <summary>
    /// Makes a board that carries nothing but its rate, which is what the scene takes over as the
    /// coin rate.
    /// </summary>
    private static InteractiveRateboard Board(float rate)
    {
        var board = new SceneObject("board").AddComponent<InteractiveRateboard>();
        board.rate = rate;
        return board;
    }
}
