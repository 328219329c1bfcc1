using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Music;

/// <summary>
/// Renders a song as a seamless loop. Everything is rendered on a timeline longer than the loop,
/// so notes, echoes and the room ring past the end; that overhang is then folded back onto the
/// start. The result is exactly what the loop sounds like on its second and later times round,
/// and its last sample runs straight into its first.
/// </summary>
public static class LoopRenderer
{
    private const double TailSeconds = 6;

    public static float[] Render(Song song)
    {
        int loop = AudioFormat.Samples(song.LoopSeconds);
        var master = new Mixdown(song.LoopSeconds + TailSeconds);
        var send = new Mixdown(song.LoopSeconds + TailSeconds);
        foreach (var track in song.Tracks)
        {
            var bus = new Mixdown(song.LoopSeconds);
            foreach (var note in track.Notes)
            {
                if (note.Beat < 0 || note.Beat >= song.Bars * NoteSequence.BeatsPerBar)
                    throw new InvalidOperationException($"Track '{track.Name}' has a note at beat {note.Beat}, outside the loop.");
                bus.Add(track.Instrument(Pitch.Midi(note.Midi), note.Beats * song.SecondsPerBeat, note.Velocity), note.Beat * song.SecondsPerBeat);
            }
            float[] signal = bus.ToArray();
            if (track.Duck is { } duck)
                Clip.Shape(signal, t => duck(t / song.SecondsPerBeat % 1));
            if (track.EchoBeats > 0)
                signal = Echo.Apply(signal, track.EchoBeats * song.SecondsPerBeat, track.EchoFeedback, track.EchoWet);
            master.Add(signal, 0, track.Gain);
            if (track.ReverbSend > 0)
                send.Add(signal, 0, track.Gain * track.ReverbSend);
        }
        master.Add(Reverb.Apply(send.ToArray(), song.RoomSize, song.RoomDamping, 1, 3, dry: 0));
        // Removes any DC the oscillators left; run before the fold, where it is still a plain linear filter.
        float[] full = Filter.HighPass(master.ToArray(), 25);
        return Fold(full, loop);
    }

    /// <summary>Adds every stretch of the timeline past the loop's end back onto the loop.</summary>
    public static float[] Fold(float[] timeline, int loopSamples)
    {
        var loop = new float[loopSamples];
        for (int i = 0; i < timeline.Length; i++)
            loop[i % loopSamples] += timeline[i];
        return loop;
    }
}
