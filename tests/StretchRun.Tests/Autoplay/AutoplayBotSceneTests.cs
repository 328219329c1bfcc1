/*
 * Runs AutoplayBot inside the game scene, stepped frame by frame, and checks what it reports
 * through its two events. The first test lets the bot start the run, forces one of three endings
 * and then expects a record and a restarted scene. The second gives it a level whose map is
 * missing and expects a single stall and no record. RunUntil bounds each wait, so a bot that hangs
 * fails the test.
 */
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.Tests.Level;
using Xunit;

namespace StretchRun.Tests.Autoplay;

public sealed class AutoplayBotSceneTests : LevelSceneTestBase
{
    /// <summary>
    /// The board decides the result and the cage decides the rescue: death after a board still
    /// reports success, while death without one reports fail.
    /// </summary>
    public enum Ending
    {
        Fall,
        RescueAfterBoard,
        BoardWithoutRescue,
    }

    [Theory]
    [InlineData(Ending.Fall, "fail", false)]
    [InlineData(Ending.RescueAfterBoard, "success", true)]
    [InlineData(Ending.BoardWithoutRescue, "success", false)]
    public void The_bot_starts_the_run_dismisses_the_panels_and_reports_the_level(Ending ending, string result, bool rescued)
    {
        var scene = OpenGameScene();
        var holder = new SceneObject("AutoplayBot");
        // The bot has to outlive the scene, because the next level's run is awaited at the end of
        // the test.
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<AutoplayBot>();
        var records = new List<AutoplayLevelRecord>();
        bot.onLevelFinished += records.Add;
        var coinsBefore = GameManager.coin;

        RunUntil(() => scene.gameState == GameScene.state.playing, 120);
        // This second of play is what the record's duration of 0.9 to 2 seconds is checked
        // against.
        Wait(1f);
        var character = scene.mStretchCharacter!;
        var length = character.bodyLength;
        // One coin and a rate of 2 are collected before the ending; they return as Coins and Rate
        // in the record.
        if (ending != Ending.Fall)
        {
            scene.NotifyTrigger(character, Pickup(Item.ItemType.coin));
            var board = new SceneObject("board").AddComponent<InteractiveRateboard>();
            board.rate = 2f;
            scene.NotifyTrigger(character, board);
        }

        if (ending == Ending.RescueAfterBoard)
        {
            scene.NotifyCageThrowEnter();
            scene.NotifyCageThrowCompleted();
        }
        else
        {
            character.state = StretchCharacter.State.death;
        }

        RunUntil(() => records.Count > 0, 1200);
        var record = Assert.Single(records);
        Assert.Equal(1, record.Level);
        Assert.Equal(result, record.ToJson()["result"]!.GetValue<string>());
        Assert.Equal(rescued, record.Rescued);
        Assert.InRange(record.Seconds, 0.9f, 2f);
        if (rescued)
        {
            Assert.Equal(length, record.BodyLength);
        }

        Assert.Equal(GameManager.coin - coinsBefore, record.CoinsAdded);
        // The index counts from 0 and the record from 1, so a won level 1 leaves index 1 and a
        // lost one leaves 0.
        Assert.Equal(result == "success" ? 1 : 0, LevelManager.instance.levelIndex);
        if (result == "success")
        {
            Assert.Equal(1, record.Coins);
            Assert.Equal(2f, record.Rate);
            Assert.True(record.CoinsAdded > 0);
        }
        else
        {
            Assert.Equal(0, record.CoinsAdded);
        }

        // The next level's run starts by itself.
        RunUntil(() => GameScene.instance is { gameState: GameScene.state.playing }, 600);
    }

    [Fact]
    public void A_level_that_cannot_load_stops_the_bot_with_an_error_instead_of_waiting_for_ever()
    {
        LoggedErrors.Expect("it needs at least 2 main levels and 1 loop level");
        LoggedErrors.Expect("Maps/NoSuchMap");
        // A single level record breaks the minimum of 2 main levels and also names a missing map,
        // hence the two expected errors above. The other tables stay as shipped.
        UseTables(("LevelTemplate", "L001%^%Maps/NoSuchMap%^%Materials/Sky/Sky001%^%0.75,0.88,1,1%^%50"));
        var scene = OpenGameScene();
        var holder = new SceneObject("AutoplayBot");
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<AutoplayBot>();
        var stalls = 0;
        bot.onStalled += () => stalls++;
        var records = new List<AutoplayLevelRecord>();
        bot.onLevelFinished += records.Add;

        RunUntil(() => bot.stalled, 120);
        // Further frames after the stall would reveal an event raised again on each frame.
        Frames(30);

        Assert.True(scene.levelBroken);
        Assert.Equal(1, stalls);
        Assert.Empty(records);
        Assert.Contains(Errors, e => e.StartsWith("Autoplay: level 1 cannot load", StringComparison.Ordinal) && e.Contains("Maps/NoSuchMap", StringComparison.Ordinal));
        Assert.Equal(GameScene.state.waitting, scene.gameState);
    }

    private static Item Pickup(Item.ItemType kind)
    {
        var item = new SceneObject("item").AddComponent<Item>();
        item.itemType = kind;
        return item;
    }

    /// <summary>
    /// The condition is tested before each frame and once more after the last, so one that already
    /// holds costs no frame. It is evaluated repeatedly and must have no side effects.
    /// </summary>
    private static void RunUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            Frames(1);
        }

        Assert.True(done(), $"not reached within {maxFrames} frames");
    }
}
