/*
 * Builds the dashboard's HTML from finished figures and does no counting beyond the rates. Render
 * writes the header and query form, then one section per topic into a single StringBuilder. For
 * each section it prepares bar series for SvgBarChart and text rows for the table, and Section
 * puts the two together. Series values and category labels are matched by position, as are table
 * heads and cells, so paired lists must keep the same order. Error gives a page with only a
 * message, using the same style sheet.
 */
using System.Globalization;
using System.Text;

namespace StretchRun.Services.Dashboard;

/// <summary>The dashboard as one HTML page: inline SVG charts, each with its numbers in a table, no scripts or outside files.</summary>
public static class DashboardPage
{
    // The game's bright, friendly colours: sky, grass, tomato, sunshine, grape, coral.
    private static readonly string[] sPalette = ["#3FA9F5", "#4CC26A", "#F25C54", "#FFC43D", "#9B6CF0", "#FF8A3D"];

    /// <summary>
    /// Shared by Render and Error. The .chart rules match class names that SvgBarChart writes, so a
    /// class renamed there must be renamed here too.
    /// </summary>
    private const string Style =
        "body{margin:0;font:14px/1.4 system-ui,-apple-system,'Segoe UI',Roboto,sans-serif;background:#EEF6FC;color:#23324A}"
        + "header{background:linear-gradient(90deg,#3FA9F5,#7ACBFF);color:#fff;padding:18px 28px}"
        + "header h1{margin:0;font-size:24px}header p{margin:4px 0 0;opacity:.92}"
        + "form{display:flex;gap:12px;align-items:end;flex-wrap:wrap;margin:12px 0 0}"
        + "label{display:flex;flex-direction:column;font-size:12px}input{font:inherit;padding:4px 6px;border:0;border-radius:6px}"
        + "button{font:inherit;font-weight:600;padding:5px 14px;border:0;border-radius:6px;background:#FFC43D;color:#23324A}"
        + "main{padding:8px 28px 28px;display:grid;gap:18px;max-width:960px}"
        + "section{background:#fff;border-radius:14px;padding:14px 18px;box-shadow:0 2px 6px rgba(35,50,74,.08)}"
        + "h2{margin:0 0 6px;font-size:17px}.note{margin:0 0 6px;color:#5B6B84;font-size:12px}"
        + ".chart{width:100%;height:auto}.chart text{font-size:12px;fill:#23324A}.chart .tick{fill:#5B6B84}"
        + ".chart .value{font-size:11px;font-weight:600}.chart .grid{stroke:#E3ECF5}.chart .axis{stroke:#23324A}"
        + ".chart .axis-label{fill:#5B6B84}.chart .empty{fill:#8A99B0;font-size:14px}"
        + "table{border-collapse:collapse;margin-top:6px;font-size:13px}th,td{padding:3px 10px;text-align:right;border-bottom:1px solid #E3ECF5}"
        + "th:first-child,td:first-child{text-align:left}th{color:#5B6B84;font-weight:600}"
        + ".error{background:#FDECEA;color:#8A1C12;padding:10px 14px;border-radius:10px}";

