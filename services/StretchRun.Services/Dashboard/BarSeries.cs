namespace StretchRun.Services.Dashboard;

/// <summary>
/// One series of a bar chart: a name for the legend, a fill colour, and one value per category; with
/// <see cref="CategoryColours"/> each category's bar has its own colour and the categories need no legend.
/// </summary>
public sealed record BarSeries(string Name, string Colour, IReadOnlyList<int> Values, IReadOnlyList<string>? CategoryColours = null)
{
    /// <summary>The fill of the bar of a category.</summary>
    public string ColourOf(int category) => CategoryColours is { } colours && category < colours.Count ? colours[category] : Colour;
}
