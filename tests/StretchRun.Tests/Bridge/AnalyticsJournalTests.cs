/*
 * Checks the journal in which the desktop bridge keeps analytics events, through the bridge's
 * calls and by recording directly. The rules under test are that entries keep their order, that
 * values are frozen when recorded, that a full journal drops its oldest entries and counts them,
 * and that parallel writers lose nothing. The journal is static and shared by all callers.
 */
using StretchRun.Bridge;

namespace StretchRun.Tests.Bridge;

public sealed class AnalyticsJournalTests : BridgeTestBase
{
    [Fact]
    public void TheDesktopBridgeKeepsEveryEventWithItsParametersInOrder()
    {
        var bridge = CreateBridge();
        var parameters = new Dictionary<string, object?> { ["level"] = 3, ["result"] = "win", ["rate"] = 2.5f, ["tag"] = null };
        bridge.AnalyticsCustom("gt_level_end", parameters);
        // Changing the caller's dictionary after the call must not reach the journal, which still
        // holds level 3 below.
        parameters["level"] = 4;
        bridge.AnalyticsCustom("gt_click", "button", "shop");
        bridge.AnalyticsCustom("gt_init_info");
        bridge.AnalyticsCustomSingleParam("error", "boom\nat X");
        bridge.AnalyticsCustomWithEventToken("purchase", "tok42");

        var entries = AnalyticsJournal.Entries;
        Assert.Equal(["gt_level_end", "gt_click", "gt_init_info", "error", "purchase"], entries.Select(e => e.EventName));
        Assert.Equal(["level", "result", "rate", "tag"], entries[0].Parameters.Keys);
        Assert.Equal([3, "win", 2.5f, null], entries[0].Parameters.Values);
        Assert.Equal("shop", entries[1].Parameters["button"]);
        Assert.Empty(entries[2].Parameters);
        Assert.Equal("boom\nat X", entries[3].Parameters[VexApplicationStandaloneImp.SingleParamKey]);
        Assert.Equal("tok42", entries[4].Parameters[VexApplicationStandaloneImp.EventTokenKey]);
    }

    [Fact]
    public void ValuesAreFrozenAsPlainData()
    {
        var list = new List<int> { 1 };
        AnalyticsJournal.Record("e", [new("list", list), new("kind", DayOfWeek.Friday), new("when", new DateTime(2025, 1, 2, 3, 4, 5))]);
        list.Add(2);

        var p = Assert.Single(AnalyticsJournal.Entries).Parameters;
        // A list is stored as its ToString text, the type name, so the later Add cannot show. The
        // enum becomes its name and the date is written month first.
        Assert.Equal("System.Collections.Generic.List`1[System.Int32]", p["list"]);
        Assert.Equal("Friday", p["kind"]);
        Assert.Equal("01/02/2025 03:04:05", p["when"]);
    }

    [Fact]
    public void AFullJournalDropsTheOldestAndClearForgetsAll()
    {
        // Five events too many push out e0 to e4, which leaves e5 as the oldest and a dropped
        // count of 5.
        for (var i = 0; i < AnalyticsJournal.Capacity + 5; i++)
        {
            AnalyticsJournal.Record("e" + i, null);
        }

        var snapshot = AnalyticsJournal.Entries;
        Assert.Equal(AnalyticsJournal.Capacity, snapshot.Count);
        Assert.Equal("e5", snapshot[0].EventName);
        Assert.Equal(5, AnalyticsJournal.DroppedCount);

        AnalyticsJournal.Clear();
        Assert.Empty(AnalyticsJournal.Entries);
        Assert.Equal(0, AnalyticsJournal.DroppedCount);
        // The snapshot taken before Clear keeps its entries, so callers can go on reading it while
        // the journal changes.
        Assert.Equal(AnalyticsJournal.Capacity, snapshot.Count);
    }

    [Fact]
    public void RecordingFromManyThreadsLosesNothing()
    {
        Parallel.For(0, 8, t =>
        {
            for (var i = 0; i < 1000; i++)
            {
                AnalyticsJournal.Record("t" + t, [new("i", i)]);
            }
        });

        var entries = AnalyticsJournal.Entries;
        // Eight workers with 1000 events each need a Capacity of at least 8000, or the oldest
        // would be dropped.
        Assert.Equal(8000, entries.Count);
        // Workers may interleave, but each one's own events must appear in the order 0 to 999.
        Assert.All(Enumerable.Range(0, 8), t => Assert.Equal(
            Enumerable.Range(0, 1000).Cast<object?>(),
            entries.Where(e => e.EventName == "t" + t).Select(e => e.Parameters["i"])));
    }
}
