namespace StretchRun.Services.Dashboard;

/// <summary>How many runs started, were won, failed, were left before their end, and were continued after a fall.</summary>
public sealed class RunCounts
{
    public int Started { get; set; }

    public int Won { get; set; }

    public int Failed { get; set; }

    public int Left { get; set; }

    public int Continued { get; set; }

    /// <summary>Won runs per started run, 0 when none started.</summary>
    public double WinRate => Started == 0 ? 0 : (double)Won / Started;
}
