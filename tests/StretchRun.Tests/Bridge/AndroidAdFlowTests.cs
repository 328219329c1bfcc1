using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

/// <summary>Rewarded and interstitial ads on Android: the SDK's separate callbacks become one completion per request.</summary>
public sealed class AndroidAdFlowTests : AndroidBridgeTestBase
{
    /// <summary>
    /// Callbacks and waits are noticed on whole frames, so a completion may come a few frames after
    /// its nominal time.
    /// </summary>
    private const float Tolerance = 3 * Frame;

    private const string Show = "callback_didShowAdWithTag";
    /// <summary>
    /// Rewarded and interstitial ads close through the same callback, so the bridge must go by the
    /// open request to know which one to complete.
    /// </summary>
    private const string Hide = "callback_didHideAdWithTag";
    private const string Reward = "callback_didCompleteAdWithTag";
    private const string NoReward = "callback_didFailToCompleteAdWithTag";

    /// <summary>
    /// A close at 1 s with no result completes as false at 3 s. A reward at 1.5 s completes it
    /// right then, but one at 3.5 s finds no request and is only logged. A second close at 1.5 s
    /// does not restart the wait, so the time stays 3 s. A result without a close leaves the
    /// request pending.
    /// </summary>
    public static TheoryData<string, string[], float[], bool?, float, bool> RewardedCases => new()
    {
        // case, SDK callbacks, their times after the request, result (null: none), completion time, an answer is reported as unrequested
        { "result first", [Show, Reward, Hide], [0.1f, 0.5f, 1f], true, 1f, false },
        { "failed result first", [Show, NoReward, Hide], [0.1f, 0.5f, 1f], false, 1f, false },
        { "close first, reward within the wait", [Show, Hide, Reward], [0.1f, 1f, 1.5f], true, 1.5f, false },
        { "close first, failure 1 s later", [Show, Hide, NoReward], [0.1f, 1f, 2f], false, 2f, false },
        { "close only", [Show, Hide], [0.1f, 1f], false, 3f, false },
        { "reward after the wait", [Show, Hide, Reward], [0.1f, 1f, 3.5f], false, 3f, true },
        { "close twice before the result", [Show, Hide, Hide], [0.1f, 1f, 1.5f], false, 3f, false },
        { "close twice", [Show, Reward, Hide, Hide], [0.1f, 0.5f, 1f, 1.2f], true, 1f, true },
        { "result twice", [Show, Reward, Reward, Hide], [0.1f, 0.5f, 0.6f, 1f], true, 1f, false },
        { "never closes", [Show, Reward], [0.1f, 0.5f], null, 0f, false },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void RewardedAdCompletesOnceWithTheFinalResult(string @case, string[] callbacks, float[] times, bool? result, float at, bool unrequested)
    {
        var bridge = CreateAndroid();

        // Left over from an earlier ad: the show callback must clear it.
        bridge.HasGettedADRewards = true;
        // The callbacks are scheduled when the bridge calls the SDK, so their delays count from
        // the request, as start does.
        Sdk.OnCall("ShowIncentivizedAdForTag", _ =>
        {
            for (var i = 0; i < callbacks.Length; i++)
            {
                Sdk.Send(callbacks[i], after: times[i]);
            }
        });

        var completions = new List<(bool Result, float At)>();
        var start = Time.unscaledTime;
        bridge.ShowIncentivizedAd(ok => completions.Add((ok, Time.unscaledTime - start)));
        // Five seconds go past the latest callback at 3.5 s, so a wrongly repeated completion
        // would be caught too.
        Step(5f);

        if (result is null)
        {
            Assert.Empty(completions);
        }
        else
        {
            var (got, when) = Assert.Single(completions);
            Assert.True(got == result && Math.Abs(when - at) <= Tolerance, $"{@case}: completed with {got} at {when:0.000} s");
        }

        // A repeated result raises no warning while the ad is still open; only an answer after
        // completion does.
        Assert.Equal(unrequested, Lines(LogLevel.Warning).Any(l => l.Contains("open; nothing to complete", StringComparison.Ordinal)));
        Assert.Equal(result is null, bridge.IsIncentivizedAdPending);
        Assert.Empty(Errors);
    }

    [Fact]
    public void TheWaitForTheRewardRunsOnGameTime()
    {
        var bridge = CreateAndroid();
        Sdk.OnCall("ShowIncentivizedAdForTag", _ => Sdk.Send(Show, after: 0.1f).Send(Hide, after: 1f));
        // At half speed the 2 s wait takes 4 s of real time. The close still comes at 1 s real
        // time, so completion is due at 5 s and must not have happened at 4.5 s.
        Time.timeScale = 0.5f;
        float? at = null;
        var start = Time.unscaledTime;
        bridge.ShowIncentivizedAdForTag("reward_end_continue", ok => at = Time.unscaledTime - start);

        Step(4.5f);
        Assert.Null(at);
        Step(1f);
        Assert.InRange(at!.Value, 5f - Tolerance, 5f + Tolerance);
    }

    [Fact]
    public void ASecondRewardedRequestReplacesTheFirstAndCancelsItsWait()
    {
        var bridge = CreateAndroid();
        var first = new List<bool>();
        var second = new List<bool>();

        Sdk.OnCall("ShowIncentivizedAdForTag", _ => Sdk.Send(Show, after: 0.1f).Send(Hide, after: 0.5f));
        bridge.ShowIncentivizedAd(first.Add);
        // The first ad closed at 0.5 s, so its wait would run until 2.5 s and is still open here.
        Step(1f);

        // The first ad closed and waits for its result; the second request arrives meanwhile.
        Sdk.OnCall("ShowIncentivizedAdForTag", _ => Sdk.Send(Show, after: 0.1f).Send(Reward, after: 3f).Send(Hide, after: 3.2f));
        // The first wait would end 1.5 s into this request, before the reward at 3 s. If it were
        // not cancelled, it would complete the second request with false.
        bridge.ShowIncentivizedAd(second.Add);
        Step(5f);

        Assert.Empty(first);
        Assert.Equal([true], second);
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("earlier request will not hear", StringComparison.Ordinal));
    }

