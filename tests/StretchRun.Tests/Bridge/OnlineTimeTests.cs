using StretchRun.Bridge;
using StretchRun.Engine;

namespace StretchRun.Tests.Bridge;

public sealed class OnlineTimeTests : BridgeTestBase
{
    private const float Quarter = 0.25f;

    [Fact]
    public void PlayIsReportedEveryThirtySecondsAndOnLossOfFocus()
    {
        Prefs.Open(DataFolder);
        Prefs.SetFloat(OnlineTime.TotalKey, 100f);
        Prefs.SetString("app_tag", "desk");
        var bridge = CreateBridge();
        ABTestManager.Fixed(2);

        Step(75f, Quarter);
        Runtime.NotifyFocus(false);

        var events = RunTimeEvents();
        Assert.Equal([30f, 30f, 15f], events.Select(e => (float)e["time"]!));
        Assert.Equal(["time", "AppTag", "ABT"], events[0].Keys);
        Assert.Equal("desk", events[0]["AppTag"]);
        Assert.Equal("v1.0.0.2", events[0]["ABT"]);
        Assert.Equal(175f, Prefs.GetFloat(OnlineTime.TotalKey), 0.01f);
        Assert.Equal(175f, bridge.TotalOnlineTime, 0.01f);
        Assert.False(Prefs.hasUnsavedChanges);
    }

    [Fact]
    public void TimeInTheBackgroundIsCountedNowhere()
    {
        var bridge = CreateBridge();
        Step(10f, Quarter);
        Runtime.NotifyFocus(false);

        // A desktop keeps running frames while the window is in the background.
        Step(100f, Quarter);
        Assert.Equal(10f, bridge.TotalOnlineTime, 0.01f);
        Runtime.NotifyFocus(true);
        Step(5f, Quarter);

        Assert.Equal(15f, bridge.TotalOnlineTime, 0.01f);
        Assert.Equal([10f], RunTimeEvents().Select(e => (float)e["time"]!));
    }

    [Fact]
    public void QuittingRightAfterLosingFocusSendsANearZeroStretch()
    {
        CreateBridge();
        Step(12f, Quarter);
        Runtime.NotifyFocus(false);
        Step(3f, Quarter);
        Runtime.NotifyQuit();

        Assert.Equal([12f, 0f], RunTimeEvents().Select(e => (float)e["time"]!));
        Assert.Equal(12f, Prefs.GetFloat(OnlineTime.TotalKey), 0.01f);
    }

    private static List<IReadOnlyDictionary<string, object?>> RunTimeEvents() =>
        AnalyticsJournal.Entries.Where(e => e.EventName == "Event_GameRunTime").Select(e => e.Parameters).ToList();
}
