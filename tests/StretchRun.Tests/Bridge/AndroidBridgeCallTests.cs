using StretchRun.Bridge;
using StretchRun.Engine;
using static StretchRun.Bridge.VexApplication;

namespace StretchRun.Tests.Bridge;

/// <summary>What each bridge operation asks of the SDK on Android, and what it answers by itself.</summary>
public sealed class AndroidBridgeCallTests : AndroidBridgeTestBase
{
    /// <summary>
    /// Expected calls are in the order they must be made, and some lambdas also assert the returned
    /// value, which is the fake's default answer. Overloads without a tag send "Banner",
    /// "Interstitial", "Incentivized" or "NativeAd". Event parameters travel as one text joined by
    /// "#%#", so level = 3 and result = "win" become "level#%#3#%#result#%#win". An empty map sends
    /// an empty text, whereas no map sends null. An event with a token makes two calls, the plain
    /// event first.
    /// </summary>
    public static TheoryData<string, Action<VexApplication>, object?[][]> OutgoingCalls => new()
    {
        // operation, call, expected native calls: method name followed by its arguments (exact types)
        { "ShowAdDebugger", b => b.ShowAdDebugger(), [["ShowAdDebugger"]] },
        { "ShowBanner(isTop, tag)", b => b.ShowBanner(true, "banner_game"), [["ShowBanner", true, "banner_game"]] },
        { "ShowBanner(isTop)", b => b.ShowBanner(false), [["ShowBanner", false, "Banner"]] },
        { "HideBanner", b => b.HideBanner(), [["HideBanner"]] },
        { "IsInterstitialAdAvailable", b => Assert.True(b.IsInterstitialAdAvailable()), [["IsInterstitialAdAvailableForTag", "Interstitial"]] },
        { "IsIncentivizedAdAvailable", b => Assert.True(b.IsIncentivizedAdAvailable()), [["IsIncentivizedAdAvailableForTag", "Incentivized"]] },
        { "IsIncentivizedAdAvailableForTag", b => b.IsIncentivizedAdAvailableForTag("reward_shop"), [["IsIncentivizedAdAvailableForTag", "reward_shop"]] },
        { "ShowInterstitialAd", b => b.ShowInterstitialAd(), [["IsInterstitialAdAvailableForTag", "Interstitial"], ["ShowInterstitialAdForTag", "Interstitial"]] },
        { "ShowIncentivizedAd", b => b.ShowIncentivizedAd(null), [["ShowIncentivizedAdForTag", "Incentivized"]] },
        { "ShowIncentivizedAdForTag", b => b.ShowIncentivizedAdForTag("reward_home", null, 5f), [["ShowIncentivizedAdForTag", "reward_home"]] },
        { "IsNativeAdReady", b => Assert.True(b.IsNativeAdReady()), [["IsNativeAdReady"]] },
        { "ShowNativeAd()", b => b.ShowNativeAd(), [["ShowNativeAd", "NativeAd", 0]] },
        { "ShowNativeAd(tag, pixelY)", b => b.ShowNativeAd("feed", 240), [["ShowNativeAd", "feed", 240]] },
        { "HideNativeAd", b => b.HideNativeAd(), [["HideNativeAd"]] },
        { "QuitApp", b => b.QuitApp(), [["QuitApp"]] },
        { "RateByUrl", b => b.RateByUrl(), [["RateByUrl"]] },
        { "TapticImpact(Light)", b => b.TapticImpact(TapticImpactType.Light), [["TapticImpactLight"]] },
        { "TapticImpact(Medium)", b => b.TapticImpact(TapticImpactType.Medium), [["TapticImpactMedium"]] },
        { "TapticImpact(Heavy)", b => b.TapticImpact(TapticImpactType.Heavy), [["TapticImpactHeavy"]] },
        { "Share(text, path)", b => b.Share("my run", "/data/shot.png"), [["Share", "my run", "/data/shot.png"]] },
        { "Share(path)", b => b.Share("/data/shot.png"), [["Share", null, "/data/shot.png"]] },
        { "IapBuy", b => b.IapBuy("com.stretchrun.game.noads", null), [["RequestBuy", "com.stretchrun.game.noads"]] },
        { "IapRestore", b => b.IapRestore(null), [["RequestRestore"]] },
        { "AnalyticsCustom(map)", b => b.AnalyticsCustom("gt_level", new Dictionary<string, object?> { ["level"] = 3, ["result"] = "win" }), [["AnalyticsCustom", "gt_level", "level#%#3#%#result#%#win"]] },
        { "AnalyticsCustom(empty map)", b => b.AnalyticsCustom("gt_level", new Dictionary<string, object?>()), [["AnalyticsCustom", "gt_level", ""]] },
        { "AnalyticsCustom(no map)", b => b.AnalyticsCustom("gt_start"), [["AnalyticsCustom", "gt_start", null]] },
        { "AnalyticsCustom(key, value)", b => b.AnalyticsCustom("gt_time", "seconds", 1.5f), [["AnalyticsCustom", "gt_time", "seconds#%#1.5"]] },
        { "AnalyticsCustomSingleParam", b => b.AnalyticsCustomSingleParam("error", 42L), [["AnalyticsCustomSingleParam", "error", "42"]] },
        { "AnalyticsCustomWithEventToken", b => b.AnalyticsCustomWithEventToken("purchase", "tok9"), [["AnalyticsCustom", "purchase", null], ["AnalyticsCustomWithEventToken", "purchase", "tok9"]] },
        { "SendEmail", b => b.SendEmail("Hi", "a@b.c", "Body"), [["SendEmail", "Hi", "a@b.c", "Body"]] },
        { "SetKeyValue2NativeCode", b => b.SetKeyValue2NativeCode("k", "v"), [["SetKeyValue2NativeCode", "k", "v"]] },
        { "GetKeyValueFromNativeCode", b => Assert.Equal("", b.GetKeyValueFromNativeCode("k")), [["GetKeyValueFromNativeCode", "k"]] },
        { "appTag", b => Assert.Equal("", b.appTag), [["GetTag"]] },
        { "udid", b => Assert.Equal("udid-7f3a", b.udid), [["GetUDID"]] },
        { "deviceInfo", b => Assert.Equal("{}", b.deviceInfo), [["GetDeviceInformation"]] },
        { "Login", b => b.Login(), [["Login"], ["GetDeviceInformation"]] },
        { "leaderboardSupported", b => Assert.False(b.leaderboardSupported), [["IsLeaderboardSupported"]] },
        { "ReportScoreToLeaderboard", b => b.ReportScoreToLeaderboard(5_000_000_000L, "best"), [["ReportScoreToLeaderboard", 5_000_000_000L, "best"]] },
        { "ShowLeaderboard", b => Assert.False(b.ShowLeaderboard()), [["ShowLeaderboard"], ["IsLeaderboardSupported"]] },
        { "WriteText2Pasteboard", b => b.WriteText2Pasteboard("code"), [["WritePasteboard", "code"]] },
        { "Withdraw", b => b.Withdraw(WithdrawWay.zhifubao, 50, null), [["Withdraw", 20001, 50]] },
    };

