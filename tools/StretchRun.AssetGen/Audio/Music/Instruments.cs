/*
 * Synthesises the voices a song's tracks play. Methods here match the Instrument delegate, so
 * LoopRenderer can call whichever one a Track holds, once per note, and add the returned samples
 * to that track's bus. Sustained voices follow the note's frequency and held length; the marimba
 * and glockenspiel take only its frequency, and the drums ignore both, which lets DrumPattern emit
 * MIDI note 0. Layers are built as Tones or noise, filtered, mixed and finally scaled by velocity,
 * so velocity changes level but not timbre. Noise seeds are constants, so repeated calls with the
 * same arguments are meant to sound alike.
 */
using StretchRun.AssetGen.Audio.Effects;
using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Music;

/// <summary>The band: a handful of synth voices and a drum kit, all made from the same oscillators.</summary>
public static class Instruments
{
    /// <summary>Punchy bass: a narrow square over a sine sub, its filter snapping shut after each attack.</summary>
    public static float[] PluckBass(double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.003, 0.25, 0.35, 0.04);
        var square = new Tone { Wave = Waveform.Square, PulseWidth = 0.35, Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = envelope }.Render();
        // The returned array is dropped, so this depends on LowPass filtering the buffer in place.
        // The cutoff starts at 2100 Hz, is near 960 Hz after 60 ms and settles towards 300 Hz.
        Filter.LowPass(square, t => 300 + 1800 * Math.Exp(-t / 0.06));
        var sub = new Tone { Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = envelope }.Render();
        // The sub joins after the filter, so the closing cutoff thins only the square and the low
        // end holds steady.
        return Clip.Gain(new Mixdown().Add(square, 0, 0.7).Add(sub, 0, 0.6).ToArray(), velocity);
    }

    /// <summary>Round, soft bass for the calm tune.</summary>
    public static float[] SoftBass(double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.01, 0.5, 0.6, 0.12);
        var body = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = envelope }.Render();
        var sub = new Tone { Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = envelope }.Render();
        // One fixed cutoff covers both layers here, so the tone does not change as the note
        // decays.
        return Clip.Gain(Filter.LowPass(new Mixdown().Add(body, 0, 0.6).Add(sub, 0, 0.6).ToArray(), 900), velocity);
    }

    /// <summary>Off-beat chord stab: two detuned saws with a quick filter pluck.</summary>
    public static float[] Stab(double hz, double seconds, double velocity)
    {
        var saw = new Tone { Wave = Waveform.Saw, Voices = 2, DetuneCents = 10, Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = new Adsr(0.003, 0.16, 0.2, 0.05) }.Render();
        // The cutoff falls from 3500 Hz towards 900 Hz and is near 1860 Hz after 50 ms, which
        // gives even a short chord a bright front.
        return Clip.Gain(Filter.LowPass(saw, t => 900 + 2600 * Math.Exp(-t / 0.05)), velocity);
    }

    /// <summary>Warm pad under everything: slow attack, detuned triangles.</summary>
    public static float[] Pad(double hz, double seconds, double velocity)
    {
        var pad = new Tone { Wave = Waveform.Triangle, Voices = 3, DetuneCents = 9, Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = new Adsr(0.12, 0.6, 0.75, 0.35) }.Render();
        return Clip.Gain(Filter.LowPass(pad, 1800), velocity);
    }

    /// <summary>The bright lead: a quarter-pulse square with a touch of delayed vibrato.</summary>
    public static float[] SquareLead(double hz, double seconds, double velocity)
    {
        // Vibrato waits 0.2 s, so quick notes stay straight: a quarter-beat note at 128 BPM is
        // held for about 0.105 s, a one-beat note for about 0.42 s.
        var lead = new Tone
        {
            Wave = Waveform.Square,
            PulseWidth = 0.25,
            Hz = Pitch.Constant(hz),
            Seconds = seconds,
            Envelope = new Adsr(0.004, 0.18, 0.6, 0.06),
            VibratoHz = 5.5,
            VibratoSemitones = 0.15,
            VibratoDelay = 0.2,
        }.Render();
        // This layer has the square's envelope but no vibrato, so a steady pitch sits under the
        // wavering one.
        var body = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = new Adsr(0.004, 0.18, 0.6, 0.06) }.Render();
        return Clip.Gain(Filter.LowPass(new Mixdown().Add(lead, 0, 0.6).Add(body, 0, 0.5).ToArray(), 4500), velocity);
    }

    /// <summary>A breathy flute for the calm tune: sine and triangle with vibrato and a little air.</summary>
    public static float[] Flute(double hz, double seconds, double velocity)
    {
        var envelope = new Adsr(0.04, 0.25, 0.8, 0.12);
        var tone = new Tone { Hz = Pitch.Constant(hz), Seconds = seconds, Envelope = envelope, VibratoHz = 5, VibratoSemitones = 0.18, VibratoDelay = 0.25 }.Render();
        var edge = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(hz * 2), Seconds = seconds, Envelope = envelope }.Render();
        // The breath is centred an octave above the note, where the edge layer sits, and shares
        // the tone's envelope so it swells and fades with it.
        var air = Filter.BandPass(Sfx.Noise(seconds, envelope, seed: 17), hz * 2, 3);
        return Clip.Gain(new Mixdown().Add(tone, 0, 0.8).Add(edge, 0, 0.12).Add(air, 0, 0.25).ToArray(), velocity);
    }

    /// <summary>Marimba: sine with a fourth-partial FM knock that dies in a few milliseconds.</summary>
    public static float[] Marimba(double hz, double seconds, double velocity)
    {
        // Ring time is inversely proportional to pitch and replaces the held length: 440 Hz rings
        // 0.5 s, 275 Hz and below 0.8 s, 1100 Hz and above 0.2 s.
        double ring = Math.Clamp(0.5 * 440 / hz, 0.2, 0.8);
        var bar = new Tone { Hz = Pitch.Constant(hz), Seconds = ring, Envelope = new Adsr(0.001, ring, 0, 0.04), FmRatio = 4, FmIndex = 1.6, FmDecay = 0.02 }.Render();
        return Clip.Gain(bar, velocity);
    }

    /// <summary>Glockenspiel sparkle for counter-lines.</summary>
    public static float[] Glock(double hz, double seconds, double velocity) => Clip.Gain(Sfx.Bell(hz, 0.5, 1.0), velocity);

    public static float[] Kick(double hz, double seconds, double velocity)
    {
        // The pitch drops from 160 Hz to 52 Hz in the first 70 ms, which makes the thump; the rest
        // of the 0.25 s stays low.
        var body = new Tone { Hz = Pitch.Curve((0, 160), (0.07, 52)), Seconds = 0.25, Envelope = new Adsr(0.001, 0.25, 0, 0.04) }.Render();
        var click = Filter.LowPass(Sfx.Noise(0.01, new Adsr(0.0005, 0.008, 0, 0.003), seed: 31), 3000);
        return Clip.Gain(new Mixdown().Add(body).Add(click, 0, 0.3).ToArray(), velocity);
    }

    public static float[] Snare(double hz, double seconds, double velocity)
    {
        // The high-pass keeps the rattle clear of the shell, whose pitch falls from 240 Hz to 180
        // Hz.
        var rattle = Filter.HighPass(Sfx.Noise(0.15, new Adsr(0.001, 0.13, 0, 0.03), seed: 32), 1200);
        var shell = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Glide(240, 180, 0.03), Seconds = 0.07, Envelope = Adsr.Pluck(0.07) }.Render();
        return Clip.Gain(new Mixdown().Add(rattle, 0, 0.7).Add(shell, 0, 0.5).ToArray(), velocity);
    }

    /// <summary>Hand clap: three quick noise slaps and a short tail.</summary>
    public static float[] Clap(double hz, double seconds, double velocity)
    {
        var mix = new Mixdown();
        // Slaps start at 0, 11 and 22 ms and last 12 ms, so they just overlap; seeds 33 to 35 give
        // each its own noise. The tail takes the next slot, at 33 ms.
        for (int i = 0; i < 3; i++)
            mix.Add(Sfx.Noise(0.012, new Adsr(0.0005, 0.01, 0, 0.004), seed: 33 + (ulong)i), i * 0.011, 0.8);
        mix.Add(Sfx.Noise(0.12, new Adsr(0.001, 0.1, 0, 0.02), seed: 36), 0.033, 0.6);
        // Filtering after the mix puts slaps and tail in the same band.
        return Clip.Gain(Filter.BandPass(mix.ToArray(), 1300, 1.2), velocity);
    }

    /// <summary>
    /// A half-millisecond attack makes this a tick, where Shaker's 15 ms attack gives a softer
    /// swish.
    /// </summary>
    public static float[] HiHat(double hz, double seconds, double velocity) =>
        Clip.Gain(Filter.HighPass(Sfx.Noise(0.04, new Adsr(0.0005, 0.035, 0, 0.01), seed: 37), 6000), velocity);

    public static float[] Shaker(double hz, double seconds, double velocity) =>
        Clip.Gain(Filter.HighPass(Sfx.Noise(0.07, new Adsr(0.015, 0.05, 0, 0.02), seed: 38), 4000), velocity);

    /// <summary>Rim click for the calm groove.</summary>
    public static float[] Rim(double hz, double seconds, double velocity)
    {
        var tick = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(820), Seconds = 0.03, Envelope = Adsr.Pluck(0.03) }.Render();
        var snap = Filter.BandPass(Sfx.Noise(0.02, Adsr.Pluck(0.015), seed: 39), 2200, 1.5);
        return Clip.Gain(new Mixdown().Add(tick, 0, 0.6).Add(snap, 0, 0.5).ToArray(), velocity);
    }
}
