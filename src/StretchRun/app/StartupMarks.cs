using System.Diagnostics;

namespace StretchRun.App;

/// <summary>
/// Where start-up time goes: with STRETCHRUN_STARTUP_MARKS=1 in the environment, each mark prints the
/// seconds since the process began on standard error. Does nothing otherwise.
/// </summary>
internal static class StartupMarks
{
    private static readonly bool sEnabled = Environment.GetEnvironmentVariable("STRETCHRUN_STARTUP_MARKS") == "1";

    /// <summary>Prints one mark.</summary>
    public static void Mark(string what)
    {
        if (!sEnabled)
        {
            return;
        }

#pragma warning disable RS0030 // Wall clock against the process's own start time, only for this diagnostic.
        var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
#pragma warning restore RS0030
        Console.Error.WriteLine($"[startup] {seconds:0.000} s {what}");
    }
}
