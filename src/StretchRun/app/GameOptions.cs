namespace StretchRun.App;

/// <summary>What the command line asked for.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public int? Level { get; init; }
    public int Levels { get; init; } = 1;
    public bool Tour { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public bool FixedStep { get; init; }
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public IReadOnlyList<(int Frame, string File)> Screenshots { get; init; } = [];
    public string? Report { get; init; }
    public string? ConfigServer { get; init; }

    /// <summary>Master volume in percent (0..100) for this run; null keeps the stored one.</summary>
    public int? Volume { get; init; }

    /// <summary>True turns camera shakes and hit flashes off for this run.</summary>
    public bool ReduceMotion { get; init; }
    public string? PromoServer { get; init; }

    /// <summary>True runs the monkey bot: random human input plus checks that the game never gets stuck.</summary>
    public bool Monkey { get; init; }

    /// <summary>True when the report goes to standard output, which then carries nothing else.</summary>
    public bool ReportToStdout => Report == "-";
}
