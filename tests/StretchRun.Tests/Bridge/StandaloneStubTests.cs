using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Promo;
using StretchRun.UI;
using static StretchRun.Bridge.VexApplication;

namespace StretchRun.Tests.Bridge;

public sealed class StandaloneStubTests : BridgeTestBase
{
    [Fact]
    public void CreationNamesTheObjectAttachesTheCompanionsAndSurvivesSceneChanges()
    {
        // The empty scene gives LoadScene a target that builds nothing, so whatever is still alive
        // afterwards was carried over from before the switch.
        Scenes.Register("Next", _ => { });
        var bridge = CreateBridge();

        Assert.Equal("__vexapplication__", bridge.name);
        // The companions come in this order (the sound player may bring helpers of its own).
        var types = bridge.sceneObject.components.Select(c => c.GetType()).ToList();
        Type[] companions = [typeof(VexApplicationStandaloneImp), typeof(MoreGameManager), typeof(Sound2D), typeof(OnlineTime)];
        // Filtering the attached types by the expected list keeps their attachment order, so this
        // compares order and ignores unrelated components.
        Assert.Equal(companions, types.Where(companions.Contains));
        Assert.All(companions, t => Assert.Single(types, t));
        Assert.Same(bridge.GetComponent<MoreGameManager>(), MoreGameManager.Instance);
        Assert.True(bridge.CanAdsByRemote && bridge.CanIapByRemote && bridge.IsTapticImpactOpened);

        Scenes.LoadScene("Next");
        // The switch gets three frames to run its course before survival is judged; checking
        // straight after LoadScene could pass before the old scene is torn down.
        Step(3 * Frame);
        Assert.True(bridge.IsAlive());
        Assert.Same(bridge.sceneObject, SceneObject.Find("__vexapplication__"));
    }

    /// <summary>
    /// Each row holds a name for the failure message, the call, and the full line it must log. The
    /// match is on the whole line, so a changed space or colon fails: the interstitial line carries
    /// its tag, while the incentivized one does not.
    /// </summary>
    public static TheoryData<string, Action<VexApplication>, string> LoggedOperations => new()
    {
        { "ManuallyInitializeAds", b => b.ManuallyInitializeAds(AdsType.VEX_IRONSOURCE_ADS), "手动初始化广告: VEX_IRONSOURCE_ADS" },
        { "ShowAdDebugger", b => b.ShowAdDebugger(), "显示广告调试框!" },
        { "ShowBanner", b => b.ShowBanner(false), "ShowBanner" },
        { "HideBanner", b => b.HideBanner(), "HideBanner" },
        { "ShowInterstitialAdForTag", b => b.ShowInterstitialAdForTag("inter_end_failed", null), "ShowInterstitialAd:inter_end_failed" },
        { "ShowIncentivizedAdForTag", b => b.ShowIncentivizedAdForTag("t", null, 5f), "ShowIncentivizedAd" },
        { "QuitApp", b => b.QuitApp(), "QuitApp" },
        { "RateByUrl", b => b.RateByUrl(), "RateByUrl" },
        { "RateInGame", b => b.RateInGame(), "RateInGame" },
        { "Share", b => b.Share("look", "/tmp/shot.png"), "look -  /tmp/shot.png" },
        { "SendEmail", b => b.SendEmail("Hi", "a@b.c", "Body"), "SendEmail: subject:Hi  recipients:a@b.c emailBody:Body" },
        { "SetKeyValue2NativeCode", b => b.SetKeyValue2NativeCode("k", "v"), "向原生代码写入 Key:k Value:v" },
        { "WriteText2Pasteboard", b => b.WriteText2Pasteboard("code"), "WriteText2Pasteboard =>text:code" },
        { "CallAndroid", b => b.CallAndroid("vibrate", 1), "CallAndroid only works on Android !" },
        { "CallAndroid<T>", b => Assert.Null(b.CallAndroid<string>("name")), "CallAndroid<T> only works on Android !" },
    };

    [Theory]
    [MemberData(nameof(LoggedOperations))]
    public void OperationsAnsweredWithALogLine(string operation, Action<VexApplication> call, string line)
    {
        var bridge = CreateBridge();
        // Lines logged during creation are dropped, so the expected line has to come from the call
        // itself.
        Logged.Clear();
        call(bridge);
        Assert.True(Lines(LogLevel.Info).Contains(line), $"{operation} should log \"{line}\"");
    }

    [Fact]
    public void LocalAnswers()
    {
        Prefs.SetString("app_tag", "Huawei");
        var bridge = CreateBridge();
        // Clearing here makes the later emptiness check cover the getters below as well as the
        // silent operations.
        Logged.Clear();

        Assert.True(bridge.IsBannerVisible());
        Assert.Equal(100, bridge.GetBannerHeight());
        Assert.False(bridge.CanRateInGame());
        Assert.True(bridge.IapCanBuy());
        Assert.Equal("", bridge.GetKeyValueFromNativeCode("anything"));
        Assert.Equal("{}", bridge.deviceInfo);
        Assert.Equal(Device.deviceUniqueIdentifier, bridge.udid);
        Assert.Equal("Huawei", bridge.appTag);
        Assert.False(bridge.leaderboardSupported);
        Assert.False(bridge.ShowLeaderboard());
        Assert.True(bridge.appTrackingTransparencyEnable);
        Assert.False(bridge.NeedRequestAppTrackingTransparencyAuthorization(true));

        // Haptics, notifications, native ads and product sync answer nothing and log nothing.
        bridge.TapticImpact(TapticImpactType.Heavy);
        bridge.RegisterLocalNotification();
        bridge.AddLocalNotification("x", 10f);
        bridge.ClearAllLocalNotifications();
        bridge.ShowNativeAd();
        bridge.HideNativeAd();
        bridge.SyncNetIapProducts();
        bridge.ReportScoreToLeaderboard(10, "board");
        Assert.Empty(Logged);

        // No frame is stepped between the request and the check, so the callback has to run inside
        // the call.
        var answered = false;
        bridge.RequestAppTrackingTransparencyAuthorization(() => answered = true);
        Assert.True(answered);
        (bool, string)? withdrawn = null;
        // The result starts as null, so a callback that never runs fails the comparison just as a
        // wrong answer does.
        bridge.Withdraw(WithdrawWay.weixin, 100, (ok, message) => withdrawn = (ok, message));
        Assert.Equal((false, "Platform not supported !"), withdrawn);
    }

