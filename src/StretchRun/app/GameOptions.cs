using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }

    /// <summary>A bot plays like a person, random input mixed with purposeful play.</summary>
    public bool Monkey { get; init; }
    public int? Level { get; init; }
    public int Levels { get; init; } = 1;

    /// <summary>True when --levels was given (it needs a bot that plays levels).</summary>
    public bool LevelsGiven { get; init; }
    public bool Tour { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool FixedStep { get; init; }
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public IReadOnlyList<(int Frame, string File)> Screenshots { get; init; } = [];
    public string? Report { get; init; }
    public string? ConfigServer { get; init; }

    /// <summary>Base URL of the analytics server; null keeps analytics on this machine.</summary>
    public string? AnalyticsServer { get; init; }

    /// <summary>Master volume in percent (0..100) for this run; null keeps the stored one.</summary>
    public int? Volume { get; init; }

    /// <summary>True turns camera shakes and hit flashes off for this run.</summary>
    public bool ReduceMotion { get; init; }
    public string? PromoServer { get; init; }

    /// <summary>Window mode for this run; null keeps the stored one.</summary>
    public WindowMode? Window { get; init; }

    /// <summary>Frame cap for this run (0: unlimited); null keeps the stored one.</summary>
    public int? FpsCap { get; init; }

    /// <summary>Multisample count for this run (0 or 4); null keeps the stored one.</summary>
    public int? Msaa { get; init; }

    /// <summary>Interface scale in percent (75..200, steps of 25) for this run; null keeps the stored one.</summary>
    public int? UiScale { get; init; }

    /// <summary>True when the report goes to standard output, which then carries nothing else.</summary>
    public bool ReportToStdout => Report == "-";
}
