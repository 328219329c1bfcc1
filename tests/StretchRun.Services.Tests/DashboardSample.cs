/*
 * Builds analytics events for the dashboard tests and writes them to a store. Event makes one
 * event with its parameters as JSON, Runs lists a small fixed set whose totals the tests repeat as
 * literal numbers, and StoreAsync adds events to a running host. Changing Runs therefore means
 * changing the expected counts in DashboardTests.
 */
using System.Text.Json.Nodes;
using StretchRun.Services.Analytics;

namespace StretchRun.Services.Tests;

/// <summary>Events as the game sends them, for the dashboard's tests.</summary>
public static class DashboardSample
{
    public const string App = "com.stretchrun.game";
    /// <summary>
    /// A constant, so that it can form part of the default time of Event.
    /// </summary>
    public const string Day = "2027-01-01";

    /// <summary>
    /// A null result, ad or progress leaves its key out of the JSON altogether, so the reader meets
    /// a missing parameter and not a null one.
    /// </summary>
    public static StoredAnalyticsEvent Event(string name, int level, string group, string? result = null, string? ad = null, double? progress = null, string time = Day + "T12:00:00.000Z", string app = App)
    {
        var p = new JsonObject { ["ABT"] = group, ["AppTag"] = "desktop", ["play_lev"] = level };
        if (result is not null)
        {
            p["result"] = result;
        }

        if (ad is not null)
        {
            p["ad_position"] = ad;
        }

        if (progress is not null)
        {
            p["levelprogress"] = progress;
        }

        // A fresh id per event keeps otherwise equal events distinct, while they all share one
        // install.
        return new StoredAnalyticsEvent(app, "install-1", Guid.NewGuid().ToString(), name, p.ToJsonString(), time);
    }

    /// <summary>Two groups over three levels: A wins 1, fails 1 at 45% and continues once; B wins 2 and leaves 1.</summary>
    public static List<StoredAnalyticsEvent> Runs() =>
    [
        Event("gt_start_play", 1, "A"), Event("gt_end_play", 1, "A", "success"),
        Event("gt_start_play", 2, "A"), Event("gt_ad_show", 2, "A", ad: "reward_end_continue"), Event("gt_ad_show_end", 2, "A", "success", "reward_end_continue"),
        Event("gt_start_play", 2, "A"), Event("gt_end_play", 2, "A", "fail", progress: 0.45),
        Event("gt_start_play", 1, "B"), Event("gt_end_play", 1, "B", "success"),
        Event("gt_start_play", 2, "B"), Event("gt_end_play", 2, "B", "success"),
        Event("gt_start_play", 3, "B"), Event("gt_end_play", 3, "B", "incomplete", progress: 0.2),
        Event("gt_ad_show", 2, "B", ad: "inter_end_success"), Event("gt_ad_show_end", 2, "B", "success", "inter_end_success"),
        Event("gt_ad_show_end", 3, "B", "failed", "inter_end_failed"),
        Event("gt_get_coins", 3, "B"),
    ];

    /// <summary>
    /// Adds events one at a time, because app and install id are arguments of the call and not part
    /// of the stored event. Awaiting each call keeps the order of the list.
    /// </summary>
    public static async Task StoreAsync(IAnalyticsStore store, IEnumerable<StoredAnalyticsEvent> events)
    {
        foreach (var e in events)
        {
            await store.AddAsync(e.App, e.InstallId, 0, [new AnalyticsEvent(e.Id, e.Name, e.ParamsJson, e.Time)], DateOnly.Parse(Day, System.Globalization.CultureInfo.InvariantCulture));
        }
    }
}
