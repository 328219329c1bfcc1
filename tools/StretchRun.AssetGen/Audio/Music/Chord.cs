namespace StretchRun.AssetGen.Audio.Music;

/// <summary>One bar's harmony: the bass root and the voicing the accompaniment plays.</summary>
public sealed record Chord(int Root, int[] Notes)
{
    /// <summary>Parses "ROOT/VOICING", e.g. "A2/C4+E4+A4": the root in the bass's octave, the voicing as played.</summary>
    public static Chord Parse(string text)
    {
        string[] parts = text.Trim().Split('/');
        if (parts.Length != 2)
            throw new FormatException($"'{text}' is not ROOT/VOICING.");
        return new Chord(NoteName.Parse(parts[0].Trim()), parts[1].Split('+').Select(n => NoteName.Parse(n.Trim())).ToArray());
    }
}
