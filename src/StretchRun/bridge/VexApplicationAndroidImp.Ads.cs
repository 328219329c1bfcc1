using StretchRun.Engine;

namespace StretchRun.Bridge;

public partial class VexApplicationAndroidImp
{
    /// <summary>Seconds a rewarded ad waits, after it closed, for its reward result when the caller gives none.</summary>
    public const float DefaultRewardWaitSeconds = 2f;

    private const string BannerTag = "Banner";
    private const string InterstitialTag = "Interstitial";
    private const string IncentivizedTag = "Incentivized";
    private const string NativeAdTag = "NativeAd";

    #pragma warning disable IDE1006 // name from the product design
    private Action? _lastCompleteInterstitialAdCallback;
    #pragma warning restore IDE1006
    private bool mInterstitialPending;
    #pragma warning disable IDE1006 // names from the product design
    private Action<bool>? _lastCompleteIncentivizedADCallback;
    private float _DelayCompleted;
    #pragma warning restore IDE1006
    private bool mIncentivizedPending;

    public override void ShowBanner(bool isTop, string tag)
    {
        if (AdsDisable || !CanAdsByRemote)
        {
            return;
        }

        Sdk.CallStatic("ShowBanner", isTop, tag);
    }

    public override void ShowBanner(bool isTop) => ShowBanner(isTop, BannerTag);

    public override void HideBanner() => Sdk.CallStatic("HideBanner");

    public override bool IsBannerVisible() => false;

    public override int GetBannerHeight() => 0;

    public override void ShowInterstitialAd(Action? completed) => ShowInterstitialAdForTag(InterstitialTag, completed);

    public override void ShowInterstitialAd() => ShowInterstitialAdForTag(InterstitialTag, null);

    public override void ShowInterstitialAdForTag(string tag) => ShowInterstitialAdForTag(tag, null);

    /// <summary>Shows an interstitial; <paramref name="completed"/> runs once when it closes, or at once when none can show.</summary>
    public override void ShowInterstitialAdForTag(string tag, Action? completed)
    {
        if (!IsInterstitialAdAvailableForTag(tag))
        {
            completed?.Invoke();
            return;
        }

        if (mInterstitialPending)
        {
            Log.Warning("An interstitial was asked for while another was still open; the earlier request will not hear its end.");
        }

        onDidHideAd -= OnInterstitialAdHidden;
        onDidHideAd += OnInterstitialAdHidden;
        _lastCompleteInterstitialAdCallback = completed;
        mInterstitialPending = true;
        Sdk.CallStatic("ShowInterstitialAdForTag", tag);
    }

    public override bool IsInterstitialAdAvailable() => IsInterstitialAdAvailableForTag(InterstitialTag);

    public override bool IsInterstitialAdAvailableForTag(string tag) =>
        !AdsDisable && CanAdsByRemote && Sdk.CallStatic<bool>("IsInterstitialAdAvailableForTag", tag);

    public override void ShowIncentivizedAd(Action<bool>? completed, float maxWaitingtimeForRewards) =>
        ShowIncentivizedAdForTag(IncentivizedTag, completed, maxWaitingtimeForRewards);

    public override void ShowIncentivizedAd(Action<bool>? completed) =>
        ShowIncentivizedAdForTag(IncentivizedTag, completed, DefaultRewardWaitSeconds);

    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed) =>
        ShowIncentivizedAdForTag(tag, completed, DefaultRewardWaitSeconds);

    /// <summary>
    /// Shows a rewarded ad. The SDK reports the close and the reward result apart, in either order;
    /// <paramref name="completed"/> runs once with the final result: at the close when the result came
    /// first, at the result when it comes within <paramref name="maxWaitingtimeForRewards"/> seconds of game
    /// time after the close, otherwise at the end of that wait.
    /// </summary>
    public override void ShowIncentivizedAdForTag(string tag, Action<bool>? completed, float maxWaitingtimeForRewards)
    {
        if (mIncentivizedPending)
        {
            Log.Warning("A rewarded ad was asked for while another was still open; the earlier request will not hear its result.");
        }

        _DelayCompleted = maxWaitingtimeForRewards;
        _lastCompleteIncentivizedADCallback = completed;
        mIncentivizedPending = true;
        onDidHideAd -= OnIncentivizedAdHidden;
        onDidHideAd += OnIncentivizedAdHidden;
        onDidCompleteAdRewards -= OnIncentivizedAdResult;
        onDidCompleteAdRewards += OnIncentivizedAdResult;
        onDidCompleteAdRewardsFailed -= OnIncentivizedAdResult;
        onDidCompleteAdRewardsFailed += OnIncentivizedAdResult;
        CancelInvoke(nameof(FinishIncentivizedAd));
        Sdk.CallStatic("ShowIncentivizedAdForTag", tag);
    }

    public override bool IsIncentivizedAdAvailable() => IsIncentivizedAdAvailableForTag(IncentivizedTag);

    // Removing ads keeps rewarded ads: the player asks for those.
    public override bool IsIncentivizedAdAvailableForTag(string tag) =>
        CanAdsByRemote && Sdk.CallStatic<bool>("IsIncentivizedAdAvailableForTag", tag);

    public override bool IsNativeAdReady() => !AdsDisable && CanAdsByRemote && Sdk.CallStatic<bool>("IsNativeAdReady");

    public override void ShowNativeAd(int pixelY) => ShowNativeAd(NativeAdTag, pixelY);

    public override void ShowNativeAd(string tag, int pixelY) => Sdk.CallStatic("ShowNativeAd", tag, pixelY);

    public override void HideNativeAd() => Sdk.CallStatic("HideNativeAd");

    /// <summary>True while a rewarded ad's completion has not run (tests).</summary>
    internal bool IsIncentivizedAdPending => mIncentivizedPending;

    private void OnInterstitialAdHidden()
    {
        onDidHideAd -= OnInterstitialAdHidden;
        var completed = _lastCompleteInterstitialAdCallback;
        _lastCompleteInterstitialAdCallback = null;
        mInterstitialPending = false;
        completed?.Invoke();
    }

    private void OnIncentivizedAdHidden()
    {
        // A second close of the same ad keeps the wait already running.
        if (IsInvoking(nameof(FinishIncentivizedAd)))
        {
            return;
        }

        if (_DelayCompleted > 0f)
        {
            Invoke(nameof(FinishIncentivizedAd), _DelayCompleted);
        }
        else
        {
            FinishIncentivizedAd();
        }
    }

    private void OnIncentivizedAdResult()
    {
        if (IsInvoking(nameof(FinishIncentivizedAd)))
        {
            CancelInvoke(nameof(FinishIncentivizedAd));
            FinishIncentivizedAd();
        }
        else
        {
            // The close that follows finishes at once.
            _DelayCompleted = 0f;
        }
    }

    // Runs once per request: the handlers go and the stored completion is taken before it is called.
    private void FinishIncentivizedAd()
    {
        onDidHideAd -= OnIncentivizedAdHidden;
        onDidCompleteAdRewards -= OnIncentivizedAdResult;
        onDidCompleteAdRewardsFailed -= OnIncentivizedAdResult;
        var completed = _lastCompleteIncentivizedADCallback;
        _lastCompleteIncentivizedADCallback = null;
        mIncentivizedPending = false;
        completed?.Invoke(HasGettedADRewards);
    }
}