    /// <summary>
    /// Without a stored name the channel is ios_appstore and nothing is logged. A name in the wrong
    /// case falls back to the same value with a warning, and so does "5", which a plain enum parse
    /// would accept as a number.
    /// </summary>
    [Theory]
    [InlineData(null, Channel.ios_appstore, false)]
    [InlineData("android_huawei", Channel.android_huawei, false)]
    [InlineData("Android_Huawei", Channel.ios_appstore, true)]
    [InlineData("5", Channel.ios_appstore, true)]
    public void TheChannelIsTheStoredNameReadCaseSensitively(string? stored, Channel expected, bool warns)
    {
        if (stored is not null)
        {
            Prefs.SetString("channel", stored);
        }

        var bridge = CreateBridge();
        Assert.Equal(expected, bridge.channel);
        // The second read belongs to the warning count below: two reads of a bad name must still
        // give one warning, not one per read.
        Assert.Equal(expected, bridge.channel);
        Assert.Equal(warns ? 1 : 0, Lines(LogLevel.Warning).Count(l => l.Contains("channel", StringComparison.Ordinal)));
    }

    [Fact]
    public void AdsCompleteAtOnceAndAvailabilityIsAFairCoin()
    {
        var bridge = CreateBridge();
        // Three states tell the outcomes apart: null means the callback never ran, true that the
        // line was logged before it, and false, the expected one, that the callback ran first.
        bool? loggedFirst = null;
        bridge.ShowInterstitialAd(() => loggedFirst = Lines(LogLevel.Info).Contains("ShowInterstitialAd"));
        Assert.False(loggedFirst);
        Assert.Contains("ShowInterstitialAd", Lines(LogLevel.Info));

        bool? rewarded = null;
        bridge.ShowIncentivizedAd(r => rewarded = r);
        Assert.True(rewarded);

        var interstitial = Enumerable.Range(0, 1000).Count(_ => bridge.IsInterstitialAdAvailable());
        var rewardedAds = Enumerable.Range(0, 1000).Count(_ => bridge.IsIncentivizedAdAvailableForTag("t"));
        // With 1000 fair draws the mean is 500 and the standard deviation about 15.8, so 430 to
        // 570 allows roughly 4.4 deviations. A narrower range would make chance failures
        // noticeable.
        Assert.InRange(interstitial, 430, 570);
        Assert.InRange(rewardedAds, 430, 570);
    }

    [Fact]
    public void RemovedAdsHideBannersInterstitialsAndNativeAdsButKeepRewardedAds()
    {
        Prefs.Open(DataFolder);
        var bridge = CreateBridge();
        bridge.DisableAds();

        Assert.True(bridge.AdsDisable);
        // Having nothing unsaved right after DisableAds shows that the removal was saved at once
        // and does not wait for a later save.
        Assert.False(Prefs.hasUnsavedChanges);
        // The test never calls HideBanner itself; removing ads has to take down a banner that may
        // be showing.
        Assert.Contains("HideBanner", Lines(LogLevel.Info));
        Logged.Clear();

        bridge.ShowBanner(true);
        bridge.ShowInterstitialAd();
        bridge.ShowInterstitialAdForTag("inter_end_success");
        Assert.Empty(Logged);
        Assert.False(bridge.IsBannerVisible());
        // One true answer in any round fails this. An interstitial coin that was still being
        // flipped would get through 100 rounds with a chance of at most 1 in 2^100, so a pass
        // means the answer is fixed.
        Assert.DoesNotContain(Enumerable.Range(0, 100), _ => bridge.IsInterstitialAdAvailable() || bridge.IsInterstitialAdAvailableForTag("t") || bridge.IsNativeAdReady());
        Assert.InRange(Enumerable.Range(0, 1000).Count(_ => bridge.IsIncentivizedAdAvailable()), 430, 570);
    }

    [Fact]
    public void PurchasesSucceedAtOnceAndAreRemembered()
    {
        Prefs.Open(DataFolder);
        var bridge = CreateBridge();
        (bool, string, string)? answer = null;
        bridge.IapBuy("com.stretchrun.game.noads", (ok, id, receipt) => answer = (ok, id, receipt));

        Assert.Equal((true, "com.stretchrun.game.noads", ""), answer);
        Assert.True(bridge.IapHasPurchased("com.stretchrun.game.noads"));
        Assert.False(Prefs.hasUnsavedChanges);

        // A null callback must be accepted. Unlike the no-ads product above, the coin pack is not
        // reported as purchased afterwards, so a successful purchase alone does not make a product
        // owned.
        bridge.IapBuy("com.stretchrun.game.coins.small", null);
        Assert.False(bridge.IapHasPurchased("com.stretchrun.game.coins.small"));

        var restored = false;
        // The flag turns true only if the callback runs and both lists are null, so callers of
        // restore have to cope with null here.
        bridge.IapRestore((ids, receipts) => restored = ids is null && receipts is null);
        Assert.True(restored);
    }
}
