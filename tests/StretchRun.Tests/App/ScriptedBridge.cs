using StretchRun.Bridge;

namespace StretchRun.Tests.App;

/// <summary>
/// The desktop bridge with ads the test controls: availability, whether a rewarded video is watched to
/// the end, and completions held back until the test releases them. Analytics still go to the journal.
/// </summary>
internal sealed class ScriptedBridge : VexApplicationStandaloneImp
{
    public bool interstitialReady = true;
    public bool rewardedReady = true;
    public bool rewardedWatched = true;

    /// <summary>While true, ad completions wait in the pending fields instead of running at once.</summary>
    public bool holdCompletions;

    public Action? pendingInterstitial;
    public Action<bool>? pendingRewarded;
    public int interstitialsShown;
    public int rewardedShown;

    /// <summary>Banner requests in order: "hide", "show bottom" or "show top".</summary>
    public List<string> bannerCalls { get; } = [];

    public override bool IsInterstitialAdAvailable() => interstitialReady;

    public override bool IsIncentivizedAdAvailable() => rewardedReady;

    public override void ShowInterstitialAd(Action? completed)
    {
        interstitialsShown++;
        if (holdCompletions)
        {
            pendingInterstitial = completed;
        }
        else
        {
            completed?.Invoke();
        }
    }

    public override void ShowIncentivizedAd(Action<bool>? completed)
    {
        rewardedShown++;
        if (holdCompletions)
        {
            pendingRewarded = completed;
        }
        else
        {
            completed?.Invoke(rewardedWatched);
        }
    }

    public override void ShowBanner(bool isTop) => bannerCalls.Add(isTop ? "show top" : "show bottom");

    public override void HideBanner() => bannerCalls.Add("hide");
}
