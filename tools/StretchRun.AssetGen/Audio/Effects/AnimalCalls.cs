using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Effects;

/// <summary>
/// The zoo animals' calls, cartoon-voiced: a buzzy source through moving vowel formants, which is
/// how a voice becomes a "meow" rather than a beep.
/// </summary>
public static class AnimalCalls
{
    /// <summary>4001: a puppy's "arf arf".</summary>
    public static float[] Puppy()
    {
        float[] Arf(double scale, ulong seed) => Call(
            Pitch.Curve((0, 480 * scale), (0.03, 720 * scale), (0.12, 420 * scale)), 0.12,
            [(Pitch.Curve((0, 700), (0.05, 900), (0.12, 600)), 5, 1), (Pitch.Constant(1600), 6, 0.5)],
            noise: 0.35, attack: 0.005, seed: seed);
        return new Mixdown().Add(Arf(1, 4001)).Add(Arf(0.92, 40011), 0.2, 0.9).ToArray();
    }

    /// <summary>4002: a kitten's "mew", the mouth opening and closing as the pitch rises and falls.</summary>
    public static float[] Kitten() => Call(
        Pitch.Curve((0, 620), (0.18, 900), (0.5, 560)), 0.5,
        [
            (Pitch.Curve((0, 400), (0.15, 950), (0.5, 450)), 4, 1),
            (Pitch.Curve((0, 2300), (0.2, 1700), (0.5, 950)), 5, 0.6),
        ],
        noise: 0.05, attack: 0.05, seed: 4002, vibratoHz: 6, vibratoSemitones: 0.25);

    /// <summary>4003: a piglet's nasal "oink oink".</summary>
    public static float[] Piglet()
    {
        float[] Oink(ulong seed) => Clip.Shape(Call(
            Pitch.Curve((0, 170), (0.05, 230), (0.16, 150)), 0.16,
            [(Pitch.Constant(900), 3, 1), (Pitch.Constant(2400), 4, 0.5)],
            noise: 0.15, attack: 0.01, seed: seed, wave: Waveform.Square, pulseWidth: 0.15),
            t => 0.7 + 0.3 * Math.Sin(2 * Math.PI * 32 * t));
        return new Mixdown().Add(Oink(4003)).Add(Oink(40031), 0.24, 0.85).ToArray();
    }

    /// <summary>4004: a bunny's two tiny squeaks.</summary>
    public static float[] Bunny()
    {
        float[] Squeak(double scale) => new Tone
        {
            Hz = Pitch.Curve((0, 1800 * scale), (0.04, 2700 * scale), (0.09, 2100 * scale)),
            Seconds = 0.09,
            Envelope = new Adsr(0.008, 0.06, 0.5, 0.03),
            VibratoHz = 40,
            VibratoSemitones = 0.3,
        }.Render();
        return new Mixdown().Add(Squeak(1)).Add(Squeak(1.1), 0.14, 0.85).ToArray();
    }

    /// <summary>4005: a duckling's "quack quack".</summary>
    public static float[] Duckling()
    {
        float[] Quack(double scale, ulong seed) => Clip.Shape(Call(
            Pitch.Curve((0, 440 * scale), (0.05, 470 * scale), (0.18, 330 * scale)), 0.18,
            [(Pitch.Constant(1200), 4, 1), (Pitch.Constant(2600), 5, 0.6), (Pitch.Constant(600), 3, 0.3)],
            noise: 0.1, attack: 0.008, seed: seed),
            t => 0.65 + 0.35 * Math.Sin(2 * Math.PI * 55 * t));
        return new Mixdown().Add(Quack(1, 4005)).Add(Quack(0.95, 40051), 0.26).ToArray();
    }

    /// <summary>4006: a lamb's bleating "baa".</summary>
    public static float[] Lamb()
    {
        var baa = Call(
            Pitch.Curve((0, 360), (0.1, 400), (0.6, 340)), 0.6,
            [(Pitch.Curve((0, 550), (0.12, 800), (0.6, 750)), 4, 1), (Pitch.Constant(1250), 5, 0.6)],
            noise: 0.08, attack: 0.03, seed: 4006, vibratoHz: 7, vibratoSemitones: 0.7);
        // The bleat: the voice catches several times a second.
        return Clip.Shape(baa, t => 0.55 + 0.45 * Math.Abs(Math.Sin(Math.PI * 7 * t)));
    }

    /// <summary>4007: a panda's soft grunt followed by a little chirp.</summary>
    public static float[] Panda()
    {
        var grunt = Call(
            Pitch.Curve((0, 120), (0.08, 140), (0.2, 100)), 0.2,
            [(Pitch.Constant(480), 3, 1), (Pitch.Constant(1100), 4, 0.3)],
            noise: 0.3, attack: 0.02, seed: 4007, wave: Waveform.Square, pulseWidth: 0.3);
        var chirp = new Tone { Hz = Pitch.Curve((0, 900), (0.06, 1450), (0.1, 1200)), Seconds = 0.1, Envelope = new Adsr(0.01, 0.08, 0.3, 0.03) }.Render();
        return new Mixdown().Add(grunt).Add(chirp, 0.27, 0.5).ToArray();
    }

    /// <summary>4008: a penguin's raspy squawk.</summary>
    public static float[] Penguin()
    {
        float[] Squawk(double scale, double seconds, ulong seed) => Clip.Shape(Call(
            Pitch.Curve((0, 520 * scale), (0.06, 720 * scale), (seconds, 480 * scale)), seconds,
            [(Pitch.Constant(1000), 3, 1), (Pitch.Constant(1900), 3, 0.7)],
            noise: 0.3, attack: 0.01, seed: seed),
            t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 42 * t));
        return new Mixdown().Add(Squawk(1, 0.16, 4008)).Add(Squawk(1.05, 0.26, 40081), 0.2).ToArray();
    }

    /// <summary>
    /// A voiced call: a buzzy source (plus breath noise) at the pitch curve, through band-pass
    /// formants given as (centre over time, q, gain), shaped by a quick-attack envelope.
    /// </summary>
    private static float[] Call(
        Func<double, double> pitch,
        double seconds,
        (Func<double, double> Centre, double Q, double Gain)[] formants,
        double noise,
        double attack,
        ulong seed,
        double vibratoHz = 0,
        double vibratoSemitones = 0,
        Waveform wave = Waveform.Saw,
        double pulseWidth = 0.5)
    {
        var envelope = new Adsr(attack, seconds * 0.6, 0.6, 0.04);
        var source = new Tone
        {
            Wave = wave,
            PulseWidth = pulseWidth,
            Hz = pitch,
            Seconds = seconds,
            Envelope = envelope,
            VibratoHz = vibratoHz,
            VibratoSemitones = vibratoSemitones,
        }.Render();
        var breath = Sfx.Noise(seconds, envelope, seed);
        var mix = new Mixdown().Add(source).Add(breath, 0, noise).ToArray();
        var voice = new Mixdown();
        foreach (var (centre, q, gain) in formants)
            voice.Add(Filter.BandPass((float[])mix.Clone(), centre, q), 0, gain);
        return voice.ToArray();
    }
}
