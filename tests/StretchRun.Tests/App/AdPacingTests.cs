/*
 * Drives interstitials, rewarded videos and banners through GameManager and checks what the bridge
 * was asked to show, which events were recorded and what is left of the day's count. Remote values
 * reach the rules by way of ArriveRemote, which leads to InitAdsControlInformation building
 * GameManager.AdsCIs; a request then consults the entry of its placement. Wait moves real time for
 * the cool-downs, and the flags on Bridge decide whether an ad is available and watched. An
 * arrival also refills the counters, so a test sets its remote values before it reads a starting
 * count.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Tests.Bridge;

namespace StretchRun.Tests.App;

/// <summary>Switches, daily caps and cool-downs of the ad placements, with remote values from a real cloud-config server.</summary>
public sealed class AdPacingTests : GameTestBase, IClassFixture<CloudConfigFixture>
{
    public AdPacingTests(CloudConfigFixture server)
        : base(server)
    {
        // As start-up wires it: the table is built once and again on every arrival of remote parameters.
        Bridge.onGetRemoteParamsCompleted += GameManager.InitAdsControlInformation;
        // Without this first build the tests that send no remote values would have no table to
        // look placements up in.
        GameManager.InitAdsControlInformation();
    }

    [Fact]
    public void BuildingTheTableKeepsEveryPlacementsCounterInTheStoredFile()
    {
        Prefs.Open(DataFolder);
        GameManager.InitAdsControlInformation();
        // ToDictionary throws on a repeated key, so this line also proves that no two placements
        // share a counter.
        var counters = GameManager.AdsCIs.Values.ToDictionary(ci => ci.days, ci => ci.maxTimes);

        // On disk at once, not only when something else saves: a crash now would otherwise lose them.
        var stored = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(DataFolder, "prefs.json")))!.ToJsonString();

        // The count includes the tag none, which gets an entry like the real placements.
        Assert.Equal(Enum.GetValues<eAdsTag>().Length, counters.Count);
        Assert.All(counters, c => Assert.Contains($"\"{c.Key}\"", stored, StringComparison.Ordinal));
    }

    public static TheoryData<string?, string?, bool, float, bool> InterstitialCases => new()
    {
        // remote setting of inter_end_success, its JSON value, ad available, real seconds since start, shown
        { null, null, true, 61f, true },
        { null, null, false, 61f, false },
        { "open", "false", true, 61f, false },
        { "open", "\"false\"", true, 61f, true },
        { "maxTimes", "0", true, 61f, false },
        { null, null, true, 59f, false },
        { "cdSeconds", "10", true, 11f, true },
    };

    /// <summary>
    /// Each row changes as little as it can from the first, which passes 61 s after the start. The
    /// default cool-down lies between 59 s and 61 s, and a remote cdSeconds of 10 lets an ad
    /// through after 11 s. A JSON false closes the placement, but the string "false" does not.
    /// </summary>
    [Theory]
    [MemberData(nameof(InterstitialCases))]
    public void InterstitialShowsOnlyWhenEveryRuleAllowsAndTheContinuationAlwaysRuns(string? setting, string? json, bool available, float seconds, bool shown)
    {
        const eAdsTag tag = eAdsTag.inter_end_success;
        if (setting is not null)
        {
            ArriveRemote($"{{\"{RemoteKey(tag, setting)}\": {json}}}");
        }

        // Read after the remote values have arrived, because their arrival rebuilds the table and
        // refills the count. With maxTimes 0 this is already 0 and has to stay there.
        var before = GameManager.AdsCIs[tag].dayRemainTimes;
        Bridge.interstitialReady = available;
        Wait(seconds);

        var continued = 0;
        GameManager.PlayInterstitialAd(tag, () => continued++);

        // The game waits on this callback to go on, so it has to run exactly once even when no ad
        // is shown.
        Assert.Equal(1, continued);
        Assert.Equal(shown ? 1 : 0, Bridge.interstitialsShown);
        // A refused request still reports its end, with the result "failed"; only the show event
        // is left out.
        string[] events = shown ? ["gt_ad_show", "gt_ad_show_end"] : ["gt_ad_show_end"];
        Assert.Equal(events, GameEventNames());
        var end = Assert.Single(Events("gt_ad_show_end"));
        Assert.Equal(shown ? "success" : "failed", end["result"]);
        Assert.Equal("inter_end_success", end["ad_position"]);
        Assert.Equal(shown ? before - 1 : before, GameManager.AdsCIs[tag].dayRemainTimes);
    }

    /// <summary>
    /// Interstitials and rewarded videos share one cool-down clock. The requests fall at 61 s
    /// (shown), 91 s (30 s later, refused), 125 s (25 s after the video at 100 s, refused) and 161
    /// s (61 s after the video, shown).
    /// </summary>
    [Fact]
    public void InterstitialCoolDownRunsFromTheLastAdIncludingAWatchedRewardedVideo()
    {
        var results = new List<string?>();
        void Interstitial()
        {
            GameManager.PlayInterstitialAd(eAdsTag.inter_end_failed, null);
            // The newest end event belongs to the call just made, since a refused request records
            // one too.
            results.Add((string?)Events("gt_ad_show_end")[^1]["result"]);
        }

        Wait(61f);
        Interstitial();
        Wait(30f);
        Interstitial();
        Wait(9f);
        // The video comes only 39 s after the first interstitial and still plays: the cool-down
        // holds back interstitials, not this video. Being watched, it starts the clock again.
        GameManager.PlayRewardsVideoAds(eAdsTag.reward_end_success_multiple, null);
        Wait(25f);
        Interstitial();
        Wait(36f);
        Interstitial();

        // 64 s after the first interstitial, but only 25 s after the video: still cooling down.
        Assert.Equal(["success", "failed", "failed", "success"], results);
        Assert.Equal(2, Bridge.interstitialsShown);
    }

    [Fact]
    public void DailyCapEndsRequestsUntilANewDayOrARefill()
    {
        const eAdsTag tag = eAdsTag.reward_end_continue;
        var remote = $"{{\"{RemoteKey(tag, "maxTimes")}\": 3}}";
        ArriveRemote(remote);
        var granted = new List<bool>();
        // Four requests against a cap of 3, with no time passing between them: the first three are
        // granted, and the fourth can only fail on the count.
        for (var i = 0; i < 4; i++)
        {
            GameManager.PlayRewardsVideoAds(tag, granted.Add);
        }

        Assert.Equal([true, true, true, false], granted);
        Assert.Equal(3, Bridge.rewardedShown);
        Assert.Equal("failed", Events("gt_ad_show_end")[^1]["result"]);

        var ci = GameManager.AdsCIs[tag];
        var today = ci.days;
        // The counter's key joins the test group, the placement and the day, which is what gives
        // each day and each group a count of its own.
        Assert.Equal(ABTestManager.abtValue + "_reward_end_continue" + GameManager.nowDays, today);
        // The fallback of -1 shows that a real 0 is stored, not that the key is missing.
        Assert.Equal(0, Prefs.GetInt(today, -1));

        // A new local day counts under a new key; yesterday's key stays as it was.
        Device.clockOffset = TimeSpan.FromDays(1);
        // The same entry object answers with another key, so days is worked out when it is read
        // and follows the clock without a rebuild of the table.
        Assert.NotEqual(today, ci.days);
        Assert.Equal(3, ci.dayRemainTimes);
        GameManager.PlayRewardsVideoAds(tag, granted.Add);
        Assert.True(granted[^1]);
        Assert.Equal(2, ci.dayRemainTimes);
        Assert.Equal(0, Prefs.GetInt(today, -1));

        // Another arrival of the remote parameters, or a restart, refills today's counter.
        ArriveRemote(remote);
        // Looked up again instead of using ci, since the arrival has built the table anew. The
        // count goes from 2 back to 3.
        Assert.Equal(3, GameManager.AdsCIs[tag].dayRemainTimes);
        GameManager.PlayRewardsVideoAds(tag, granted.Add);
        Restart();
        // After the restart the table is built by hand, as at start-up, and the count that the
        // last video took to 2 is 3 again.
        GameManager.InitAdsControlInformation();
        Assert.Equal(3, GameManager.AdsCIs[tag].dayRemainTimes);
    }

    public static TheoryData<bool, bool, bool, string, string[]> RewardedCases => new()
    {
        // video available, placement open, watched to the end, result, events
        { true, true, true, "success", ["gt_ad_button_click", "gt_ad_show", "gt_ad_show_end"] },
        { true, true, false, "interrupt", ["gt_ad_button_click", "gt_ad_show", "gt_ad_show_end"] },
        { false, true, true, "failed", ["gt_ad_button_click", "gt_ad_show_end"] },
        { true, false, true, "failed", ["gt_ad_button_click", "gt_ad_show_end"] },
    };

    /// <summary>
    /// Three outcomes are told apart: "success" for a video watched to its end, "interrupt" for one
    /// shown but left early, and "failed" for one never shown. The button click is reported in each
    /// case, before it is known whether a video can play.
    /// </summary>
    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void RewardedVideoGrantsOnlyWhenWatchedAndReportsEveryStep(bool available, bool open, bool watched, string result, string[] events)
    {
        const eAdsTag tag = eAdsTag.reward_shop_skin_getfree;
        if (!open)
        {
            ArriveRemote($"{{\"{RemoteKey(tag, "open")}\": false}}");
        }

        Bridge.rewardedReady = available;
        Bridge.rewardedWatched = watched;
        // Moves the clock on, so that the time stamp of a started cool-down differs from the 0 of
        // one that never started.
        Wait(5f);
        var answers = new List<bool>();

        Assert.Equal(available && open, GameManager.CanPlayRewardsVideoAds(tag));
        GameManager.PlayRewardsVideoAds(tag, answers.Add);

        // One answer per request, and true only for a watched video; a caller waiting for its
        // reward also hears of a refusal.
        Assert.Equal([result == "success"], answers);
        Assert.Equal(events, GameEventNames());
        Assert.All(AnalyticsJournal.Entries.Where(e => e.EventName.StartsWith("gt_ad", StringComparison.Ordinal)), e => Assert.Equal("reward_shop_skin_getfree", e.Parameters["ad_position"]));
        Assert.Equal(result, Events("gt_ad_show_end")[0]["result"]);

        // An interrupted video still counts against the cap, but only a watched one starts the cool-down.
        var shown = result != "failed";
        // Without a remote maxTimes the cap is 99999, and a shown video takes one off it.
        Assert.Equal(shown ? 99998 : 99999, GameManager.AdsCIs[tag].dayRemainTimes);
        Assert.Equal(result == "success" ? Time.realtimeSinceStartup : 0f, GameManager.sLastInterstitialAdTime);
        Assert.Equal(shown ? tag : eAdsTag.none, GameManager.sLastPlayAdsTag);
    }

    [Fact]
    public void AnSdkThatEndsAnAdTwiceRunsTheContinuationOnce()
    {
        // The bridge now keeps the completion callbacks in its pending fields instead of running
        // them, so the test can run each one twice.
        Bridge.holdCompletions = true;
        Wait(61f);
        var continued = 0;
        var granted = 0;
        GameManager.PlayInterstitialAd(eAdsTag.inter_end_success, () => continued++);
        // Counts only answers of true, so a second grant would show as 2.
        GameManager.PlayRewardsVideoAds(eAdsTag.reward_end_success_multiple, ok => granted += ok ? 1 : 0);

        // Nothing runs until the SDK ends the ads.
        Assert.Equal((0, 0), (continued, granted));
        Bridge.pendingInterstitial!();
        Bridge.pendingInterstitial!();
        Bridge.pendingRewarded!(true);
        Bridge.pendingRewarded!(true);

        Assert.Equal((1, 1), (continued, granted));
        // Four completions for two ads leave two end events: the repeat is dropped before it is
        // reported, not only before the continuation.
        Assert.Equal(2, Events("gt_ad_show_end").Count);
    }

    public static TheoryData<string?, string?, string[], int> BannerCases => new()
    {
        // remote setting of banner_game, its JSON value, bridge calls, counter afterwards
        { null, null, ["hide", "show bottom"], 99998 },
        { "open", "false", ["hide"], 99999 },
        { "maxTimes", "0", ["hide"], 0 },
    };

    /// <summary>
    /// The hide call goes out even when the placement is closed or its cap is 0, so a refused
    /// request also takes away a banner already on screen. Only a banner that is shown uses up one
    /// of the day's count.
    /// </summary>
    [Theory]
    [MemberData(nameof(BannerCases))]
    public void BannerIsHiddenFirstAndShownAtTheBottomWhenAllowed(string? setting, string? json, string[] calls, int remaining)
    {
        if (setting is not null)
        {
            ArriveRemote($"{{\"{RemoteKey(eAdsTag.banner_game, setting)}\": {json}}}");
        }

        GameManager.ShowBanner();

        Assert.Equal(calls, Bridge.bannerCalls);
        Assert.Equal(remaining, GameManager.AdsCIs[eAdsTag.banner_game].dayRemainTimes);
    }

    [Fact]
    public void AdClickIsReportedForTheLastAdShownAndPacingKeysCarryTheGroup()
    {
        // No ad has been shown yet, so this click is reported under the tag none.
        GameManager.OnADWasClicked();
        GameManager.PlayRewardsVideoAds(eAdsTag.reward_home_recommend, null);
        GameManager.OnADWasClicked();

        Assert.Equal(["none", "reward_home_recommend"], Events("gt_ad_click").Select(e => e["ad_position"]));

        ABTestManager.Fixed(3);
        // The entries take the group into their names when the table is built, so a change of
        // group needs a rebuild.
        GameManager.InitAdsControlInformation();
        var ci = GameManager.AdsCIs[eAdsTag.banner_game];
        Assert.Equal("v1.0.0.3_banner_game", ci.name);
        Assert.Equal("v1.0.0.3_banner_game" + GameManager.nowDays, ci.days);
        // The rebuild replaces the entries of the former group; added to them, the count would be
        // doubled.
        Assert.Equal(Enum.GetValues<eAdsTag>().Length, GameManager.AdsCIs.Count);
    }

    private static string RemoteKey(eAdsTag tag, string setting) => ABTestManager.abtValue + "_" + tag + "_" + setting;
}
