/*
 * Synthesises short musical stings as sample buffers. Each public method renders notes with Tone,
 * Brass or the Sfx helpers, places them in a Mixdown by start time in seconds and gain, and passes
 * the sum through Reverb or Echo last, so that all layers share one space. The methods keep no
 * state between calls, and the glitter takes fixed seeds, so changing a seed changes the sound.
 */
using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Effects;

/// <summary>The short musical stings: level failed and complete, rescue, revive, reward.</summary>
public static class Jingles
{
    /// <summary>2011: the failed "wah-wah-wah-waaah", a muted trombone stepping down.</summary>
    public static float[] LevelFailed()
    {
        (string Note, double At, double Seconds)[] notes = [("G4", 0, 0.22), ("F#4", 0.26, 0.22), ("F4", 0.52, 0.22), ("E4", 0.78, 0.42)];
        // Notes start 0.26 s apart but are held for 0.22 s, so the 0.08 s release carries each one
        // slightly into the next.
        var mix = new Mixdown();
        foreach (var (note, at, seconds) in notes)
        {
            // True only for the note at 0.78, which gets the vibrato, the higher gain and an
            // earlier swell peak.
            bool last = at > 0.7;
            var horn = new Tone
            {
                Wave = Waveform.Saw,
                Voices = 2,
                DetuneCents = 6,
                Hz = Pitch.Curve((0, Sfx.Hz(note) * 1.03), (0.04, Sfx.Hz(note))),
                Seconds = seconds,
                Envelope = new Adsr(0.02, 0.1, 0.8, 0.08),
                VibratoHz = last ? 5.5 : 0,
                VibratoSemitones = last ? 0.35 : 0,
                VibratoDelay = 0.15,
            }.Render();
            // The mute opening and closing is the "wah".
            Filter.ResonantLowPass(horn, t => 350 + 1500 * Sfx.Swell(t, seconds + 0.08, last ? 0.2 : 0.4), 4);
            // The filter above changed horn in place, so it has to run before this line, which
            // mixes the filtered samples.
            mix.Add(horn, at, last ? 0.9 : 0.8);
        }
        return Reverb.Apply(mix.ToArray(), 0.5, 0.5, 0.15, 0.2);
    }

    /// <summary>2012: level complete, a quick rising fanfare that lands on a bright C major chord.</summary>
    public static float[] LevelComplete()
    {
        var mix = new Mixdown();
        string[] run = ["G4", "C5", "E5"];
        for (int i = 0; i < run.Length; i++)
            mix.Add(Brass(Sfx.Hz(run[i]), 0.08), i * 0.1, 0.7);
        // Four notes sound together, so each is mixed at 0.45 against 0.7 for the single notes of
        // the run. The chord enters at 0.32, just after the run's next step would fall at 0.3.
        foreach (string note in new[] { "C5", "E5", "G5", "C6" })
            mix.Add(Brass(Sfx.Hz(note), 0.55), 0.32, 0.45);
        mix.Add(Sfx.Bell(Sfx.Hz("C7"), 0.6, 1), 0.32, 0.2);
        mix.Add(Sfx.Sparkle(0.7, 12, 3000, 6500, seed: 2012), 0.35, 0.5);
        return Reverb.Apply(mix.ToArray(), 0.5, 0.5, 0.18, 0.35);
    }

