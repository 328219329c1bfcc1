/*
 * Draws grouped bars as an SVG string, sized in viewBox units that the page's style scales to its
 * width. Render first picks a round top value through TickStep, since grid lines and bar heights
 * are both fractions of it. It then draws grid and axes, the bars or a "no data" text, and last
 * the legend. Numbers pass through Inv so that coordinates keep a decimal point in any culture.
 */
using System.Globalization;
using System.Text;

namespace StretchRun.Services.Dashboard;

/// <summary>
/// A grouped bar chart as inline SVG: one group of bars per category, one bar per series, a y axis with round
/// ticks and grid lines, each bar's value above it, and a legend. Every label is escaped.
/// </summary>
public static class SvgBarChart
{
    /// <summary>
    /// The margins leave a plot of 808 by 210 units, from (56, 40) to (864, 250). Tick labels sit
    /// in the left margin, the legend in the top one and category labels in the bottom one.
    /// </summary>
    private const int Width = 880;
    private const int Height = 280;
    private const int Left = 56;
    private const int Right = 16;
    private const int Top = 40;
    private const int Bottom = 30;

    public static string Render(string title, string yLabel, IReadOnlyList<string> categories, IReadOnlyList<BarSeries> series)
    {
        var svg = new StringBuilder();
        svg.Append(Inv($"<svg xmlns=\"http://www.w3.org/2000/svg\" class=\"chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{Html.Escape(title)}\">"));
        svg.Append(Inv($"<title>{Html.Escape(title)}</title>"));
        var plotWidth = Width - Left - Right;
        var plotHeight = Height - Top - Bottom;
        // Max throws on an empty int sequence, so DefaultIfEmpty supplies a 0 when there are no
        // values.
        var max = series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max();
        var step = TickStep(max);
        // Rounds up to a whole number of steps: a maximum of 23 has step 5 and top 25. With all
        // values 0 the top is one step, so the divisions by top below never meet zero.
        var top = Math.Max(step, (int)Math.Ceiling((double)max / step) * step);

        for (var tick = 0; tick <= top; tick += step)
        {
            // SVG's y grows downwards, so heights are taken from the bottom: tick 10 of 25 lies at
            // 250 - 84 = 166.
            var y = Top + plotHeight - (double)tick / top * plotHeight;
            svg.Append(Inv($"<line class=\"grid\" x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\"/>"));
            svg.Append(Inv($"<text class=\"tick\" x=\"{Left - 8}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{tick}</text>"));
        }

        svg.Append(Inv($"<text class=\"axis-label\" transform=\"translate(14 {Top + plotHeight / 2}) rotate(-90)\" text-anchor=\"middle\">{Html.Escape(yLabel)}</text>"));
        svg.Append(Inv($"<line class=\"axis\" x1=\"{Left}\" x2=\"{Width - Right}\" y1=\"{Top + plotHeight}\" y2=\"{Top + plotHeight}\"/>"));

        if (categories.Count == 0 || series.Count == 0)
        {
            svg.Append(Inv($"<text class=\"empty\" x=\"{Left + plotWidth / 2}\" y=\"{Top + plotHeight / 2}\" text-anchor=\"middle\">no data in this range</text>"));
        }
        else
        {
            var groupWidth = (double)plotWidth / categories.Count;
            // Bars share 80% of the group's width and are at most 48 wide. Ten categories with
            // four series give groups of 80.8 and bars of 16.16.
            var barWidth = Math.Min(48, groupWidth * 0.8 / series.Count);
            // Allows about 60 units per label: 13 categories are all labelled, while 20 give 1.49,
            // rounded up to 2, so every second one is.
            var labelEvery = Math.Max(1, (int)Math.Ceiling(categories.Count * 60.0 / plotWidth));
            for (var c = 0; c < categories.Count; c++)
            {
                var groupLeft = Left + c * groupWidth + (groupWidth - barWidth * series.Count) / 2;
                for (var s = 0; s < series.Count; s++)
                {
                    // A series shorter than the category list counts as 0 for the rest.
                    var value = c < series[s].Values.Count ? series[s].Values[c] : 0;
                    var h = (double)value / top * plotHeight;
                    var x = groupLeft + s * barWidth;
                    var y = Top + plotHeight - h;
                    // Each bar gives up a unit on both sides as a gap, but stays at least 1 wide.
                    // The tooltip carries the full label and value, even where the visible text is
                    // shortened or left out.
                    svg.Append(Inv($"<rect x=\"{x + 1:0.#}\" y=\"{y:0.#}\" width=\"{Math.Max(1, barWidth - 2):0.#}\" height=\"{h:0.#}\" rx=\"3\" fill=\"{series[s].ColourOf(c)}\"><title>{Html.Escape(categories[c])} · {Html.Escape(series[s].Name)}: {value}</title></rect>"));
                    if (barWidth >= 14)
                    {
                        svg.Append(Inv($"<text class=\"value\" x=\"{x + barWidth / 2:0.#}\" y=\"{y - 4:0.#}\" text-anchor=\"middle\">{value}</text>"));
                    }
                }

                if (c % labelEvery == 0)
                {
                    // Shortening comes before escaping, so an entity such as &amp; is never cut in
                    // half.
                    svg.Append(Inv($"<text class=\"category\" x=\"{Left + (c + 0.5) * groupWidth:0.#}\" y=\"{Top + plotHeight + 18}\" text-anchor=\"middle\">{Html.Escape(Shorten(categories[c]))}</text>"));
                }
            }
        }

        // Legend along the top, one swatch per series.
        var legendX = (double)Left;
        foreach (var s in series.Where(s => s.CategoryColours is null))
        {
            svg.Append(Inv($"<rect x=\"{legendX:0.#}\" y=\"10\" width=\"14\" height=\"14\" rx=\"3\" fill=\"{s.Colour}\"/>"));
            svg.Append(Inv($"<text class=\"legend\" x=\"{legendX + 20:0.#}\" y=\"22\">{Html.Escape(Shorten(s.Name))}</text>"));
            // Text width is only estimated, at 7.5 units a character: "failed" moves the next
            // entry by 34 + 45 = 79. The cap of 28 matches Shorten.
            legendX += 34 + Math.Min(s.Name.Length, 28) * 7.5;
        }

        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>A round tick step giving at most about five grid lines.</summary>
    public static int TickStep(int max)
    {
        // A smaller step could be a fraction: a maximum of 1 would give 0.2, cast to 0, and
        // Render's tick loop would never end.
        if (max <= 5)
        {
            return 1;
        }

        var raw = max / 5.0;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        // For a maximum of 130, raw is 26 and magnitude 10, so 50 is the first step large enough.
        // The factor 10 makes sure that First finds one, as raw is below ten times its magnitude.
        var step = new[] { 1, 2, 5, 10 }.Select(m => m * magnitude).First(s => s >= raw);
        return (int)step;
    }

    private static string Shorten(string text) => text.Length <= 28 ? text : text[..27] + "…";

    /// <summary>
    /// Taking a FormattableString delays the formatting; a plain string parameter would arrive
    /// already formatted in the current culture, perhaps with decimal commas that break the
    /// coordinates.
    /// </summary>
    private static string Inv(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
