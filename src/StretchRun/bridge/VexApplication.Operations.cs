using StretchRun.Engine;
using StretchRun.Promo;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    // The platform operations, in their fixed slot order. Abstract ones are answered by each
    // implementation (the SDK on a phone, the local stub on a desktop); the others have a base answer.

    /// <summary>Removes ads for good: stores the choice, then hides the banner.</summary>
    public virtual void DisableAds()
    {
        AdsDisable = true;
        HideBanner();
    }

    public abstract void ManuallyInitializeAds(AdsType adsType);

    public abstract void ShowAdDebugger();

    public abstract void ShowBanner(bool isTop, string tag);

    public abstract void ShowBanner(bool isTop);

    public abstract void HideBanner();

    public abstract bool IsBannerVisible();

    public abstract int GetBannerHeight();

    public abstract void ShowInterstitialAd(Action? completed);

    public abstract void ShowInterstitialAd();

    public abstract void ShowInterstitialAdForTag(string tag, Action? completed);

    public abstract void ShowInterstitialAdForTag(string tag);

    public abstract bool IsInterstitialAdAvailable();

    public abstract bool IsInterstitialAdAvailableForTag(string tag);

    public abstract void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards);

    public abstract void ShowIncentivizedAd(Action<bool>? completed);

    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards);

    public abstract void ShowIncentivizedAdForTag(string tag, Action<bool>? completed);

    public abstract bool IsIncentivizedAdAvailable();

    public abstract bool IsIncentivizedAdAvailableForTag(string tag);

    public abstract bool IsNativeAdReady();

    public abstract void ShowNativeAd(int pixelY);

    public abstract void ShowNativeAd(string tag, int pixelY);

    public abstract void HideNativeAd();

    public abstract void SendEmail(string subject, string recipients, string emailBody);

    public abstract void SetKeyValue2NativeCode(string key, string value);

    public abstract string GetKeyValueFromNativeCode(string key);

    public abstract void QuitApp();

    public abstract void RateByUrl();

    public abstract void RateInGame();

    public abstract bool CanRateInGame();

    public abstract void TapticImpact(TapticImpactType type);

    /// <summary>True when the device has a vibration motor, so the haptic switch means something.</summary>
    public virtual bool CanVibrate => true;

    public abstract void Share(string? text, string imagePath);

    public abstract bool IapCanBuy();

    public abstract void SyncNetIapProducts();

    public abstract void IapBuy(string productIdentifier, Action<bool, string, string>? callback);

    public abstract void IapRestore(Action<List<string>?, List<string>?>? callback);

    public abstract void AnalyticsCustomWithEventToken(string eventName, string eventToken);

    public abstract void AnalyticsCustomSingleParam(string eventName, object? parameter);

    public abstract void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object?>? parameters);

    public abstract void AnalyticsCustom(string eventName, string key, object? value);

    public abstract void AnalyticsCustom(string eventName);

    public abstract void RegisterLocalNotification();

    public abstract void AddLocalNotification(string notifiText, float waitSecond);

    public abstract void ClearAllLocalNotifications();

    /// <summary>Whether the platform offers leaderboards.</summary>
    public virtual bool leaderboardSupported => false;

    /// <summary>Reports a score when leaderboards are supported and the local user is signed in.</summary>
    public virtual void ReportScoreToLeaderboard(long score, string boardId)
    {
        if (leaderboardSupported && SocialPlatform.localUserAuthenticated)
        {
            SocialPlatform.ReportScore(score, boardId);
        }
    }

    /// <summary>Opens the leaderboard screen when supported and signed in; true when it was opened.</summary>
    public virtual bool ShowLeaderboard()
    {
        if (!leaderboardSupported || !SocialPlatform.localUserAuthenticated)
        {
            return false;
        }

        SocialPlatform.ShowLeaderboardUI();
        return true;
    }

    public abstract Channel channel { get; }

    /// <summary>The build's tag, which picks the per-channel configuration row.</summary>
    public abstract string appTag { get; }

    public abstract string udid { get; }

    /// <summary>The SDK's device information as JSON text.</summary>
    public abstract string deviceInfo { get; }

    /// <summary>Opens the store page of another app; nothing where there is no store sheet.</summary>
    public virtual void PresentStoreProductView(string appid)
    {
    }

    /// <summary>Signs the local user in with the platform (the answer is ignored), then sets up cross-promotion.</summary>
    public virtual void Login()
    {
        SocialPlatform.Authenticate();
        MoreGameManager.Instance.Setup(deviceInfo, appIcon);
    }

    public virtual bool appTrackingTransparencyEnable => true;

    public virtual bool NeedRequestAppTrackingTransparencyAuthorization(bool review) => false;

    /// <summary>Asks for tracking permission; the base answers at once.</summary>
    public virtual void RequestAppTrackingTransparencyAuthorization(Action? callback) => callback?.Invoke();

    public virtual void GotoAppSettings()
    {
    }

    public abstract void WriteText2Pasteboard(string text);

    public virtual void CallAndroid(string methodName, params object?[] args) =>
        Log.Info("CallAndroid only works on Android !");

    public virtual T? CallAndroid<T>(string methodName, params object?[] args)
    {
        Log.Info("CallAndroid<T> only works on Android !");
        return default;
    }

    /// <summary>Cash-out; not offered by the base platform.</summary>
    public virtual void Withdraw(WithdrawWay way, int amount, Action<bool, string>? callback) =>
        callback?.Invoke(false, "Platform not supported !");
}