    /// <summary>2017: the cage opens, bells tumbling up with glitter over a soft chord.</summary>
    public static float[] CageOpened()
    {
        var bells = Sfx.Sequence(["C6", "E6", "G6", "C7", "E7"], 0.075, hz => Sfx.Bell(hz, 0.5, 1.4), 0.9);
        var pad = new Mixdown();
        foreach (string note in new[] { "C5", "E5", "G5" })
            pad.Add(new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(Sfx.Hz(note)), Seconds = 0.5, Envelope = new Adsr(0.05, 0.3, 0.6, 0.4) }.Render());
        var mix = new Mixdown().Add(bells).Add(pad.ToArray(), 0.05, 0.35).Add(Sfx.Sparkle(0.9, 18, 3000, 7000, seed: 2017), 0.2, 0.45).ToArray();
        return Echo.Apply(mix, 0.12, 0.25, 0.25);
    }

    /// <summary>2023: revive, a shimmering choir rising two octaves as glitter thickens.</summary>
    public static float[] Revive()
    {
        var choir = new Tone
        {
            Hz = Pitch.Curve((0, Sfx.Hz("C4")), (0.8, Sfx.Hz("C6"))),
            Seconds = 0.8,
            Voices = 5,
            DetuneCents = 14,
            Envelope = new Adsr(0.15, 0.5, 0.8, 0.25),
            FmRatio = 2,
            FmIndex = 0.6,
        }.Render();
        // Tremolo applied in place, swinging the gain between 0.5 and 1. The phase is (6 + 8t)t,
        // so the actual rate is its slope, 6 + 16t: 6 Hz at the start and 18.8 Hz at 0.8 s.
        Clip.Shape(choir, t => 0.75 + 0.25 * Math.Sin(2 * Math.PI * (6 + 8 * t) * t));
        // Uses the same curve times as the choir and also climbs two octaves, so it stays a fifth
        // above throughout the rise.
        var fifth = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Curve((0, Sfx.Hz("G4")), (0.8, Sfx.Hz("G6"))), Seconds = 0.8, Envelope = new Adsr(0.2, 0.5, 0.7, 0.25) }.Render();
        var mix = new Mixdown()
            .Add(choir, 0, 0.7)
            .Add(fifth, 0, 0.25)
            .Add(Sfx.Sparkle(0.5, 10, 2500, 5000, seed: 2023), 0.2, 0.4)
            .Add(Sfx.Sparkle(0.45, 16, 3500, 7500, seed: 20231), 0.5, 0.5)
            .ToArray();
        return Echo.Apply(mix, 0.11, 0.3, 0.28);
    }

    /// <summary>3005: reward received, a bright arpeggio into a ringing chord.</summary>
    public static float[] Reward()
    {
        var arp = Sfx.Sequence(["C5", "E5", "G5", "C6", "E6"], 0.07, hz => new Mixdown()
            .Add(Sfx.Blip(Waveform.Square, hz, 0.06, 0.18, 0.25), 0, 0.3)
            .Add(Sfx.Bell(hz, 0.3, 0.8), 0, 0.6).ToArray());
        var chord = new Mixdown();
        foreach (string note in new[] { "G5", "C6", "E6" })
            chord.Add(Sfx.Bell(Sfx.Hz(note), 0.6, 1.2));
        // Only the arpeggio is low-passed, which softens its square waves and leaves the bells and
        // glitter bright. The fifth note starts at 4 * 0.07 = 0.28, so the chord at 0.36 follows
        // it.
        var mix = new Mixdown().Add(Filter.LowPass(arp, 6000)).Add(chord.ToArray(), 0.36, 0.5).Add(Sfx.Sparkle(0.5, 10, 3000, 6500, seed: 3005), 0.36, 0.4).ToArray();
        return Reverb.Apply(mix, 0.4, 0.5, 0.15, 0.3);
    }

    /// <summary>A bright brass note: detuned saws whose filter opens on the attack.</summary>
    private static float[] Brass(double hz, double seconds)
    {
        var note = new Tone
        {
            Wave = Waveform.Saw,
            Voices = 3,
            DetuneCents = 8,
            Hz = Pitch.Constant(hz),
            Seconds = seconds,
            Envelope = new Adsr(0.015, 0.15, 0.75, 0.12),
            VibratoHz = 5,
            VibratoSemitones = 0.12,
            VibratoDelay = 0.2,
        }.Render();
        // The cutoff starts at 4200 Hz and decays towards 1200, passing about 2300 at 0.12 s, so
        // the note begins bright and mellows. Short notes of 0.08 s plus 0.12 s release end as the
        // delayed vibrato would begin; only longer ones waver.
        return Filter.LowPass(note, t => 1200 + 3000 * Math.Exp(-t / 0.12));
    }
}
