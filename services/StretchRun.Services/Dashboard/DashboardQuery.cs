using System.Globalization;

namespace StretchRun.Services.Dashboard;

/// <summary>What the dashboard shows: one app and a range of whole UTC days, both ends included.</summary>
public sealed record DashboardQuery(string App, DateOnly From, DateOnly To)
{
    /// <summary>The game's bundle id, shown when no app is asked for.</summary>
    public const string DefaultApp = "com.stretchrun.game";

    /// <summary>Days shown when no range is asked for, ending today.</summary>
    public const int DefaultDays = 7;

    /// <summary>Longest range taken, so one request cannot ask for years of work.</summary>
    public const int MaxDays = 366;

    /// <summary>
    /// The query of "app", "from" and "to" (yyyy-MM-dd) parameters; a missing "to" is today, a missing "from" the
    /// sixth day before "to". Throws <see cref="ArgumentException"/> with a message fit to show on bad input.
    /// </summary>
    public static DashboardQuery Parse(string? app, string? from, string? to, DateOnly today)
    {
        var bundle = string.IsNullOrEmpty(app) ? DefaultApp : app;
        if (bundle.Length > 128 || bundle.Any(char.IsControl))
        {
            throw new ArgumentException("\"app\" must be a bundle id of at most 128 characters.");
        }

        var end = string.IsNullOrEmpty(to) ? today : Day(to, "to");
        var start = string.IsNullOrEmpty(from) ? end.AddDays(1 - DefaultDays) : Day(from, "from");
        if (start > end)
        {
            throw new ArgumentException("\"from\" must not be after \"to\".");
        }

        if (end.DayNumber - start.DayNumber + 1 > MaxDays)
        {
            throw new ArgumentException($"The range may span at most {MaxDays} days.");
        }

        return new DashboardQuery(bundle, start, end);
    }

    /// <summary>True when an event's time falls on a day of the range; a time that cannot be read falls on none.</summary>
    public bool Covers(string time) =>
        DateTimeOffset.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
        && DateOnly.FromDateTime(at.UtcDateTime) is var day && day >= From && day <= To;

    private static DateOnly Day(string text, string name) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
            ? day
            : throw new ArgumentException($"\"{name}\" must be a day such as 2027-01-01.");
}
