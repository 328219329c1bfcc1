using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

/// <summary>The SDK's answers, delivered by name to "__vexapplication__" as the native side sends them.</summary>
public sealed class NativeCallbackTests : BridgeTestBase
{
    public static TheoryData<string, string?, string, Action<VexApplication, Action>> Callbacks => new()
    {
        // entry point, payload, log line, subscribe a counter
        { "callback_loginSucceed", "hi", "NAV-callback_loginSucceed", (b, raised) => b.onLoginSucceed += _ => raised() },
        { "callback_loginFailed", "no", "NAV-callback_loginFailed", (b, raised) => b.onLoginFailed += _ => raised() },
        { "callback_bannerWasShowed", null, "NAV-callback_bannerWasShowed", (b, raised) => b.onBannerWasShowed += raised },
        { "callback_bannerWasClicked", "ignored", "NAV-callback_bannerWasClicked", (b, raised) => b.onBannerWasClicked += raised },
        { "callback_didClickAdWithTag", null, "NAV-callback_didClickAdWithTag", (b, raised) => b.onADWasClicked += raised },
        { "callback_didShowAdWithTag", null, "NAV-callback_didShowAdWithTag", (b, raised) => b.onDidShowAd += raised },
        { "callback_didHideAdWithTag", null, "NAV-callback_didHideAdWithTag", (b, raised) => b.onDidHideAd += raised },
        { "callback_didCompleteAdWithTag", null, "NAV-callback_didCompleteAdWithTag", (b, raised) => b.onDidCompleteAdRewards += raised },
        { "callback_didFailToCompleteAdWithTag", null, "NAV-callback_didFailToCompleteAdWithTag", (b, raised) => b.onDidCompleteAdRewardsFailed += raised },
        { "callback_failedTransaction", null, "NAV-callback_failedTransaction", (b, raised) => b.onIapPurchased += (_, _, _) => raised() },
        { "callback_restoreFailed", null, "NAV-callback_restoreFailed", (b, raised) => b.onIapRestoreFailed += raised },
        { "callback_restoreFinished", null, "NAV-callback_restoreFinished", (b, raised) => b.onIapRestoreFinished += raised },
        { "callback_withdrawSucceed", null, "NAV-callback_withdrawSucceed", (b, raised) => b.onWithdrawSucceed += raised },
        { "callback_withdrawFailed", "limit", "NAV-callback_withdrawFailed", (b, raised) => b.onWithdrawFailed += _ => raised() },
    };

    [Theory]
    [MemberData(nameof(Callbacks))]
    public void EachEntryPointLogsItsLineAndRaisesItsEvent(string entryPoint, string? payload, string line, Action<VexApplication, Action> subscribe)
    {
        var bridge = CreateBridge();

        // Before anyone listens only the line is written.
        SceneObject.Find("__vexapplication__")!.SendMessage(entryPoint, payload, requireReceiver: true);
        Assert.Contains(line, Lines(LogLevel.Info));
        Assert.Empty(Lines(LogLevel.Error));

        var raised = 0;
        subscribe(bridge, () => raised++);
        bridge.sceneObject.SendMessage(entryPoint, payload);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void AdCallbacksTrackTheRewardAndSilenceTheGameWhileTheAdShows()
    {
        var bridge = CreateBridge();
        AudioListener.volume = 0.4f;

        bridge.callback_didShowAdWithTag();
        Assert.False(bridge.HasGettedADRewards);
        Assert.Equal(0f, AudioListener.volume);

        bridge.callback_didCompleteAdWithTag();
        Assert.True(bridge.HasGettedADRewards);
        bridge.callback_didHideAdWithTag();
        Assert.Equal(1f, AudioListener.volume);

        bridge.callback_didShowAdWithTag();
        bridge.callback_didFailToCompleteAdWithTag();
        Assert.False(bridge.HasGettedADRewards);
    }

    [Fact]
    public void PurchasesAndRestoresAreRememberedUnderTheProductId()
    {
        Prefs.Open(DataFolder);
        var bridge = CreateBridge();
        var purchased = new List<(bool, string, string)>();
        var restored = new List<(string, string)>();
        bridge.onIapPurchased += (ok, id, receipt) => purchased.Add((ok, id, receipt));
        bridge.onIapRestored += (id, receipt) => restored.Add((id, receipt));

        bridge.LastIapProductIdentifier = "com.stretchrun.game.coins.large";
        bridge.sceneObject.SendMessage("callback_completeTransaction", "R-1");
        bridge.sceneObject.SendMessage("callback_restoreTransaction", "com.stretchrun.game.noads#%#R-2");
        bridge.sceneObject.SendMessage("callback_restoreTransaction", "com.stretchrun.game.vip.weekly");

        Assert.Equal([(true, "com.stretchrun.game.coins.large", "R-1")], purchased);
        Assert.Equal([("com.stretchrun.game.noads", "R-2"), ("com.stretchrun.game.vip.weekly", "")], restored);
        Assert.True(bridge.IapHasPurchased("com.stretchrun.game.coins.large"));
        Assert.True(bridge.IapHasPurchased("com.stretchrun.game.noads"));
        Assert.False(Prefs.hasUnsavedChanges);
        // Receipts are logged only as their length and a short hash.
        Assert.Contains($"NAV-callback_completeTransaction: [com.stretchrun.game.coins.large] {VexApplication.RedactSecret("R-1")}", Lines(LogLevel.Info));
        Assert.Contains($"NAV-callback_restoreTransaction:com.stretchrun.game.noads#%#{VexApplication.RedactSecret("R-2")}", Lines(LogLevel.Info));
        Assert.DoesNotContain(Lines(LogLevel.Info), l => l.Contains("R-1", StringComparison.Ordinal) || l.Contains("#%#R-2", StringComparison.Ordinal));
    }

    [Fact]
    public void ACompletedTransactionWithoutAPurchaseStoresNothing()
    {
        var bridge = CreateBridge();
        bridge.callback_completeTransaction("R");
        Assert.False(Prefs.HasKey(""));
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("named no product", StringComparison.Ordinal));
    }

    [Fact]
    public void TheTrackingAnswerRaisesItsEventWithoutALogLine()
    {
        var bridge = CreateBridge();
        var raised = 0;
        bridge.onRequestAppTrackingTransparencyAuthorization += () => raised++;
        Logged.Clear();
        bridge.sceneObject.SendMessage("callback_request_att");
        Assert.Equal(1, raised);
        Assert.Empty(Logged);
    }
}
