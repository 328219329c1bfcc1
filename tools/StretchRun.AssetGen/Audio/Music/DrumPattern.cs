namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// Step patterns of sixteen steps a bar, bars separated by "|": "x" a hit, "o" a soft hit, "."
/// a rest. Every bar must have exactly sixteen steps.
/// </summary>
public static class DrumPattern
{
    public const int StepsPerBar = 16;

    public static List<NoteEvent> Parse(string pattern)
    {
        var events = new List<NoteEvent>();
        string[] bars = pattern.Replace(" ", "", StringComparison.Ordinal).Split('|', StringSplitOptions.RemoveEmptyEntries);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            if (bars[bar].Length != StepsPerBar)
                throw new FormatException($"Drum bar {bar + 1} has {bars[bar].Length} steps, not {StepsPerBar}: '{bars[bar]}'.");
            for (int step = 0; step < StepsPerBar; step++)
            {
                double velocity = bars[bar][step] switch
                {
                    'x' => 1,
                    'o' => 0.55,
                    '.' => 0,
                    var c => throw new FormatException($"Drum step '{c}' in bar {bar + 1} is not x, o or '.'."),
                };
                if (velocity > 0)
                    events.Add(new NoteEvent(bar * NoteSequence.BeatsPerBar + step * (NoteSequence.BeatsPerBar / (double)StepsPerBar), 0.25, 0, velocity));
            }
        }
        return events;
    }

    /// <summary>The same one-bar pattern repeated, with an optional different last bar (a fill).</summary>
    public static string Repeat(string bar, int bars, string? lastBar = null) =>
        string.Join("|", Enumerable.Range(0, bars).Select(i => i == bars - 1 && lastBar != null ? lastBar : bar));
}
