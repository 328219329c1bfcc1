namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// Parts derived from a chord progression of one chord a bar, so bass and accompaniment always agree
/// with the harmony written once.
/// </summary>
public static class Chords
{
    /// <summary>Parses a progression of "ROOT/VOICING" chords, one a bar, separated by "|".</summary>
    public static Chord[] Parse(string progression) =>
        progression.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(Chord.Parse)
            .ToArray();

    /// <summary>Each bar's voicing struck at the given beats within the bar, each held for the given beats.</summary>
    public static List<NoteEvent> Strike(Chord[] chords, double[] beats, double length, double velocity = 1)
    {
        var events = new List<NoteEvent>();
        for (int bar = 0; bar < chords.Length; bar++)
        {
            foreach (double beat in beats)
            {
                foreach (int note in chords[bar].Notes)
                    events.Add(new NoteEvent(bar * NoteSequence.BeatsPerBar + beat, length, note, velocity));
            }
        }
        return events;
    }

    /// <summary>
    /// A broken chord: steps of stepBeats through the voicing by index (an index beyond the
    /// voicing's size climbs an octave), the pattern repeating through each bar.
    /// </summary>
    public static List<NoteEvent> Arpeggio(Chord[] chords, int[] pattern, double stepBeats, int transpose = 0, double velocity = 1)
    {
        var events = new List<NoteEvent>();
        int steps = (int)Math.Round(NoteSequence.BeatsPerBar / stepBeats);
        for (int bar = 0; bar < chords.Length; bar++)
        {
            int[] notes = chords[bar].Notes;
            for (int step = 0; step < steps; step++)
            {
                int index = pattern[step % pattern.Length];
                int note = notes[index % notes.Length] + 12 * (index / notes.Length) + transpose;
                // Accent the downbeat of each beat a little, so the line breathes.
                double accent = step % 2 == 0 ? 1 : 0.8;
                events.Add(new NoteEvent(bar * NoteSequence.BeatsPerBar + step * stepBeats, stepBeats * 0.9, note, velocity * accent));
            }
        }
        return events;
    }

    /// <summary>A bass line dividing each bar evenly: the bar's root plus each semitone offset in turn.</summary>
    public static List<NoteEvent> Bass(Chord[] chords, int[] offsets, double gate = 0.8)
    {
        var events = new List<NoteEvent>();
        double length = NoteSequence.BeatsPerBar / (double)offsets.Length;
        for (int bar = 0; bar < chords.Length; bar++)
        {
            for (int i = 0; i < offsets.Length; i++)
                events.Add(new NoteEvent(bar * NoteSequence.BeatsPerBar + i * length, length * gate, chords[bar].Root + offsets[i]));
        }
        return events;
    }
}
