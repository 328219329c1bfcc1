using System.Globalization;

namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// Parses note data written as text: tokens "NOTE:BEATS" ("E5:.5"), chords joined by "+"
/// ("C4+E4+G4:2"), rests "r:1", and bar lines "|", which must fall on a bar boundary so a
/// miscounted bar is caught at once. A trailing "!" accents a note, a trailing "?" softens it.
/// </summary>
public static class NoteSequence
{
    public const int BeatsPerBar = 4;

    public static List<NoteEvent> Parse(string text, double gate = 0.9)
    {
        var events = new List<NoteEvent>();
        double beat = 0;
        int bar = 1;
        foreach (string token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(beat - bar * BeatsPerBar) > 1e-9)
                    throw new FormatException($"Bar {bar} holds {beat - (bar - 1) * BeatsPerBar} beats, not {BeatsPerBar}.");
                bar++;
                continue;
            }
            string body = token;
            double velocity = 1;
            if (body.EndsWith('!'))
            {
                velocity = 1.25;
                body = body[..^1];
            }
            else if (body.EndsWith('?'))
            {
                velocity = 0.6;
                body = body[..^1];
            }
            int colon = body.LastIndexOf(':');
            if (colon <= 0 || !double.TryParse(body.AsSpan(colon + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out double beats) || beats <= 0)
                throw new FormatException($"'{token}' is not NOTE:BEATS.");
            string pitch = body[..colon];
            if (pitch != "r")
            {
                foreach (string note in pitch.Split('+'))
                    events.Add(new NoteEvent(beat, beats * gate, NoteName.Parse(note), velocity));
            }
            beat += beats;
        }
        return events;
    }
}