    [Theory]
    [MemberData(nameof(OutgoingCalls))]
    public void EachOperationCallsItsSdkMethodWithItsArguments(string operation, Action<VexApplication> call, object?[][] expected)
    {
        // The bridge is new for each row, so a switch or open request left by one operation cannot
        // affect the next.
        var bridge = CreateAndroid();
        call(bridge);

        // Calls on the activity carry another target, so an operation that went there by mistake
        // fails here.
        Assert.All(Sdk.Calls, c => Assert.Equal(VexApplicationAndroidImp.sUBridgeAndroidJavaClassName, c.Target));
        // Compared as text that names each argument's type, so an int where a long belongs shows.
        var made = Sdk.Calls.Select(c => new FakeNativeSdk.NativeCall(c.Target, c.Method, null, c.Args).ToString());
        // The first element is the method name and the rest are its arguments. The target is left
        // blank because the text does not include it; it was checked above.
        var wanted = expected.Select(e => new FakeNativeSdk.NativeCall("", (string)e[0]!, null, e[1..]).ToString());
        // Comparing whole sequences makes an extra, missing or reordered call fail as well as a
        // wrong argument.
        Assert.True(wanted.SequenceEqual(made), $"{operation}: expected {string.Join("; ", wanted)}, made {string.Join("; ", made)}");

        // The fake refuses a wrong name, argument type or result type; a refusal is logged as an error.
        Assert.DoesNotContain(Errors, e => e.StartsWith("Native call", StringComparison.Ordinal));
    }

