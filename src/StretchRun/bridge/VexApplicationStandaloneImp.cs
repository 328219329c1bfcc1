using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// The bridge on a desktop, where there is no native SDK: every request is answered locally. Ads show
/// nothing and complete at once (availability is a fair coin), purchases succeed and are remembered,
/// notifications and haptics do nothing, and analytics events are kept in <see cref="AnalyticsJournal"/>.
/// The desktop build's <see cref="VexApplicationImp"/> derives from this.
/// </summary>
public class VexApplicationStandaloneImp : VexApplication
{
    private const string ChannelKey = "channel";
    private const string AppTagKey = "app_tag";
    private const Channel DefaultChannel = Channel.ios_appstore;

    private string? mReportedBadChannel;

    public override void ManuallyInitializeAds(AdsType adsType) => Log.Info(string.Format("手动初始化广告: {0}", adsType));

    public override void ShowAdDebugger() => Log.Info("显示广告调试框!");

    public override void ShowBanner(bool isTop, string tag)
    {
        if (!AdsDisable)
        {
            Log.Info("ShowBanner");
        }
    }

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, "banner");

    public override void HideBanner() => Log.Info("HideBanner");

    public override bool IsBannerVisible() => !AdsDisable;

    public override int GetBannerHeight() => 100;

    public override void ShowInterstitialAd(Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowInterstitialAd");
    }

    public override void ShowInterstitialAd()
    {
        if (IsInterstitialAdAvailable())
        {
            ShowInterstitialAd(null);
        }
    }

    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        completed?.Invoke();
        Log.Info("ShowInterstitialAd:" + tag);
    }

    public override void ShowInterstitialAdForTag(string tag)
    {
        if (IsInterstitialAdAvailableForTag(tag))
        {
            ShowInterstitialAdForTag(tag, null);
        }
    }

    public override bool IsInterstitialAdAvailable() => !AdsDisable && FairCoin();

    public override bool IsInterstitialAdAvailableForTag(string tag) => !AdsDisable && FairCoin();

    public override void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards) => GrantIncentivizedAd(completed);

    public override void ShowIncentivizedAd(Action<bool>? completed) => GrantIncentivizedAd(completed);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards) => GrantIncentivizedAd(completed);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed) => GrantIncentivizedAd(completed);

    // Removing ads keeps rewarded ads: the player asked for those.
    public override bool IsIncentivizedAdAvailable() => FairCoin();

    public override bool IsIncentivizedAdAvailableForTag(string tag) => FairCoin();

    public override bool IsNativeAdReady() => !AdsDisable && FairCoin();

    public override void ShowNativeAd(int pixelY)
    {
    }

    public override void ShowNativeAd(string tag, int pixelY)
    {
    }

    public override void HideNativeAd()
    {
    }

    public override void SendEmail(string subject, string recipients, string emailBody) =>
        Log.Info(string.Format("SendEmail: subject:{0}  recipients:{1} emailBody:{2}", subject, recipients, emailBody));

    public override void SetKeyValue2NativeCode(string key, string value) =>
        Log.Info(string.Format("向原生代码写入 Key:{0} Value:{1}", key, value));

    public override string GetKeyValueFromNativeCode(string key) => string.Empty;

    public override void QuitApp() => Log.Info("QuitApp");

    public override void RateByUrl() => Log.Info("RateByUrl");

    public override void RateInGame() => Log.Info("RateInGame");

    public override bool CanRateInGame() => false;

    /// <summary>A desktop has no motor: the haptic switch is not offered.</summary>
    public override bool CanVibrate => false;

    public override void TapticImpact(TapticImpactType type)
    {
    }

    public override void Share(string? text, string imagePath) => Log.Info(string.Format("{0} -  {1}", text, imagePath));

    public override bool IapCanBuy() => true;

    public override void SyncNetIapProducts()
    {
    }

    /// <summary>Buys at once: the product is remembered as bought and the callback hears success with an empty receipt.</summary>
    public override void IapBuy(string productIdentifier, Action<bool, string, string>? callback)
    {
        if (callback is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(productIdentifier))
        {
            Log.Warning("IapBuy without a product id; nothing bought.");
            callback(false, productIdentifier ?? string.Empty, string.Empty);
            return;
        }

        Prefs.SetInt(productIdentifier, 1);
        Prefs.Save();
        callback(true, productIdentifier, string.Empty);
    }

    /// <summary>Nothing to restore on a desktop: the callback gets no lists.</summary>
    public override void IapRestore(Action<List<string>?, List<string>?>? callback) => callback?.Invoke(null, null);

    public override void RegisterLocalNotification()
    {
    }

    public override void AddLocalNotification(string notifiText, float waitSecond)
    {
    }

    public override void ClearAllLocalNotifications()
    {
    }

    public override Channel channel
    {
        get
        {
            var name = Prefs.GetString(ChannelKey, DefaultChannel.ToString());
            if (TryParseChannelName(name, ignoreCase: false, out var value))
            {
                return value;
            }

            // Said once per bad value, not on every read.
            if (mReportedBadChannel != name)
            {
                mReportedBadChannel = name;
                Log.Warning($"Stored channel \"{name}\" is not a channel name; using {DefaultChannel}.");
            }

            return DefaultChannel;
        }
    }

    public override string appTag => Prefs.GetString(AppTagKey, string.Empty);

    public override string udid => Device.deviceUniqueIdentifier;

    public override string deviceInfo => "{}";

    public override void WriteText2Pasteboard(string text) => Log.Info(string.Format("WriteText2Pasteboard =>text:{0}", text));

    /// <summary>A fair coin from the game's seeded random source, so <c>--seed</c> runs repeat.</summary>
    protected virtual bool FairCoin() => GameRandom.Range(0, 2) == 0;

    private static void GrantIncentivizedAd(Action<bool>? completed)
    {
        completed?.Invoke(true);
        Log.Info("ShowIncentivizedAd");
    }

    // The journal keeps every event for the run report and tests; with an analytics server set they also go there.

    /// <summary>Parameter name under which a single-parameter event keeps its value.</summary>
    public const string SingleParamKey = "param";

    /// <summary>Parameter name under which an event with a token keeps the token.</summary>
    public const string EventTokenKey = "eventToken";

    public override void AnalyticsCustomWithEventToken(string eventName, string eventToken) =>
        Keep(eventName, [new(EventTokenKey, eventToken)]);

    public override void AnalyticsCustomSingleParam(string eventName, object? parameter) =>
        Keep(eventName, [new(SingleParamKey, parameter)]);

    public override void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        Keep(eventName, parameters);

    public override void AnalyticsCustom(string eventName, string key, object? value) =>
        Keep(eventName, [new(key, value)]);

    public override void AnalyticsCustom(string eventName) => Keep(eventName, null);

    private static void Keep(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        AnalyticsUpload.Add(AnalyticsJournal.Record(eventName, parameters));
}
