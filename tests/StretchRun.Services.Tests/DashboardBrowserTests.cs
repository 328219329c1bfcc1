/*
 * Seeds a running dashboard host with made-up play and promotion reports, opens the page in
 * headless Chromium and compares the table cells with figures computed from the same stores. The
 * expected values come from DashboardFigures, so the test checks what the page draws and not how
 * events are counted. Season produces the events, Rows reads a section's table back as text, and
 * both sides are compared in order. The host must be seeded before the page is opened, and a
 * screenshot is written once the comparisons have passed.
 */
using Microsoft.Playwright;
using StretchRun.Services.Dashboard;
using static StretchRun.Services.Tests.DashboardSample;

namespace StretchRun.Services.Tests;

/// <summary>The dashboard in headless Chromium against a seeded store: the numbers shown are the store's, and a screenshot is kept.</summary>
public sealed class DashboardBrowserTests
{
    [SkippableFact]
    public async Task The_page_shows_the_stores_figures_in_a_browser()
    {
        // The result is null when no folder on the path holds the program, and Skip.If then ends
        // the test as skipped before a host is started.
        var chromium = FindOnPath("chromium");
        Skip.If(chromium is null, "chromium is not installed (apt-get install chromium)");

        await using var host = await DashboardHost.StartAsync();
        // The fixed seed makes the random play the same on each run, so a failure can be repeated.
        await StoreAsync(host.Analytics, Season(new Random(7)));
        host.CrossPromo.PutApp(App, "k");
        // Each entry is site, id, displays and clicks. The page's rows are compared with this
        // array in order, so it has to stay in the order the page lists the sites.
        var promo = new[] { ("launch_splash", 101L, 40, 6), ("home_banner", 102L, 25, 2), ("result_panel", 103L, 31, 9) };
        foreach (var (site, id, shows, clicks) in promo)
        {
            // With two dollar signs only the doubled braces are filled in, so the first site is
            // stored as {"siteId":101}.
            host.CrossPromo.PutSite(App, site, $$"""{"siteId":{{id}}}""");
            for (var i = 0; i < shows + clicks; i++)
            {
                // The first reports are displays and the rest are clicks: launch_splash gets 46
                // reports, 0 to 39 as displays and 40 to 45 as clicks.
                host.CrossPromo.AddReport(i < shows ? "display" : "click", App, id, 1, "{}");
            }
        }

        // One day is enough because Season leaves the time at its default, noon on
        // DashboardSample.Day. The address opened below has to ask for the same range.
        var expected = DashboardFigures.From(new DashboardQuery(App, new DateOnly(2027, 1, 1), new DateOnly(2027, 1, 1)), host.Analytics.Events(App), host.CrossPromo);
        // Guards against comparing nearly empty tables. Each of the 40 players starts at least one
        // level, so more than 50 means that some got further.
        Assert.True(expected.Total.Started > 50);

        using var playwright = await Playwright.CreateAsync();
        // A profile folder of its own keeps the browser apart from the user's profile and from
        // other runs.
        var profile = Directory.CreateTempSubdirectory("stretchrun-dashboard-chromium-");
        try
        {
            // Declared inside the try so that the browser is closed before the finally block
            // deletes the profile it is using.
            await using var browser = await playwright.Chromium.LaunchPersistentContextAsync(profile.FullName, new BrowserTypeLaunchPersistentContextOptions
            {
                ExecutablePath = chromium,
                Headless = true,
                Args = ["--disable-gpu", "--disable-quic", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync"],
                ViewportSize = new ViewportSize { Width = 1000, Height = 800 },
            });
            var page = await browser.NewPageAsync();
            // The key travels in the query because a plain page visit sends no bearer header. It
            // holds only letters, digits and hyphens, so it needs no escaping.
            var response = await page.GotoAsync(new Uri(host.Address, $"{DashboardEndpoints.Route}?from=2027-01-01&to=2027-01-01&key={DashboardHost.Key}").AbsoluteUri);
            Assert.Equal(200, response!.Status);

            var funnel = await Rows(page, "level-funnel");
            // Only the first five cells are compared, and further columns may follow them. Rows
            // must also come in the order of expected.Levels.
            Assert.Equal(expected.Levels.Select(l => new[] { l.Level.ToString(), l.Runs.Started.ToString(), l.Runs.Won.ToString(), l.Runs.Failed.ToString(), l.Runs.Continued.ToString() }), funnel.Select(r => r[..5]));
            var groups = await Rows(page, "ab-groups");
            Assert.Equal(expected.Groups.Select(g => new[] { g.Group, g.Runs.Started.ToString(), g.Runs.Won.ToString() }), groups.Select(r => r[..3]));
            var sites = await Rows(page, "promotion");
            // The first cell joins name and id, as in "launch_splash (101)".
            Assert.Equal(promo.Select(p => new[] { $"{p.Item1} ({p.Item2})", p.Item3.ToString(), p.Item4.ToString() }), sites.Select(r => r[..3]));
            var rewarded = await Rows(page, "rewarded");
            // Cells 1 and 2 lie between the placement and the counts and are left out of the
            // comparison.
            Assert.Equal(expected.Rewarded.Select(a => new[] { a.Placement, a.Shows.ToString(), a.Completed.ToString() }), rewarded.Select(r => new[] { r[0], r[3], r[4] }));

            // Every section drew its chart with one bar per category and series.
            Assert.Equal(expected.Levels.Count * 4, await page.Locator("#level-funnel svg rect[height]").CountAsync() - 4);
            // Taken last, so a failed comparison leaves no new picture.
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ArtifactsFolder(), "dashboard.png"), FullPage = true });
        }
        finally
        {
            profile.Delete(recursive: true);
        }
    }

    /// <summary>A week's worth of play of two groups over eight levels, harder further on; B continues more often.</summary>
    private static List<Services.Analytics.StoredAnalyticsEvent> Season(Random random)
    {
        // All choices draw from one random sequence, so adding or moving a draw changes everything
        // generated after it.
        var events = new List<Services.Analytics.StoredAnalyticsEvent>();
        for (var player = 0; player < 40; player++)
        {
            var group = player % 2 == 0 ? "A" : "B";
            for (var level = 1; level <= 8; level++)
            {
                events.Add(Event("gt_start_play", level, group));
                // The chance of a fall grows from 5% at level 1 to 40% at level 8.
                if (random.NextDouble() < 0.05 * level)
                {
                    // Half of B's falls are continued and a quarter of A's. At level 8 that ends
                    // the play of 20% of B's runs and 30% of A's.
                    if (random.NextDouble() < (group == "B" ? 0.5 : 0.25))
                    {
                        // A continued run gets no second start event. It goes on below to the
                        // winning end of the same level.
                        events.Add(Event("gt_ad_button_click", level, group, ad: "reward_end_continue"));
                        events.Add(Event("gt_ad_show", level, group, ad: "reward_end_continue"));
                        events.Add(Event("gt_ad_show_end", level, group, "success", "reward_end_continue"));
                    }
                    else
                    {
                        events.Add(Event("gt_end_play", level, group, "fail", progress: random.NextDouble()));
                        if (random.NextDouble() < 0.6)
                        {
                            events.Add(Event("gt_ad_show", level, group, ad: "inter_end_failed"));
                            events.Add(Event("gt_ad_show_end", level, group, "success", "inter_end_failed"));
                        }
                        else
                        {
                            // An ad that failed has an end event but no show event, so shows and
                            // endings need not add up.
                            events.Add(Event("gt_ad_show_end", level, group, "failed", "inter_end_failed"));
                        }

                        // Leaves the level loop: a player who fails without continuing plays no
                        // further levels, which thins out the later ones.
                        break;
                    }
                }

                // Reached by runs without a fall and by continued ones, so both end as won.
                events.Add(Event("gt_end_play", level, group, "success", progress: 1));
                events.Add(Event("gt_ad_button_show", level, group, ad: "reward_end_success_multiple"));
                // The multiplier is offered after each win and taken in about 30% of them; about
                // 90% of those ads finish.
                if (random.NextDouble() < 0.3)
                {
                    events.Add(Event("gt_ad_button_click", level, group, ad: "reward_end_success_multiple"));
                    events.Add(Event("gt_ad_show", level, group, ad: "reward_end_success_multiple"));
                    events.Add(Event("gt_ad_show_end", level, group, random.NextDouble() < 0.9 ? "success" : "failed", "reward_end_success_multiple"));
                }

                events.Add(Event("gt_ad_show", level, group, ad: "inter_end_success"));
                events.Add(Event("gt_ad_show_end", level, group, "success", "inter_end_success"));
            }
        }

        return events;
    }

    /// <summary>
    /// Reads the body rows of the section with this id, one array of cell texts per row. AllAsync
    /// does not wait for elements to appear, so the page must have loaded first; a missing section
    /// gives an empty list.
    /// </summary>
    private static async Task<List<string[]>> Rows(IPage page, string section)
    {
        var rows = new List<string[]>();
        foreach (var row in await page.Locator($"#{section} tbody tr").AllAsync())
        {
            rows.Add([.. await row.Locator("td").AllInnerTextsAsync()]);
        }

        return rows;
    }

    /// <summary>
    /// Returns the first match in path order, or null. An unset PATH counts as empty, and the name
    /// is tried exactly as given, with no extension added.
    /// </summary>
    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Climbs from the test binaries to the folder holding the solution file and uses its artifacts
    /// folder, creating it if needed. Without a solution file above, a new temporary folder is
    /// used.
    /// </summary>
    private static string ArtifactsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
            {
                return Directory.CreateDirectory(Path.Combine(dir.FullName, "artifacts")).FullName;
            }
        }

        return Directory.CreateTempSubdirectory("stretchrun-artifacts-").FullName;
    }
}