    [Fact]
    public void InterstitialCompletesOnceWhenItCloses()
    {
        var bridge = CreateAndroid();
        // The close at 1.5 s comes after the request has completed, so it must lead to a warning
        // and not to a second completion.
        Sdk.OnCall("ShowInterstitialAdForTag", _ => Sdk.Send(Show, after: 0.1f).Send(Hide, after: 1f).Send(Hide, after: 1.5f));
        var completions = new List<float>();
        var start = Time.unscaledTime;

        bridge.ShowInterstitialAd(() => completions.Add(Time.unscaledTime - start));
        Step(0.5f);
        Assert.Equal(0f, AudioListener.volume);
        Step(2.5f);

        Assert.InRange(Assert.Single(completions), 1f - Tolerance, 1f + Tolerance);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(["IsInterstitialAdAvailableForTag", "ShowInterstitialAdForTag"], Sdk.MethodsCalled);
        Assert.Single(Lines(LogLevel.Warning), l => l.Contains("An ad closed with no ad request open", StringComparison.Ordinal));
    }

    /// <summary>
    /// An ad that is not available costs one question to the SDK, and disabled ads cost none. Both
    /// cases complete inside the call itself, before any frame runs, so a game waiting on the
    /// callback is not held up.
    /// </summary>
    [Theory]
    [InlineData(false, false, new[] { "IsInterstitialAdAvailableForTag" })]
    [InlineData(true, true, new string[0])]
    public void AnInterstitialThatCannotShowCompletesAtOnce(bool available, bool adsDisable, string[] asked)
    {
        var bridge = CreateAndroid();
        bridge.AdsDisable = adsDisable;
        Sdk.Answer("IsInterstitialAdAvailableForTag", available);

        var completed = 0;
        bridge.ShowInterstitialAd(() => completed++);
        Assert.Equal(1, completed);
        Step(1f);
        Assert.Equal(1, completed);
        Assert.Equal(asked, Sdk.MethodsCalled);

        // Removing ads keeps rewarded ads, and those are still asked of the SDK.
        Assert.True(bridge.IsIncentivizedAdAvailable());
    }
}
