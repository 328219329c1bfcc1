using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.App;

namespace StretchRun.Tests.Bridge;

/// <summary>The game's ad pacing on top of the Android bridge, with the fake SDK answering as a phone would.</summary>
public sealed class AndroidGameAdsTests : GameTestBase
{
    private readonly FakeNativeSdk mSdk;
    private readonly VexApplicationAndroidImp mBridge;

    public AndroidGameAdsTests()
    {
        // The desktop bridge the base made gives way to the Android one, so the SDK's callbacks find it.
        SceneObject.DestroyImmediate(Bridge.sceneObject);
        // The fake has to exist before the bridge, which already makes native calls while it is
        // being created.
        mSdk = new FakeNativeSdk();
        mBridge = new SceneObject("GameApplication").AddComponent<VexApplicationAndroidImp>();
        GameManager.bridge = mBridge;
        GameManager.InitAdsControlInformation();
        Scenes.Register("ShopScene", _ => { });
    }

    /// <summary>
    /// The reward depends on the complete callback alone: a failure and a missing result both count
    /// as "interrupt". The last case repeats the result and the close, and must still pay and
    /// report once.
    /// </summary>
    public static TheoryData<string, string[], bool, string> RewardedVideos => new()
    {
        // case, SDK callbacks after the request (0.2 s apart), reward granted, result reported
        { "watched", ["callback_didShowAdWithTag", "callback_didCompleteAdWithTag", "callback_didHideAdWithTag"], true, "success" },
        { "skipped", ["callback_didShowAdWithTag", "callback_didFailToCompleteAdWithTag", "callback_didHideAdWithTag"], false, "interrupt" },
        { "closed without a result", ["callback_didShowAdWithTag", "callback_didHideAdWithTag"], false, "interrupt" },
        { "everything twice", ["callback_didShowAdWithTag", "callback_didCompleteAdWithTag", "callback_didCompleteAdWithTag", "callback_didHideAdWithTag", "callback_didHideAdWithTag"], true, "success" },
    };

    [Theory]
    [MemberData(nameof(RewardedVideos))]
    public void ARewardedVideoPaysOnlyWhenWatchedAndReportsOnce(string @case, string[] callbacks, bool granted, string result)
    {
        mSdk.OnCall("ShowIncentivizedAdForTag", _ =>
        {
            for (var i = 0; i < callbacks.Length; i++)
            {
                // The first callback comes at 0.2 s and each next one 0.2 s later, so the longest
                // case ends at 1 s.
                mSdk.Send(callbacks[i], after: 0.2f * (i + 1));
            }
        });
        // Read before playing, because a shown video uses up one of the day's plays even when it
        // is skipped.
        var before = GameManager.AdsCIs[eAdsTag.reward_end_success_multiple].dayRemainTimes;
        var answers = new List<bool>();

        GameManager.PlayRewardsVideoAds(eAdsTag.reward_end_success_multiple, answers.Add);
        // These waits add up to 0.3 s, after the show at 0.2 s and before the next callback at 0.4
        // s, so the sound must be off.
        Wait(0.1f);
        Wait(0.2f);
        Wait(0f);
        Assert.Equal(0f, AudioListener.volume);

        // A scene change while the ad is up: the bridge outlives it and the answers still arrive.
        Scenes.LoadScene("ShopScene");
        // Six seconds cover the last callback and also the 2 s the bridge waits for a result after
        // a close without one.
        for (var i = 0; i < 60; i++)
        {
            Wait(0.1f);
        }

        Assert.True(answers.SequenceEqual([granted]), $"{@case}: answers {string.Join(",", answers)}");
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(before - 1, GameManager.AdsCIs[eAdsTag.reward_end_success_multiple].dayRemainTimes);
        // Exactly three events in this order, so a repeated callback may not report the end again.
        Assert.Equal(["gt_ad_button_click", "gt_ad_show", "gt_ad_show_end"], SdkEvents().Select(e => e.Name));
        var end = SdkEvents()[^1].Values;
        Assert.Equal(result, end["result"]);
        Assert.Equal("reward_end_success_multiple", end["ad_position"]);
        Assert.DoesNotContain(Errors, e => e.StartsWith("Native call", StringComparison.Ordinal));
    }

    [Fact]
    public void AnInterstitialContinuesTheGameOnceWhenItCloses()
    {
        // The second close arrives 0.2 s after the ad has finished and must not continue the game
        // again.
        mSdk.OnCall("ShowInterstitialAdForTag", _ => mSdk.Send("callback_didShowAdWithTag", after: 0.2f)
            .Send("callback_didHideAdWithTag", after: 1f).Send("callback_didHideAdWithTag", after: 1.2f));
        // Gets past the interstitial cool-down, which would otherwise refuse the first request as
        // it does the second one below.
        Wait(61f);

        var continued = 0;
        GameManager.PlayInterstitialAd(eAdsTag.inter_end_success, () => continued++);
        // The game must stay paused until the ad closes, so nothing may continue during the call
        // itself.
        Assert.Equal(0, continued);
        for (var i = 0; i < 20; i++)
        {
            Wait(0.1f);
        }

        Assert.Equal(1, continued);
        Assert.Single(mSdk.CallsTo("ShowInterstitialAdForTag"));
        Assert.Equal("success", SdkEvents()[^1].Values["result"]);

        // The cool-down now runs from the close: the next one is refused at once and still continues.
        GameManager.PlayInterstitialAd(eAdsTag.inter_end_success, () => continued++);
        Assert.Equal(2, continued);
        // Still the one show call from before, so the refusal never reached the SDK.
        Assert.Single(mSdk.CallsTo("ShowInterstitialAdForTag"));
    }

    [Fact]
    public void ARewardedVideoTheSdkHasNotReadyIsNeverShown()
    {
        mSdk.Answer("IsIncentivizedAdAvailableForTag", false);
        var answers = new List<bool>();
        GameManager.PlayRewardsVideoAds(eAdsTag.reward_shop_skin_getfree, answers.Add);

        // The answer comes within the call, with no Wait, and is reported as "failed", unlike the
        // "interrupt" of a video that was shown but not finished.
        Assert.Equal([false], answers);
        Assert.Empty(mSdk.CallsTo("ShowIncentivizedAdForTag"));
        Assert.Equal("failed", SdkEvents()[^1].Values["result"]);
    }

    // The game's events as the SDK received them: the parameter text split back into its entries.
    private List<(string Name, Dictionary<string, string> Values)> SdkEvents()
    {
        var events = new List<(string, Dictionary<string, string>)>();
        foreach (var call in mSdk.CallsTo("AnalyticsCustom"))
        {
            var name = (string)call.Args[0]!;
            // The bridge sends other events through the same method, and they would upset the
            // tests' exact event lists.
            if (!name.StartsWith("gt_", StringComparison.Ordinal))
            {
                continue;
            }

            // A text such as "a#%#1#%#b#%#2" splits into a, 1, b, 2 and is read in pairs. An event
            // without parameters has null here, which becomes a single empty piece that the loop's
            // i + 1 bound skips.
            var pieces = ((string?)call.Args[1] ?? string.Empty).Split(VexApplicationAndroidImp.ParameterSeparator);
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            for (var i = 0; i + 1 < pieces.Length; i += 2)
            {
                values[pieces[i]] = pieces[i + 1];
            }

            events.Add((name, values));
        }

        return events;
    }
}
