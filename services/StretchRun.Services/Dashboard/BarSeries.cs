namespace StretchRun.Services.Dashboard;

/// <summary>One series of a bar chart: a name for the legend, a fill colour, and one value per category.</summary>
public sealed record BarSeries(string Name, string Colour, IReadOnlyList<int> Values);
