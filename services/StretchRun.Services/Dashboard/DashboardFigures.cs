/*
 * Turns an app's stored events into the counts that the dashboard shows as HTML or JSON. From
 * makes one pass over the events, adding each run to shared RunCounts objects for the total, its
 * level and its group, and each ad step to the AdRow of its placement. Only after the loop are the
 * sorted maps filtered into the record's lists. Promotion rows come from a separate store through
 * PromoRows. The small JSON readers at the end give null for a value of the wrong kind, so one odd
 * parameter does not stop the count.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.Services.Analytics;
using StretchRun.Services.CrossPromo;

namespace StretchRun.Services.Dashboard;

/// <summary>
/// The dashboard's figures for one query, counted from the stored events in memory: a reference service reads
/// every event of the app and keeps the days asked for, which is fine for its volumes (a production store would
/// count in the database).
/// </summary>
public sealed record DashboardFigures(
    DashboardQuery Query,
    int Events,
    RunCounts Total,
    IReadOnlyList<LevelRow> Levels,
    IReadOnlyList<CountRow> Endings,
    IReadOnlyList<CountRow> FailProgress,
    IReadOnlyList<GroupRow> Groups,
    IReadOnlyList<AdRow> Rewarded,
    IReadOnlyList<AdRow> Interstitial,
    IReadOnlyList<PromoRow> Promo)
{
    /// <summary>Bands of track progress in which failed runs end.</summary>
    public const int ProgressBands = 10;

    /// <summary>
    /// Watching an ad at this placement to the end also counts as a continued run, besides the
    /// placement's own row.
    /// </summary>
    private const string ContinuePlacement = "reward_end_continue";

    /// <summary>
    /// ToJson serialises the record's public properties, computed ones too, so RunCounts.WinRate
    /// appears as "winRate"; renaming a property changes the JSON.
    /// </summary>
    private static readonly JsonSerializerOptions sJson = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    /// <summary>The figures as JSON, the same numbers the page shows.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, sJson);

    /// <summary>Counts the events of the query's app and days, and the app's promotion reports when a store is given.</summary>
    public static DashboardFigures From(DashboardQuery query, IEnumerable<StoredAnalyticsEvent> events, ICrossPromoStore? crossPromo)
    {
        var total = new RunCounts();
        // Sorted maps give the rows their order without a later sort: levels by number, groups and
        // placements by ordinal text.
        var levels = new SortedDictionary<int, RunCounts>();
        var groups = new SortedDictionary<string, RunCounts>(StringComparer.Ordinal);
        var ads = new SortedDictionary<string, AdRow>(StringComparer.Ordinal);
        var failBands = new int[ProgressBands];
        var count = 0;
        foreach (var e in events)
        {
            // The app is compared here as well, so the counts hold even if the sequence carries
            // events of other apps.
            if (e.App != query.App || !query.Covers(e.Time))
            {
                continue;
            }

            // Counts each event that passes the filter, including names the switch below ignores,
            // so Events can exceed the sum of the other figures.
            count++;
            var p = Params(e.ParamsJson);
            // A missing or unreadable level becomes 0, which still adds to the total but gets no
            // level row at the end.
            var level = Int(p["play_lev"]) ?? 0;
            var group = Text(p["ABT"]) ?? string.Empty;
            // The array holds references, so one increment per element updates the total, the
            // level and the group together. Entry adds missing keys for ad events too, which is
            // why HasRuns filters the rows later.
            RunCounts[] runs = [total, Entry(levels, level), Entry(groups, group)];
            switch (e.Name)
            {
                case "gt_start_play":
                    Array.ForEach(runs, r => r.Started++);
                    break;
                case "gt_end_play":
                    // A result other than these three, or none, adds to no ending.
                    switch (Text(p["result"]))
                    {
                        case "success":
                            Array.ForEach(runs, r => r.Won++);
                            break;
                        case "fail":
                            Array.ForEach(runs, r => r.Failed++);
                            var progress = Math.Clamp(Number(p["levelprogress"]) ?? 0, 0, 1);
                            // Progress 0.37 gives band 3, "30–40%". Exactly 1 would give band 10,
                            // past the array, so Min puts it in the last band; missing progress
                            // falls in band 0.
                            failBands[Math.Min(ProgressBands - 1, (int)(progress * ProgressBands))]++;
                            break;
                        case "incomplete":
                            Array.ForEach(runs, r => r.Left++);
                            break;
                    }

                    break;
                case "gt_ad_button_show" or "gt_ad_button_click" or "gt_ad_show" or "gt_ad_show_end" or "gt_ad_click":
                    // Without a text placement there is no row to add to, so this break leaves the
                    // outer switch and the event counts only in Events.
                    if (Text(p["ad_position"]) is not { } placement)
                    {
                        break;
                    }

                    var row = ads.TryGetValue(placement, out var known) ? known : ads[placement] = new AdRow(placement);
                    var result = Text(p["result"]);
                    switch (e.Name)
                    {
                        case "gt_ad_button_show": row.ButtonShows++; break;
                        case "gt_ad_button_click": row.ButtonClicks++; break;
                        case "gt_ad_show": row.Shows++; break;
                        case "gt_ad_click": row.Clicks++; break;
                        case "gt_ad_show_end" when result == "success":
                            row.Completed++;
                            if (placement == ContinuePlacement)
                            {
                                Array.ForEach(runs, r => r.Continued++);
                            }

                            break;
                        // Only "gt_ad_show_end" without "success" gets here, as the outer case
                        // admits just the five names. A name added there needs its own case here,
                        // or it would count as not completed.
                        default: row.NotCompleted++; break;
                    }

                    break;
            }
        }

        // The order of the endings matters: DashboardPage colours their bars by position. The
        // empty group is kept while level 0 is dropped, and placements with neither prefix appear
        // in no list.
        return new DashboardFigures(
            query,
            count,
            total,
            [.. levels.Where(l => l.Key > 0 && HasRuns(l.Value)).Select(l => new LevelRow(l.Key, l.Value))],
            [new("won", total.Won), new("failed", total.Failed), new("left before the end", total.Left), new("continued after a fall", total.Continued)],
            [.. failBands.Select((n, i) => new CountRow($"{i * 100 / ProgressBands}–{(i + 1) * 100 / ProgressBands}%", n))],
            [.. groups.Where(g => HasRuns(g.Value)).Select(g => new GroupRow(g.Key, g.Value))],
            [.. ads.Values.Where(a => a.Placement.StartsWith("reward_", StringComparison.Ordinal))],
            [.. ads.Values.Where(a => a.Placement.StartsWith("inter_", StringComparison.Ordinal))],
            crossPromo is null ? [] : PromoRows(query.App, crossPromo));
    }

    /// <summary>
    /// Joins report counts by site id with names found in the app's ads; the query's days play no
    /// part.
    /// </summary>
    private static List<PromoRow> PromoRows(string app, ICrossPromoStore store)
    {
        var names = new Dictionary<long, string>();
        foreach (var site in store.Sites(app))
        {
            if (Params(store.Ad(app, site) ?? "{}")["siteId"] is { } id && Int(id) is { } siteId)
            {
                // When two sites share an id, the first one listed keeps the name.
                names.TryAdd(siteId, site);
            }
        }

        var displays = store.Reports("display").Where(r => r.Bundle == app).CountBy(r => r.SiteId).ToDictionary();
        var clicks = store.Reports("click").Where(r => r.Bundle == app).CountBy(r => r.SiteId).ToDictionary();
        // The union keeps a site that has only clicks, with 0 displays; a site with no reports
        // gets no row.
        return [.. displays.Keys.Union(clicks.Keys).Order().Select(id => new PromoRow(
            id,
            names.GetValueOrDefault(id, string.Empty),
            displays.GetValueOrDefault(id),
            clicks.GetValueOrDefault(id)))];
    }

    private static bool HasRuns(RunCounts r) => r.Started + r.Won + r.Failed + r.Left + r.Continued > 0;

    /// <summary>
    /// Stores a new entry before returning it, so the caller's increments reach the map.
    /// </summary>
    private static RunCounts Entry<TKey>(SortedDictionary<TKey, RunCounts> map, TKey key)
        where TKey : notnull =>
        map.TryGetValue(key, out var counts) ? counts : map[key] = new RunCounts();

    // Stored parameters were checked to be one JSON object on the way in; anything else counts as none.
    private static JsonObject Params(string json)
    {
        try
        {
            return JsonNode.Parse(json) as JsonObject ?? [];
        }
        catch (JsonException)
        {
            return [];
        }
    }

    /// <summary>
    /// Reads JSON strings only: the number 5 gives null, not "5".
    /// </summary>
    private static string? Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>
    /// Accepts a JSON number or a string holding one, such as "0.5", and turns NaN and infinities
    /// into null.
    /// </summary>
    private static double? Number(JsonNode? node) =>
        node is JsonValue v && (v.TryGetValue(out double d) || (v.TryGetValue(out string? s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d)))
            && double.IsFinite(d) ? d : null;

    /// <summary>
    /// Whole numbers only: 3, 3.0 and "3" give 3, while 3.5 or a value outside the int range gives
    /// null. The range test must come before the cast.
    /// </summary>
    private static int? Int(JsonNode? node) =>
        Number(node) is { } d && d >= int.MinValue && d <= int.MaxValue && d == Math.Floor(d) ? (int)d : null;
}
