/*
 * Opens the game scene, creates the end-of-level panels on its layers and drives them with taps
 * and simulated waits. Results are read from the coin balance, the level index, the next scene's
 * name and the panels' texts. The test bridge stands in for rewarded ads: it counts those shown
 * and, with holdCompletions set, keeps the callback in pendingRewarded until the test calls it.
 * That lets a test act while an ad is still playing.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.RunWorld;
using StretchRun.Shop;
using StretchRun.UI;
using Xunit;

namespace StretchRun.Tests.Level;

public sealed class EndOfLevelPanelTests : LevelSceneTestBase
{
    public static TheoryData<Type, string> Assets => new()
    {
        { typeof(GameSceneResult), GameSceneResult.AssetPath },
        { typeof(GameSceneContinue), GameSceneContinue.AssetPath },
        { typeof(GameSceneFailed), GameSceneFailed.AssetPath },
        { typeof(GameSceneRecommend), GameSceneRecommend.AssetPath },
        { typeof(GameSceneLevelInformation), GameSceneLevelInformation.AssetPath },
        { typeof(TokenBox), TokenBox.AssetPath },
        { typeof(CoinRewardsTips), CoinRewardsTips.AssetPath },
    };

    [Theory]
    [MemberData(nameof(Assets))]
    public void EveryAssetHasEveryElementItsComponentBinds(Type screen, string path)
    {
        // Verify compares the elements a component binds with those in the built asset, so a
        // renamed element fails here and not when the panel opens.
        var root = AssetTemplate.Load(path)!.Instantiate();
        Assert.Empty(UIBinding.Verify(screen, root));
    }

    [Fact]
    public void TheSceneHasEveryElementTheControllerBinds()
    {
        var scene = OpenGameScene();
        Assert.Empty(UIBinding.Verify(typeof(GameScene), scene.sceneObject));
    }

    /// <summary>
    /// (12 + 20) * 1.5 gives 48, and 7 * 0.5 = 3.5 is cut to 3. Negative results and NaN give 0.
    /// Two largest ints must not wrap round when added, and an infinite rate stops at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(12, 20, 1.5f, 48)]
    [InlineData(7, 0, 0.5f, 3)]
    [InlineData(0, 50, 1f, 50)]
    [InlineData(10, -50, 1f, 0)]
    [InlineData(10, 0, -2f, 0)]
    [InlineData(10, 0, float.NaN, 0)]
    [InlineData(int.MaxValue, int.MaxValue, 1f, int.MaxValue)]
    [InlineData(1000, 0, float.PositiveInfinity, int.MaxValue)]
    public void RewardIsCoinsPlusBaseTimesRateTruncated(int coins, int baseRewards, float rate, int expected) =>
        Assert.Equal(expected, GameSceneResult.ComputeRewards(coins, baseRewards, rate));

    [Fact]
    public void ResultShowsPlainAndMultipliedRewards()
    {
        var scene = OpenGameScene();
        var baseRewards = LevelManager.instance.level!.template.baseCoinRewards;
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 2f, true, 30f)!;
        // The base reward comes from the loaded level's template, so the expected sum follows the
        // table. The ad button offers three times the whole reward, rate included.
        var reward = (10 + baseRewards) * 2;
        Assert.Equal(reward, panel.mCoinRewards);
        Assert.Equal("+" + reward.KM(), Element(panel, "goldRewardCount").GetComponent<Text>()!.text);
        Assert.Equal("+" + (reward * 3).KM(), Element(panel, "getfreeRewards").GetComponent<Text>()!.text);
        Assert.Equal("x3", Element(panel, "multiple").GetComponent<Text>()!.text);
        Assert.Equal(GameManager.GetText("@3005"), Element(panel, "title").GetComponent<Text>()!.text);
    }

    [Fact]
    public void RapidTapsOnNextPayOnceThenTheNextLevelLoads()
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, true, 30f)!;
        Wait(1.2f);
        var coins = GameManager.coin;
        // Both points are taken before the first tap, so the later taps hit the same places
        // whatever the panel does in between.
        var next = ScreenCentreOf(Element(panel, "next"));
        var getfree = ScreenCentreOf(Element(panel, "getfree"));
        Tap(next);
        Tap(next);
        Tap(getfree);
        // One reward for three taps, and no ad shown: the first tap on next closes the other way
        // of being paid as well.
        Assert.Equal(coins + panel.mCoinRewards, GameManager.coin);
        Assert.Equal(0, Bridge.rewardedShown);
        Assert.False(Element(panel, "next").GetComponent<CustomButton>()!.enabled);

        // Read after the payment and before the wait, to show that the level moves on by exactly
        // one.
        var index = LevelManager.instance.levelIndex;
        Wait(1.1f);
        Assert.Equal(index + 1, LevelManager.instance.levelIndex);
        Assert.Equal("GameScene", LoadingScene.NextScene);
    }

    [Fact]
    public void PlainTapWhileTheMultiplierAdPlaysStillPaysOnlyOnce()
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, true, 30f)!;
        Wait(1.2f);
        var coins = GameManager.coin;
        Bridge.holdCompletions = true;
        Tap(ScreenCentreOf(Element(panel, "getfree")));
        Assert.Equal(1, Bridge.rewardedShown);
        Tap(ScreenCentreOf(Element(panel, "next")));
        // The ad reports success after the plain reward has been taken. Its callback must then add
        // nothing, so the balance grows by one reward and not by three or four.
        Bridge.pendingRewarded!.Invoke(true);
        Assert.Equal(coins + panel.mCoinRewards, GameManager.coin);
    }

    [Fact]
    public void WatchedMultiplierAdPaysTimesThree()
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, false, 30f)!;
        Wait(1.2f);
        var coins = GameManager.coin;
        Tap(ScreenCentreOf(Element(panel, "getfree")));
        Tap(ScreenCentreOf(Element(panel, "getfree")));
        // The second tap adds neither a second ad nor a second payment.
        Assert.Equal(coins + 3 * panel.mCoinRewards, GameManager.coin);
        Assert.Equal(1, Bridge.rewardedShown);
    }

    /// <summary>
    /// The first case is close to the limit already; the second overflows in the multiplication. A
    /// multiple of -3 must take no coins away, yet the panel still counts as claimed.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, int.MaxValue)]
    [InlineData(100, int.MaxValue)]
    [InlineData(100, -3)]
    public void AHugeMultiplierOrBalanceStopsAtTheLargestCount(int stored, int multiple)
    {
        var scene = OpenGameScene();
        var panel = GameSceneResult.Create(scene.ccpopupLayerTransform, 10, 1f, false, 30f)!;
        // Set after the panel is created, so that the balance is exactly this when the reward is
        // added.
        Prefs.SetInt("coin", stored);

        panel.GetRewards(multiple);

        Assert.Equal(multiple > 0 ? int.MaxValue : stored, GameManager.coin);
        Assert.True(panel.claimed);
    }

    [Fact]
    public void CountdownRunningOutAnswersNoOnceAndCloses()
    {
        var scene = OpenGameScene();
        var answers = new List<bool>();
        var offer = GameSceneContinue.Create(scene.ccpopupLayerTransform, answers.Add)!;
        // Nothing is answered at 9.5 seconds and one no has come by 10.1, which places the end of
        // the countdown between them.
        Wait(9.5f);
        Assert.Empty(answers);
        Wait(0.6f);
        Assert.Equal([false], answers);
        // The panel is checked a couple of frames after its answer, not at once.
        Frames(2);
        Assert.False(offer.IsAlive());
    }

    [Fact]
    public void FailedAdResumesTheCountdownWhereItStopped()
    {
        var scene = OpenGameScene();
        var answers = new List<bool>();
        var offer = GameSceneContinue.Create(scene.ccpopupLayerTransform, answers.Add)!;
        Wait(4f);
        Bridge.holdCompletions = true;
        Tap(ScreenCentreOf(Element(offer, "getfree")));
        var paused = offer.countdown;
        Wait(2f);
        // Two seconds pass while the ad is held, and the countdown must not move.
        Assert.Equal(paused, offer.countdown, 3);
        Bridge.pendingRewarded!.Invoke(false);
        Wait(1f);
        Assert.True(offer.countdown < paused && offer.countdown > 0f);
        Assert.Empty(answers);
        // The countdown has run for 4 + 1 + 6 = 11 seconds by the end, the two held seconds left
        // out. Had it started afresh after the failed ad, 7 seconds would not be enough for an
        // answer.
        Wait(6f);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void FailurePanelReplaysTheSameLevelOnce()
    {
        var scene = OpenGameScene();
        var panel = GameSceneFailed.Create(scene.ccpopupLayerTransform)!;
        Wait(0.6f);
        var index = LevelManager.instance.levelIndex;
        var goback = ScreenCentreOf(Element(panel, "goback"));
        Tap(goback);
        Tap(goback);
        // Unlike next on the result panel, goback leaves the level index as it was, and a second
        // tap changes nothing.
        Assert.Equal(index, LevelManager.instance.levelIndex);
        Assert.Equal("GameScene", LoadingScene.NextScene);
        Assert.False(Element(panel, "goback").GetComponent<CustomButton>()!.enabled);
    }

    [Fact]
    public void CoinBoxIsOneAndFollowsTheBalance()
    {
        var scene = OpenGameScene();
        var box = TokenBox.instance!;
        Assert.Same(box, TokenBox.Create(scene.cctopLayerTransform));
        // Adding the difference brings the balance to exactly 1500 whatever the start was.
        GameManager.AddCoin(1500 - GameManager.coin, "test");
        Assert.Equal("1.5K", box.countText);
        Assert.Same(box.coinIcon, SceneQuery.FindObjectOfType<ICoinCounter>()!.coinIcon);
        box.Hide();
        Assert.Equal(0f, box.alpha);
        box.Show();
        Assert.Equal(1f, box.alpha);
    }

    /// <summary>
    /// A quarter of the way is z = 35 on the track from 10 to 110, and z = 85 on the one from 110
    /// to 10. Progress must therefore come from the share of the distance covered, not from a
    /// growing z.
    /// </summary>
    [Theory]
    [InlineData(10f, 110f)]
    [InlineData(110f, 10f)]
    public void LevelBarFillsAlongTheTrackEitherWay(float startZ, float endZ)
    {
        OpenGameScene();
        var bar = GameSceneLevelInformation.Create(null)!;
        var start = new SceneObject("start").transform;
        var end = new SceneObject("end").transform;
        start.position = new Vector3(0f, 0f, startZ);
        end.position = new Vector3(0f, 0f, endZ);
        World.active!.leader?.sceneObject.SetActive(false);
        bar.Play(start, end);
        World.active!.transform.position = new Vector3(0f, 0f, startZ + (endZ - startZ) * 0.25f);
        Frames(1);
        Assert.True(bar.progressShown);
        Assert.Equal(0.25f, bar.gameProgress, 2);
        // A tenth past the end, at z = 120 or z = 0, progress stops at 1 and the bar is hidden and
        // no longer updated.
        World.active!.transform.position = new Vector3(0f, 0f, endZ + (endZ - startZ) * 0.1f);
        Frames(1);
        Assert.False(bar.progressShown);
        Assert.False(bar.mProgressUpdate);
        Assert.Equal(1f, bar.gameProgress);
    }
}