    /// <summary>
    /// Several rows flip a switch on the bridge first, so its check has to come before the native
    /// call. With purchases off, the callbacks must not run at all, which Assert.Fail enforces. The
    /// tracking request is the opposite: it must answer before it returns. The value 7 is no named
    /// impact type and has to be ignored.
    /// </summary>
    public static TheoryData<string, Action<VexApplication>> LocalAnswers => new()
    {
        { "ManuallyInitializeAds", b => b.ManuallyInitializeAds(AdsType.VEX_APPLOVING_ADS) },
        { "IsBannerVisible", b => Assert.False(b.IsBannerVisible()) },
        { "GetBannerHeight", b => Assert.Equal(0, b.GetBannerHeight()) },
        { "RateInGame", b => b.RateInGame() },
        { "CanRateInGame", b => Assert.False(b.CanRateInGame()) },
        { "IapCanBuy", b => Assert.True(b.IapCanBuy()) },
        { "IapCanBuy switched off", b => { b.CanIapByRemote = false; Assert.False(b.IapCanBuy()); } },
        { "RegisterLocalNotification", b => b.RegisterLocalNotification() },
        { "AddLocalNotification", b => b.AddLocalNotification("come back", 60f) },
        { "ClearAllLocalNotifications", b => b.ClearAllLocalNotifications() },
        { "PresentStoreProductView", b => b.PresentStoreProductView("12345") },
        { "RequestAppTrackingTransparencyAuthorization", b => { var answered = false; b.RequestAppTrackingTransparencyAuthorization(() => answered = true); Assert.True(answered); } },
        { "TapticImpact(unknown)", b => b.TapticImpact((TapticImpactType)7) },
        { "TapticImpact(Heavy) with haptics off", b => { b.IsTapticImpactOpened = false; b.TapticImpact(TapticImpactType.Heavy); } },
        { "IapBuy with purchases off", b => { b.CanIapByRemote = false; b.IapBuy("p", (_, _, _) => Assert.Fail("no callback")); } },
        { "IapRestore with purchases off", b => { b.CanIapByRemote = false; b.IapRestore((_, _) => Assert.Fail("no callback")); } },
    };

    [Theory]
    [MemberData(nameof(LocalAnswers))]
    public void SomeOperationsAreAnsweredWithoutTheSdk(string operation, Action<VexApplication> call)
    {
        var bridge = CreateAndroid();
        call(bridge);
        Assert.True(Sdk.Calls.Count == 0, $"{operation} should not call the SDK, called {string.Join(", ", Sdk.Calls)}");
        // A refused purchase gets no SDK answer that could close a waiting dialog, so none may be
        // opened.
        Assert.Null(VexApplicationAndroidImp.WaittingDialog.instance);
    }

