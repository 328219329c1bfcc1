using System.Diagnostics;

namespace StretchRun.App;

/// <summary>
/// Where start-up time goes: with STRETCHRUN_STARTUP_MARKS=1 in the environment, each mark prints the
/// seconds since the process began on standard error. Does nothing otherwise.
/// </summary>
/// <remarks>
/// The marks up to the first frame are held and printed together at it: setting up the console and reading
/// the clock's zone would otherwise land in the steps being timed.
/// </remarks>
internal static class StartupMarks
{
    private static readonly bool sEnabled = Environment.GetEnvironmentVariable("STRETCHRUN_STARTUP_MARKS") == "1";
    private static List<Step>? sHeld;
    private static long sStartTimestamp;
    private static bool sFlushed;

    /// <summary>Records one mark; the marks are printed from the one named <paramref name="flushes"/> on.</summary>
    public static void Mark(string what, bool flushes = false)
    {
        if (!sEnabled)
        {
            return;
        }

        var held = sHeld ??= new List<Step>();
        held.Add(new Step(Stopwatch.GetTimestamp(), what));
        if (!sFlushed && !flushes)
        {
            return;
        }

        if (!sFlushed)
        {
            // The process's start is read once, against the wall clock, and carried on with the steady clock.
#pragma warning disable RS0030 // Wall clock against the process's own start time, only for this diagnostic.
            var sinceStart = DateTime.UtcNow - Process.GetCurrentProcess().StartTime.ToUniversalTime();
#pragma warning restore RS0030
            sStartTimestamp = Stopwatch.GetTimestamp() - (long)(sinceStart.TotalSeconds * Stopwatch.Frequency);
            sFlushed = true;
        }

        foreach (var step in held)
        {
            Console.Error.WriteLine($"[startup] {(step.Stamp - sStartTimestamp) / (double)Stopwatch.Frequency:0.000} s {step.What}");
        }

        held.Clear();
    }

    private sealed record Step(long Stamp, string What);
}
