/*
 * Turns a written note name into a MIDI number from its letter, accidentals and octave, throwing
 * FormatException when one cannot be read.
 */
namespace StretchRun.AssetGen.Audio.Music;

/// <summary>Note names in scientific pitch notation ("C4" = MIDI 60, "F#5", "Bb3").</summary>
public static class NoteName
{
    public static int Parse(string name)
    {
        if (string.IsNullOrEmpty(name))
            throw new FormatException("Empty note name.");
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => throw new FormatException($"'{name}' is not a note name."),
        };
        int i = 1;
        // Accidentals add up, so "C##4" gives 62; only a lower-case b counts as a flat.
        while (i < name.Length && name[i] is '#' or 'b')
        {
            semitone += name[i] == '#' ? 1 : -1;
            i++;
        }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{name}' has no octave number.");
        // "Bb3" gives 12 * 4 + 10 = 58, and "Cb4" gives 59, the same as "B3".
        return 12 * (octave + 1) + semitone;
    }
}