    /// <summary>
    /// AdsDisable stops banners, interstitials and native ads but leaves rewarded ads alone.
    /// CanAdsByRemote set to false stops all four, whatever AdsDisable says.
    /// </summary>
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, false, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, false, false)]
    public void AdGuards(bool adsDisable, bool canAdsByRemote, bool bannerAndInterstitialAsked, bool rewardedAsked)
    {
        var bridge = CreateAndroid();
        bridge.AdsDisable = adsDisable;
        bridge.CanAdsByRemote = canAdsByRemote;

        // ShowBanner returns nothing, so its guard can be seen only in the recorded calls below.
        bridge.ShowBanner(false);
        Assert.Equal(bannerAndInterstitialAsked, bridge.IsInterstitialAdAvailable());
        Assert.Equal(bannerAndInterstitialAsked, bridge.IsNativeAdReady());
        Assert.Equal(rewardedAsked, bridge.IsIncentivizedAdAvailable());

        // The names follow the order of the calls above, and with both flags false the list is
        // empty. A blocked query must answer false without asking the SDK, so its name may not
        // appear.
        string[] asked = [.. bannerAndInterstitialAsked ? ["ShowBanner", "IsInterstitialAdAvailableForTag", "IsNativeAdReady"] : Array.Empty<string>(),
            .. rewardedAsked ? ["IsIncentivizedAdAvailableForTag"] : Array.Empty<string>()];
        Assert.Equal(asked, Sdk.MethodsCalled);
    }

    [Fact]
    public void CreationTakesTheActivityFirstThenSyncsTheCatalogueAndCallAndroidGoesToTheActivity()
    {
        // The "activity." prefix sets the answer for a call on the activity object and not on the
        // bridge class.
        Sdk.Answer("activity.getPackageName", "com.stretchrun.game");
        var bridge = CreateAndroid(keepCreationCalls: true);

        // This relies on keepCreationCalls, since the record would otherwise start empty and hold
        // no trace of creation.
        Assert.Equal("GetAppActivity", Sdk.Calls[0].Method);
        Assert.Same(FakeNativeSdk.Activity, bridge.appActivity?.handle);
        var sync = Assert.Single(Sdk.CallsTo("SyncNetIapProducts"));
        // The separator follows every product id, the last one included, so splitting this text
        // gives an empty final piece.
        Assert.Equal(
            "com.stretchrun.game.noads#%#com.stretchrun.game.coins.small#%#com.stretchrun.game.coins.large#%#com.stretchrun.game.vip.weekly#%#",
            sync.Args[0]);

        Sdk.Calls.Clear();
        // The argument types must arrive unchanged: the long has to show as Int64 in the record
        // below, because native methods are looked up by their argument types.
        bridge.CallAndroid("vibrate", 30L, "pattern");
        Assert.Equal("com.stretchrun.game", bridge.CallAndroid<string>("getPackageName"));
        Assert.Equal(["activity vibrate(Int64 30, String pattern)", "activity getPackageName()"], Sdk.Calls.Select(c => $"{c.Target} {c}"));
        // The type argument of CallAndroid has to be passed on as the native return type.
        Assert.Equal(typeof(string), Sdk.Calls[1].ReturnType);
        Assert.Empty(Errors);
    }

    [Fact]
    public void AnEmptyCatalogueIsNotSynced()
    {
        LoggedErrors.Expect("android_googleplay");
        Sdk.Answer("GetChannel", "android_googleplay");
        CreateAndroid(keepCreationCalls: true);
        Assert.Empty(Sdk.CallsTo("SyncNetIapProducts"));
    }

    [Fact]
    public void TheChannelIsAskedForUntilTheSdkNamesOneThenKept()
    {
        LoggedErrors.Expect("【none】");
        LoggedErrors.Expect("is not a channel name");
        Sdk.Answer("GetChannel", "none");
        var bridge = CreateAndroid();
        var answers = new Queue<string?>(["none", "5", "Bogus", "bogus", "ANDROID_HUAWEI", "android_xiaomi"]);
        Sdk.Answer("GetChannel", _ => answers.Dequeue());
        Logged.Clear();

        // "none", "5" (a number, not a name), "Bogus" and "bogus" (one error each), then a name in capitals.
        Channel[] seen = [bridge.channel, bridge.channel, bridge.channel, bridge.channel, bridge.channel, bridge.channel];
        Assert.Equal([Channel.none, Channel.none, Channel.none, Channel.none, Channel.android_huawei, Channel.android_huawei], seen);
        Assert.Equal(5, Sdk.CallsTo("GetChannel").Count);
        Assert.Equal(3, Errors.Count(e => e.Contains("is not a channel name", StringComparison.Ordinal)));
    }
}
