/*
 * Sends events through GameManager and reads them back from the analytics journal, first for what
 * Track adds to each one and then for the values worked out by the play and currency events. The
 * level, failure count and balances are set beforehand, because the events read them from the
 * game's state at the moment of sending.
 */
using StretchRun.App;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Level;

namespace StretchRun.Tests.App;

/// <summary>The common context of every event and the parameters of the game's own events.</summary>
public sealed class AnalyticsTests : GameTestBase
{
    [Fact]
    public void EveryEventCarriesGroupTagAndLevelOverwritingTheCallersEntries()
    {
        // levelIndex counts from zero and play_lev from one, so index 4 is sent as 5.
        LevelManager.instance.levelIndex = 4;
        var own = new Dictionary<string, object?> { ["play_lev"] = 99, ["ABT"] = "mine", ["shop"] = "open" };

        GameManager.Track("gt_custom", own);

        var sent = Assert.Single(Events("gt_custom"));
        Assert.Equal(5, sent["play_lev"]);
        Assert.Equal(ABTestManager.abtValue, sent["ABT"]);
        Assert.Equal("v1.0.0.0", sent["ABT"]);
        Assert.Equal(string.Empty, sent["AppTag"]);
        Assert.Equal("open", sent["shop"]);
        // The caller's dictionary keeps its 99: the common entries must not be written into it, or
        // a caller using it again would send changed values.
        Assert.Equal(99, own["play_lev"]);
    }

    [Fact]
    public void AnEventTokenSendsOnlyTheTokenEvent()
    {
        GameManager.Track("gt_purchase", new Dictionary<string, object?> { ["sku"] = "a" }, "tok42");

        // Read from the whole journal, not by name, so a second event sent beside the token one
        // would fail here. The sku and the common context are both left out.
        var entry = Assert.Single(AnalyticsJournal.Entries);
        Assert.Equal("gt_purchase", entry.EventName);
        Assert.Equal(new Dictionary<string, object?> { [VexApplicationStandaloneImp.EventTokenKey] = "tok42" }, entry.Parameters);
    }

    /// <summary>
    /// A half goes up: 12.5 becomes 13, where the default rounding of .NET, to the nearest even
    /// number, would give 12.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 12)]
    [InlineData(12.5f, 13)]
    [InlineData(0f, 0)]
    [InlineData(0.49f, 0)]
    [InlineData(59.99f, 60)]
    public void EndPlayDurationIsRoundedToWholeSeconds(float seconds, int sent)
    {
        GameManager.TrackEndPlay_Fail(seconds, 0.5f);

        Assert.Equal(sent, Events("gt_end_play")[0]["duration"]);
    }

    [Fact]
    public void EndPlayReportsResultCharacterFailuresAndRewards()
    {
        var levels = LevelManager.instance;
        levels.levelIndex = 2;
        levels.currentLevelfailedTimes = 2;

        GameManager.TrackEndPlay_Fail(30.2f, 0.4f);
        GameManager.TrackEndPlay_Success(41.6f, 96, 2f);
        GameManager.TrackStartPlay();

        var fail = Events("gt_end_play")[0];
        var success = Events("gt_end_play")[1];
        // A failure sends the progress it was given and no coins; a success always sends a
        // progress of 1. Both carry the 2 earlier failures, and level index 2 appears as play_lev
        // 3.
        Assert.Equal(
            [("normal", "fail", 30, 0.4f, "ch01", 0, 2, 0f, 3), ("normal", "success", 42, 1f, "ch01", 96, 2, 2f, 3)],
            new[] { fail, success }.Select(e => ((string)e["play_type"]!, (string)e["result"]!, (int)e["duration"]!, (float)e["levelprogress"]!,
                (string)e["char_id"]!, (int)e["rewards_coin"]!, (int)e["failTimes"]!, (float)e["coinRate"]!, (int)e["play_lev"]!)));
        Assert.Equal("normal", Events("gt_start_play")[0]["play_type"]);
    }

    public static TheoryData<string, string, string, int, int> CurrencyCases => new()
    {
        // operation, event, coin type, amount, balance afterwards (from 100 coins and 5 gems)
        { "AddCoin", "gt_get_coins", "coin", 10, 110 },
        { "ReduceCoin", "gt_cost_coins", "coin", 30, 70 },
        { "AddGem", "gt_get_coins", "diamond", 5, 10 },
        { "ReduceGem", "gt_cost_coins", "diamond", 2, 3 },
    };

    [Theory]
    [MemberData(nameof(CurrencyCases))]
    public void CurrencyChangesAreReportedWithTheNewBalance(string operation, string eventName, string coinType, int amount, int left)
    {
        // Only gems need setting up; the coins start at the 100 that the expected balances build
        // on.
        Prefs.SetInt("gem", 5);
        Func<int, string, bool> change = operation switch
        {
            "AddCoin" => GameManager.AddCoin,
            "ReduceCoin" => GameManager.ReduceCoin,
            "AddGem" => GameManager.AddGem,
            _ => GameManager.ReduceGem,
        };

        change(amount, "level_end");

        var sent = Assert.Single(Events(eventName));
        // The amount is sent as a positive number for spending too, so the event name alone tells
        // gain from cost.
        Assert.Equal((coinType, "level_end", amount, left), ((string)sent["coin_type"]!, (string)sent["method"]!, (int)sent["coin_num"]!, (int)sent["coin_left"]!));
    }
}