    /// <summary>
    /// The key is non-null only when the request carried it in the address; DashboardEndpoints
    /// passes null when it came in the Authorization header.
    /// </summary>
    public static string Render(DashboardFigures f, string? key)
    {
        var q = f.Query;
        var page = new StringBuilder();
        page.Append("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">");
        page.Append("<title>Stretch Run dashboard · ").Append(Html.Escape(q.App)).Append("</title><style>").Append(Style).Append("</style></head><body>");
        page.Append("<header><h1>Stretch Run dashboard</h1><p>")
            .Append(Html.Escape(q.App)).Append(" · ").Append(Day(q.From)).Append(" to ").Append(Day(q.To)).Append(" (UTC) · ")
            .Append(f.Events.ToString(CultureInfo.InvariantCulture)).Append(" events</p>");
        // The field names must stay "app", "from" and "to", which DashboardEndpoints reads. A date
        // input takes its value as yyyy-MM-dd, which is also the only form DashboardQuery.Parse
        // accepts, so Day serves both.
        page.Append("<form method=\"get\" action=\"/dashboard\">")
            .Append("<label>App<input name=\"app\" value=\"").Append(Html.Escape(q.App)).Append("\" size=\"28\"></label>")
            .Append("<label>From<input type=\"date\" name=\"from\" value=\"").Append(Day(q.From)).Append("\"></label>")
            .Append("<label>To<input type=\"date\" name=\"to\" value=\"").Append(Day(q.To)).Append("\"></label>");
        if (key is not null)
        {
            // Submitting a GET form replaces the address's query string, so without this hidden
            // field the next request would lack the key and be answered with 401.
            page.Append("<input type=\"hidden\" name=\"key\" value=\"").Append(Html.Escape(key)).Append("\">");
        }

        page.Append("<button type=\"submit\">Show</button></form></header><main>");

        // Labels come from f.Levels in the same order as the series values below, so index c means
        // the same level in both.
        var levels = f.Levels.Select(l => "level " + l.Level.ToString(CultureInfo.InvariantCulture)).ToList();
        // The chart leaves out runs left before the end, while the table has them and the win rate
        // as well.
        Section(page, "level-funnel", "Level funnel", "Runs started, won, failed and continued after a fall (rewarded continue watched), per level.",
            SvgBarChart.Render("Level funnel", "runs", levels, RunSeries(f.Levels.Select(l => l.Runs).ToList())),
            ["Level", "Started", "Won", "Failed", "Continued", "Left", "Win rate"],
            f.Levels.Select(l => RunCells(l.Level.ToString(CultureInfo.InvariantCulture), l.Runs)));

        // The four colours follow the order of f.Endings: won, failed, left, continued. They match
        // the level funnel's colours for won, failed and continued. Being per category, they also
        // keep this series out of the legend. The table lists both charts' numbers, so bands get a
        // prefix, as in "failed at 30–40%"; the with expression copies each row and leaves the
        // figures unchanged.
        Section(page, "endings", "Where runs end", "How runs ended. The game reports a failed run with the share of the track it had covered, not what ended it; the second chart shows where on the track failed runs stopped.",
            SvgBarChart.Render("How runs end", "runs", f.Endings.Select(e => e.Label).ToList(), [new BarSeries("runs", sPalette[0], f.Endings.Select(e => e.Count).ToList(), [sPalette[1], sPalette[2], sPalette[4], sPalette[3]])])
            + SvgBarChart.Render("Where failed runs stop", "failed runs", f.FailProgress.Select(e => e.Label).ToList(), [new BarSeries("failed runs by track covered", sPalette[2], f.FailProgress.Select(e => e.Count).ToList())]),
            ["Ending", "Runs"],
            f.Endings.Concat(f.FailProgress.Select(b => b with { Label = "failed at " + b.Label })).Select(e => (IReadOnlyList<string>)[e.Label, N(e.Count)]));

        // These are the chart's categories, so each group's value list below must keep this order.
        var measures = new[] { "started", "won", "failed", "continued", "left" };
        // Here the groups are the series, unlike in the funnel, so bars of different groups stand
        // side by side for each measure. The palette has six colours and wraps round: a seventh
        // group gets the first colour again.
        Section(page, "ab-groups", "A/B groups", "The same figures side by side for each A/B group the game reported.",
            SvgBarChart.Render("A/B groups", "runs", measures, [.. f.Groups.Select((g, i) => new BarSeries(GroupName(g.Group), sPalette[i % sPalette.Length], [g.Runs.Started, g.Runs.Won, g.Runs.Failed, g.Runs.Continued, g.Runs.Left]))]),
            ["Group", "Started", "Won", "Failed", "Continued", "Left", "Win rate"],
            f.Groups.Select(g => RunCells(GroupName(g.Group), g.Runs)));

        // Interstitials are drawn without the two button columns, so the flag is false for them.
        AdSection(page, "rewarded", "Rewarded videos", "Per placement: buttons offering the video shown, videos asked for, shown, watched to the end, not completed (none available or cut short), ad clicks.", f.Rewarded, buttons: true);
        AdSection(page, "interstitial", "Interstitials", "Per placement: ads shown, ended normally, not shown (none available, daily cap or cool-down), ad clicks.", f.Interstitial, buttons: false);

        // Click rate is clicks per show, so 30 clicks on 120 shows give 25%. A site with clicks
        // but no shows gets 0%, which avoids a division by zero.
        Section(page, "promotion", "Promotions", "Shows and clicks per cross-promotion site. The reports carry no date, so these cover all time.",
            SvgBarChart.Render("Promotions", "reports", f.Promo.Select(SiteName).ToList(),
                [new BarSeries("shows", sPalette[0], f.Promo.Select(p => p.Displays).ToList()), new BarSeries("clicks", sPalette[5], f.Promo.Select(p => p.Clicks).ToList())]),
            ["Site", "Shows", "Clicks", "Click rate"],
            f.Promo.Select(p => (IReadOnlyList<string>)[SiteName(p), N(p.Displays), N(p.Clicks), Rate(p.Displays == 0 ? 0 : (double)p.Clicks / p.Displays)]));

        page.Append("</main></body></html>");
        return page.ToString();
    }

    /// <summary>A page with only a message, for a query that cannot be answered.</summary>
    public static string Error(string message) =>
        "<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>Stretch Run dashboard</title><style>" + Style
        + "</style></head><body><main><p class=\"error\">" + Html.Escape(message) + "</p></main></body></html>";

    /// <summary>
    /// The flag governs series, heads and cells alike. A column added to one of them must be added
    /// to the others at the same position, or numbers end up under the wrong head.
    /// </summary>
    private static void AdSection(StringBuilder page, string id, string title, string note, IReadOnlyList<AdRow> rows, bool buttons)
    {
        var series = new List<BarSeries>();
        var head = new List<string> { "Placement" };
        if (buttons)
        {
            series.Add(new BarSeries("button shown", sPalette[4], rows.Select(r => r.ButtonShows).ToList()));
            series.Add(new BarSeries("asked for", sPalette[3], rows.Select(r => r.ButtonClicks).ToList()));
            head.AddRange(["Button shown", "Asked for"]);
        }

        series.Add(new BarSeries("shown", sPalette[0], rows.Select(r => r.Shows).ToList()));
        series.Add(new BarSeries("completed", sPalette[1], rows.Select(r => r.Completed).ToList()));
        series.Add(new BarSeries("not completed", sPalette[2], rows.Select(r => r.NotCompleted).ToList()));
        series.Add(new BarSeries("ad clicked", sPalette[5], rows.Select(r => r.Clicks).ToList()));
        head.AddRange(["Shown", "Completed", "Not completed", "Ad clicked"]);
        // The spread adds two cells or none, keeping each row as long as the head.
        Section(page, id, title, note, SvgBarChart.Render(title, "events", rows.Select(r => r.Placement).ToList(), series), head,
            rows.Select(r => (IReadOnlyList<string>)[
                r.Placement,
                .. buttons ? [N(r.ButtonShows), N(r.ButtonClicks)] : Array.Empty<string>(),
                N(r.Shows), N(r.Completed), N(r.NotCompleted), N(r.Clicks)]));
    }

    /// <summary>
    /// Colours are fixed per measure. Left runs have no series here; they appear only in the
    /// tables.
    /// </summary>
    private static List<BarSeries> RunSeries(IReadOnlyList<RunCounts> runs) =>
    [
        new("started", sPalette[0], runs.Select(r => r.Started).ToList()),
        new("won", sPalette[1], runs.Select(r => r.Won).ToList()),
        new("failed", sPalette[2], runs.Select(r => r.Failed).ToList()),
        new("continued", sPalette[3], runs.Select(r => r.Continued).ToList()),
    ];

    /// <summary>
    /// The cell order must match the heads of the level and group tables, which both use this after
    /// their first column.
    /// </summary>
    private static IReadOnlyList<string> RunCells(string label, RunCounts r) =>
        [label, N(r.Started), N(r.Won), N(r.Failed), N(r.Continued), N(r.Left), Rate(r.WinRate)];

    /// <summary>
    /// Title, note, heads and cells are escaped here, so callers pass plain text; escaping it
    /// beforehand would show entities on the page. The id and charts go in as they are: ids are
    /// literals in this class and charts are finished SVG whose labels SvgBarChart has escaped.
    /// Rows are not checked against the head's length.
    /// </summary>
    private static void Section(StringBuilder page, string id, string title, string note, string charts, IReadOnlyList<string> head, IEnumerable<IReadOnlyList<string>> rows)
    {
        page.Append("<section id=\"").Append(id).Append("\"><h2>").Append(Html.Escape(title)).Append("</h2><p class=\"note\">").Append(Html.Escape(note)).Append("</p>");
        page.Append(charts).Append("<table><thead><tr>");
        foreach (var h in head)
        {
            page.Append("<th>").Append(Html.Escape(h)).Append("</th>");
        }

        page.Append("</tr></thead><tbody>");
        foreach (var row in rows)
        {
            page.Append("<tr>");
            foreach (var cell in row)
            {
                page.Append("<td>").Append(Html.Escape(cell)).Append("</td>");
            }

            page.Append("</tr>");
        }

        page.Append("</tbody></table></section>");
    }

    /// <summary>
    /// An empty group means the event had no text value for it; the label keeps its legend entry
    /// and table row from being blank.
    /// </summary>
    private static string GroupName(string group) => group.Length == 0 ? "(no group)" : group;

    /// <summary>
    /// The id is shown even with a name, as in "garden (12)", and alone as "site 12" when no ad of
    /// the app gave that id a name.
    /// </summary>
    private static string SiteName(PromoRow p) => p.Site.Length == 0 ? "site " + N(p.SiteId) : $"{p.Site} ({N(p.SiteId)})";

    /// <summary>
    /// Takes a long so that int counts and long site ids both fit.
    /// </summary>
    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The % in the format multiplies by 100 and rounds to a whole number, so 0.256 becomes "26%".
    /// </summary>
    private static string Rate(double rate) => rate.ToString("0%", CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture matters here, as another culture's calendar could write a different
    /// year.
    /// </summary>
    private static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
