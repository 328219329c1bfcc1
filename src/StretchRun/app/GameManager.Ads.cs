using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.App;

public static partial class GameManager
{
    private const string AdResultSuccess = "success";
    private const string AdResultFailed = "failed";
    private const string AdResultInterrupt = "interrupt";
    private const string NoAdTextKey = "@1004";
    private const string AdInterruptedTextKey = "@1005";
    private const float AdToastHeight = 500f;
    private const float AdToastSeconds = 2f;

    /// <summary>The pacing record of every placement; rebuilt at start-up and whenever the remote parameters arrive.</summary>
    public static IReadOnlyDictionary<eAdsTag, AdsControlInformation> AdsCIs => GameSession.Current.adsControl;

    /// <summary>The placement of the last ad shown; an SDK ad click is reported for it.</summary>
    public static eAdsTag sLastPlayAdsTag
    {
        get => GameSession.Current.lastPlayAdsTag;
        private set => GameSession.Current.lastPlayAdsTag = value;
    }

    /// <summary>Real seconds since start at which the last interstitial or watched rewarded video ended.</summary>
    public static float sLastInterstitialAdTime
    {
        get => GameSession.Current.lastInterstitialAdTime;
        private set => GameSession.Current.lastInterstitialAdTime = value;
    }

    /// <summary>Rebuilds every placement's record from the remote values, which refills today's counters.</summary>
    public static void InitAdsControlInformation()
    {
        var records = GameSession.Current.adsControl;
        records.Clear();
        foreach (var tag in Enum.GetValues<eAdsTag>())
        {
            records[tag] = new AdsControlInformation(tag);
        }

        Prefs.Save();
    }

    /// <summary>Hides the banner, then shows it at the bottom again when its placement is open and today's cap allows.</summary>
    public static void ShowBanner()
    {
        var app = bridge;
        app.HideBanner();
        var ci = GetAdsCI(eAdsTag.banner_game);
        if (!ci.open)
        {
            return;
        }

        if (ci.TryConsume())
        {
            app.ShowBanner(false);
        }
    }

    /// <summary>
    /// Shows an interstitial when one is available, the placement is open, today's cap allows and the
    /// cool-down since the last ad has passed. The callback runs in every case: after the ad, or at once instead of it.
    /// </summary>
    public static void PlayInterstitialAd(eAdsTag adsTag, Action? callback)
    {
        var app = bridge;
        var ci = GetAdsCI(adsTag);
        var canShow = app.IsInterstitialAdAvailable()
            && ci.open
            && ci.dayRemainTimes > 0
            && Time.realtimeSinceStartup - sLastInterstitialAdTime > ci.cdSeconds;
        if (!canShow || !ci.TryConsume())
        {
            TrackAd(eTrackAdBehavior.gt_ad_show_end, adsTag, AdResultFailed);
            callback?.Invoke();
            return;
        }

        sLastPlayAdsTag = adsTag;
        TrackAd(eTrackAdBehavior.gt_ad_show, adsTag);

        // An SDK that reports the end twice must not run the caller's continuation twice.
        var ended = false;
        app.ShowInterstitialAd(() =>
        {
            if (ended)
            {
                return;
            }

            ended = true;
            ResetInterstitialAdTime();
            TrackAd(eTrackAdBehavior.gt_ad_show_end, adsTag, AdResultSuccess);
            callback?.Invoke();
        });
    }

    /// <summary>True when a rewarded video is available, the placement is open and today's cap allows one more.</summary>
    public static bool CanPlayRewardsVideoAds(eAdsTag adsTag)
    {
        var ci = GetAdsCI(adsTag);
        return bridge.IsIncentivizedAdAvailable() && ci.open && ci.dayRemainTimes > 0;
    }

    /// <summary>
    /// Plays a rewarded video for a placement. The callback hears true only when the video was watched
    /// to the end; callers grant the reward only then. It always runs, also when no video could be shown.
    /// </summary>
    public static void PlayRewardsVideoAds(eAdsTag adsTag, Action<bool>? callback)
    {
        TrackAd(eTrackAdBehavior.gt_ad_button_click, adsTag);
        if (!CanPlayRewardsVideoAds(adsTag) || !GetAdsCI(adsTag).TryConsume())
        {
            callback?.Invoke(false);
            ShowAdToast(NoAdTextKey);
            TrackAd(eTrackAdBehavior.gt_ad_show_end, adsTag, AdResultFailed);
            return;
        }

        sLastPlayAdsTag = adsTag;
        TrackAd(eTrackAdBehavior.gt_ad_show, adsTag);

        var ended = false;
        bridge.ShowIncentivizedAd(success =>
        {
            if (ended)
            {
                return;
            }

            ended = true;
            string result;
            if (success)
            {
                // A watched video counts as an ad for the interstitial cool-down.
                ResetInterstitialAdTime();
                result = AdResultSuccess;
            }
            else
            {
                ShowAdToast(AdInterruptedTextKey);
                result = AdResultInterrupt;
            }

            TrackAd(eTrackAdBehavior.gt_ad_show_end, adsTag, result);
            callback?.Invoke(success);
        });
    }

    /// <summary>Starts the interstitial cool-down now.</summary>
    public static void ResetInterstitialAdTime() => sLastInterstitialAdTime = Time.realtimeSinceStartup;

    /// <summary>The bridge's ad-click handler: reports the click for the placement of the last ad shown.</summary>
    public static void OnADWasClicked() => TrackAd(eTrackAdBehavior.gt_ad_click, sLastPlayAdsTag);

    // A placement asked for before the table was built (or a value outside the enumeration) gets its record on demand.
    private static AdsControlInformation GetAdsCI(eAdsTag adsTag)
    {
        var records = GameSession.Current.adsControl;
        if (!records.TryGetValue(adsTag, out var ci))
        {
            ci = new AdsControlInformation(adsTag);
            records[adsTag] = ci;
            Prefs.Save();
        }

        return ci;
    }

    private static void ShowAdToast(string textKey) => Tips.Show(GetText(textKey), AdToastHeight, AdToastSeconds);
}
