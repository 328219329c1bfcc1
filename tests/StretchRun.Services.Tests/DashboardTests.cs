/*
 * Checks the dashboard from the counting of events up to the HTTP answers. Most counting tests
 * pass event lists straight to DashboardFigures.From and need no server; the tests of access and
 * of the JSON form start a DashboardHost. The expected numbers are worked out by hand from
 * DashboardSample.Runs, so the two must change together. Query parsing, escaping of client text,
 * axis steps and the handling of the admin key are covered too.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using StretchRun.Services.CrossPromo;
using StretchRun.Services.Dashboard;
using static StretchRun.Services.Tests.DashboardSample;

namespace StretchRun.Services.Tests;

public sealed class DashboardTests
{
    /// <summary>
    /// Both ends are included, which makes seven days, and the sample's day is the first of them.
    /// </summary>
    private static readonly DashboardQuery sJanuary = new(App, new DateOnly(2027, 1, 1), new DateOnly(2027, 1, 7));

    /// <summary>
    /// Level 2, for example, has two starts by A and one by B. B wins, A fails once, and A's other
    /// run counts as continued because its reward_end_continue ad finished.
    /// </summary>
    [Theory]
    // level, started, won, failed, continued, left
    [InlineData(1, 2, 2, 0, 0, 0)]
    [InlineData(2, 3, 1, 1, 1, 0)]
    [InlineData(3, 1, 0, 0, 0, 1)]
    public void The_funnel_counts_each_levels_runs(int level, int started, int won, int failed, int continued, int left)
    {
        // Assert.Single also fails when a level has two rows. The promotion store may be null when
        // only play is counted.
        var row = Assert.Single(DashboardFigures.From(sJanuary, Runs(), null).Levels, l => l.Level == level);
        Assert.Equal((started, won, failed, continued, left), (row.Runs.Started, row.Runs.Won, row.Runs.Failed, row.Runs.Continued, row.Runs.Left));
    }

    /// <summary>
    /// Each group starts three runs: A wins, fails and continues one each, while B wins two and
    /// leaves one at level 3.
    /// </summary>
    [Theory]
    [InlineData("A", 3, 1, 1, 1, 0)]
    [InlineData("B", 3, 2, 0, 0, 1)]
    public void Groups_are_counted_apart(string group, int started, int won, int failed, int continued, int left)
    {
        var row = Assert.Single(DashboardFigures.From(sJanuary, Runs(), null).Groups, g => g.Group == group);
        Assert.Equal((started, won, failed, continued, left), (row.Runs.Started, row.Runs.Won, row.Runs.Failed, row.Runs.Continued, row.Runs.Left));
    }

    [Fact]
    public void Endings_ads_and_failure_progress_come_from_their_events()
    {
        var f = DashboardFigures.From(sJanuary, Runs(), null);
        Assert.Equal([("won", 3), ("failed", 1), ("left before the end", 1), ("continued after a fall", 1)], f.Endings.Select(e => (e.Label, e.Count)));
        // The one failure, at 0.45, belongs in bucket 4, as tenths counted from zero give it (4.5
        // rounded down). The run left at 0.2 is not a failure, so the buckets add up to 1.
        Assert.Equal(1, f.FailProgress[4].Count);
        Assert.Equal(1, f.FailProgress.Sum(b => b.Count));

        var rewarded = Assert.Single(f.Rewarded);
        Assert.Equal(("reward_end_continue", 1, 1, 0), (rewarded.Placement, rewarded.Shows, rewarded.Completed, rewarded.NotCompleted));
        // The sample has an ending for inter_end_failed but no show, so it appears with no shows
        // and one not completed. The rows come in order of placement.
        Assert.Equal([("inter_end_failed", 0, 0, 1), ("inter_end_success", 1, 1, 0)], f.Interstitial.Select(a => (a.Placement, a.Shows, a.Completed, a.NotCompleted)));
    }

    /// <summary>
    /// The times sit right at the edges of the range. 01:00 on 8 January at +02:00 is 23:00 on 7
    /// January in UTC and so still counts, while text that is no time is left out without an error.
    /// </summary>
    [Theory]
    [InlineData("2026-12-31T23:59:59.999Z", false)]
    [InlineData("2027-01-01T00:00:00.000Z", true)]
    [InlineData("2027-01-07T23:59:59.999Z", true)]
    [InlineData("2027-01-08T01:00:00.000+02:00", true)]
    [InlineData("2027-01-08T00:00:00.000Z", false)]
    [InlineData("not a time", false)]
    public void Only_the_days_asked_for_count_in_utc(string time, bool counted)
    {
        // The second event lies within the range but belongs to another app, so counting it would
        // give one too many in each case.
        var f = DashboardFigures.From(sJanuary, [Event("gt_start_play", 1, "A", time: time), Event("gt_start_play", 1, "A", app: "com.other.game")], null);
        Assert.Equal(counted ? 1 : 0, f.Total.Started);
    }

    [Fact]
    public void Odd_parameters_count_as_missing_rather_than_failing()
    {
        // Valid JSON with the wrong type in each field: text for the level and progress, a number
        // for the result.
        var odd = new Services.Analytics.StoredAnalyticsEvent(App, "i", "x", "gt_end_play", """{"play_lev":"x","result":7,"levelprogress":"NaN"}""", Day + "T00:00:00Z");
        // The parameters cannot be parsed at all, yet the run still counts as started because that
        // depends on the event's name. Neither event has a readable level, so no level row
        // appears.
        var broken = odd with { ParamsJson = "not json", Name = "gt_start_play" };
        var f = DashboardFigures.From(sJanuary, [odd, broken], null);
        Assert.Equal(1, f.Total.Started);
        Assert.Empty(f.Levels);
    }

    [Fact]
    public void Promotion_reports_are_counted_per_site_of_the_app()
    {
        using var store = CrossPromoStore.Open(null);
        store.PutApp(App, "k");
        store.PutSite(App, "launch_splash", """{"siteId":101}""");
        // Site 101 gets two displays and one click. Site 7 was never registered but still gets a
        // row, and the report for the other app must not be counted.
        foreach (var (kind, site, bundle) in new[] { ("display", 101L, App), ("display", 101L, App), ("click", 101L, App), ("display", 7L, App), ("display", 101L, "com.other.game") })
        {
            store.AddReport(kind, bundle, site, 1, "{}");
        }

        var f = DashboardFigures.From(sJanuary, [], store);
        Assert.Equal([new PromoRow(7, "", 1, 0), new PromoRow(101, "launch_splash", 2, 1)], f.Promo);
    }

    /// <summary>
    /// Today is passed in as 10 January. A missing end means today, and a missing start means six
    /// days before the end, here 4 January, which makes seven days in all.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "2027-01-04", "2027-01-10")]
    [InlineData("com.a.b", "2026-12-01", "2026-12-31", "2026-12-01", "2026-12-31")]
    [InlineData(null, "2027-01-10", null, "2027-01-10", "2027-01-10")]
    public void The_query_defaults_to_the_game_and_the_last_seven_days(string? app, string? from, string? to, string start, string end)
    {
        var q = DashboardQuery.Parse(app, from, to, new DateOnly(2027, 1, 10));
        Assert.Equal((app ?? DashboardQuery.DefaultApp, DateOnly.Parse(start, System.Globalization.CultureInfo.InvariantCulture), DateOnly.Parse(end, System.Globalization.CultureInfo.InvariantCulture)), (q.App, q.From, q.To));
    }

    /// <summary>
    /// In turn: a month that does not exist, a start after the end, a range of seven years, and an
    /// app name with a line break.
    /// </summary>
    [Theory]
    [InlineData(null, "2027-13-01", null)]
    [InlineData(null, "2027-01-05", "2027-01-01")]
    [InlineData(null, "2020-01-01", "2027-01-01")]
    [InlineData("bad\napp", null, null)]
    public void A_bad_query_is_refused_with_a_message(string? app, string? from, string? to) =>
        Assert.Throws<ArgumentException>(() => DashboardQuery.Parse(app, from, to, new DateOnly(2027, 1, 10)));

    [Fact]
    public void Hostile_client_text_is_escaped_everywhere_it_is_shown()
    {
        // Combines a script tag, both kinds of quote that could end an attribute, an image with a
        // handler, and text that already looks escaped.
        const string hostile = "<script>alert(1)</script>\"'><img src=x onerror=alert(2)>&amp;";
        // The text is 61 characters long, so this drops only the final semicolon and keeps both
        // tags and the quotes.
        var app = hostile[..60];
        var events = new[]
        {
            Event("gt_start_play", 1, hostile, app: app),
            Event("gt_ad_show", 1, hostile, ad: "reward_" + hostile, app: app),
            Event("gt_ad_show", 1, hostile, ad: "inter_" + hostile, app: app),
        };
        using var store = CrossPromoStore.Open(null);
        store.PutApp(app, "k");
        store.PutSite(app, hostile, """{"siteId":5}""");
        store.AddReport("display", app, 5, 1, "{}");
        // Copying the query with a new app does not go through DashboardQuery.Parse, so the text
        // reaches the page unfiltered and the escaping is tested by itself.
        var query = sJanuary with { App = app };

        var page = DashboardPage.Render(DashboardFigures.From(query, events, store), hostile);
        Assert.DoesNotContain("<script", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("<img", page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain("\"'>", page, StringComparison.Ordinal);
        // Shows that the text is displayed in escaped form and not simply dropped. The next check
        // requires an ampersand to be escaped even where it already begins an entity.
        Assert.Contains("&lt;script&gt;", page, StringComparison.Ordinal);
        Assert.Contains("&amp;amp;", page, StringComparison.Ordinal);
        Assert.DoesNotContain("<script", DashboardPage.Error(hostile), StringComparison.Ordinal);
    }

    /// <summary>
    /// In these cases the step is the smallest of 1, 2 or 5 times a power of ten that reaches the
    /// maximum in at most five steps: 1234 would need seven steps of 200 but only three of 500.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 1)]
    [InlineData(7, 2)]
    [InlineData(40, 10)]
    [InlineData(1234, 500)]
    public void Axis_ticks_are_round(int max, int step) => Assert.Equal(step, SvgBarChart.TickStep(max));

    /// <summary>
    /// The key is accepted as a bearer token or in the query. The third case adds one character to
    /// the right key, so matching only its beginning is not enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, HttpStatusCode.Unauthorized)]
    [InlineData("wrong-key-but-long-enough", null, HttpStatusCode.Unauthorized)]
    [InlineData(null, DashboardHost.Key + "x", HttpStatusCode.Unauthorized)]
    [InlineData(DashboardHost.Key, null, HttpStatusCode.OK)]
    [InlineData(null, DashboardHost.Key, HttpStatusCode.OK)]
    public async Task The_dashboard_opens_only_with_the_admin_key(string? bearer, string? queryKey, HttpStatusCode expected)
    {
        await using var host = await DashboardHost.StartAsync();
        using var client = new HttpClient { BaseAddress = host.Address };
        foreach (var route in new[] { DashboardEndpoints.Route, DashboardEndpoints.JsonRoute })
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, queryKey is null ? route : $"{route}?key={Uri.EscapeDataString(queryKey)}");
            if (bearer is not null)
            {
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
            }

            using var response = await client.SendAsync(request);
            Assert.Equal(expected, response.StatusCode);
            // Refusals must carry the header too, so it is checked before telling the cases apart.
            Assert.Equal("no-store", response.Headers.CacheControl?.ToString());
        }
    }

    /// <summary>
    /// With no key set the route answers 404 and says why, whatever key is sent, and not 401 as for
    /// a wrong key.
    /// </summary>
    [Fact]
    public async Task Without_an_admin_key_the_dashboard_is_off()
    {
        await using var host = await DashboardHost.StartAsync(key: null);
        using var client = new HttpClient { BaseAddress = host.Address };
        using var response = await client.GetAsync($"{DashboardEndpoints.Route}?key=anything-at-all-here");
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.Contains("no admin key", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The second key has 25 characters, as many as DashboardHost.Key, so it is the spaces that get
    /// it refused and not its length.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("sixteen chars with spaces")]
    public void A_weak_admin_key_is_refused(string key) =>
        Assert.Throws<ArgumentException>(() => ServicesOptions.Parse(["--admin-key", key]));

    [Fact]
    public void The_admin_key_comes_from_the_environment_and_never_prints()
    {
        // The value is handed in as an argument, so the test does not change the environment of
        // the process.
        var options = ServicesOptions.Parse([], adminKeyFromEnvironment: DashboardHost.Key);
        Assert.True(options.AdminKey!.Matches(DashboardHost.Key));
        // A key that lacks only its last character must not match.
        Assert.False(options.AdminKey.Matches(DashboardHost.Key[..^1]));
        Assert.DoesNotContain(DashboardHost.Key, options.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_json_form_carries_the_pages_figures()
    {
        await using var host = await DashboardHost.StartAsync();
        await StoreAsync(host.Analytics, Runs());
        using var client = new HttpClient { BaseAddress = host.Address };
        client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", DashboardHost.Key);
        // The range is the single day the sample events carry. Runs holds six starts and three
        // successful ends.
        var json = JsonNode.Parse(await client.GetStringAsync($"{DashboardEndpoints.JsonRoute}?from=2027-01-01&to=2027-01-01"))!;
        Assert.Equal(6, json["total"]!["started"]!.GetValue<int>());
        Assert.Equal(3, json["total"]!["won"]!.GetValue<int>());
        // The client still sends the right key, so the 400 comes from the unreadable date and not
        // from access control.
        using var bad = await client.GetAsync($"{DashboardEndpoints.Route}?from=yesterday");
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);
    }
}
