using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Effects;

/// <summary>Building blocks the effect designs share: bells, blips, noise bursts, whooshes, sparkles.</summary>
public static class Sfx
{
    /// <summary>Frequency of a note name such as "C5", "F#4" or "Bb3".</summary>
    public static double Hz(string note) => Pitch.Midi(Music.NoteName.Parse(note));

    /// <summary>A short enveloped tone at a steady pitch.</summary>
    public static float[] Blip(Waveform wave, double hz, double seconds, double decay, double pulseWidth = 0.5) =>
        new Tone
        {
            Wave = wave,
            Hz = Pitch.Constant(hz),
            Seconds = seconds,
            Envelope = new Adsr(0.002, decay, 0, 0.02),
            PulseWidth = pulseWidth,
        }.Render();

    /// <summary>A struck metal bar: a sine with an inharmonic FM shimmer that fades faster than the tone.</summary>
    public static float[] Bell(double hz, double seconds, double brightness = 1.5, double ratio = 3.5) =>
        new Tone
        {
            Hz = Pitch.Constant(hz),
            Seconds = seconds,
            Envelope = new Adsr(0.001, seconds, 0, 0.05),
            FmRatio = ratio,
            FmIndex = brightness,
            FmDecay = seconds * 0.25,
        }.Render();

    /// <summary>A noise burst, white or (with holdHz) gritty sample-and-hold noise.</summary>
    public static float[] Noise(double seconds, Adsr envelope, ulong seed, double holdHz = 0) =>
        new Tone
        {
            Wave = Waveform.Noise,
            Hz = Pitch.Constant(holdHz),
            Seconds = seconds,
            Envelope = envelope,
            Seed = seed,
        }.Render();

    /// <summary>Air moving past: band-passed noise whose centre sweeps, swelling to a peak and away.</summary>
    public static float[] Whoosh(double seconds, double fromHz, double toHz, double peakAt, ulong seed, double q = 1.2)
    {
        var noise = Noise(seconds, Adsr.Gate(0.01), seed);
        Filter.BandPass(noise, Pitch.Glide(fromHz, toHz, seconds), q);
        return Clip.Shape(noise, t => Swell(t, seconds, peakAt));
    }

    /// <summary>A rise to 1 at peakAt (a fraction of the length) and a fall back to 0 at the end.</summary>
    public static double Swell(double t, double seconds, double peakAt)
    {
        double u = Math.Clamp(t / seconds, 0, 1);
        double v = u < peakAt ? u / peakAt : 1 - (u - peakAt) / (1 - peakAt);
        return Math.Sin(Math.PI / 2 * Math.Clamp(v, 0, 1));
    }

    /// <summary>A scatter of tiny high bells, like glitter.</summary>
    public static float[] Sparkle(double seconds, int count, double lowHz, double highHz, ulong seed)
    {
        var rng = new Rng(seed);
        var mix = new Mixdown(seconds);
        for (int i = 0; i < count; i++)
        {
            double at = rng.Range(0, seconds * 0.85);
            double hz = lowHz * Math.Pow(highHz / lowHz, rng.NextDouble());
            mix.Add(Bell(hz, rng.Range(0.06, 0.16), 0.8, 2.76), at, rng.Range(0.25, 0.5));
        }
        return mix.ToArray();
    }

    /// <summary>A soft body hit: a sine falling in pitch under a short, dark noise thump.</summary>
    public static float[] Thud(double fromHz, double toHz, double seconds, ulong seed, double noiseCutoff = 600, double noiseGain = 0.5)
    {
        var body = new Tone
        {
            Hz = Pitch.Glide(fromHz, toHz, seconds * 0.6),
            Seconds = seconds,
            Envelope = new Adsr(0.001, seconds, 0, 0.03),
        }.Render();
        var thump = Filter.LowPass(Noise(seconds * 0.4, new Adsr(0.001, seconds * 0.3, 0, 0.02), seed), noiseCutoff);
        return new Mixdown().Add(body).Add(thump, 0, noiseGain).ToArray();
    }

    /// <summary>A few notes in a row, each started by the given maker, spaced by step seconds.</summary>
    public static float[] Sequence(IEnumerable<string> notes, double step, Func<double, float[]> voice, double decayPerNote = 1)
    {
        var mix = new Mixdown();
        double gain = 1;
        int i = 0;
        foreach (string note in notes)
        {
            mix.Add(voice(Hz(note)), i * step, gain);
            gain *= decayPerNote;
            i++;
        }
        return mix.ToArray();
    }
}
