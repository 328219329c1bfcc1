using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Effects;

/// <summary>Interface feedback: buttons, coins to the box, shop, popups.</summary>
public static class UiEffects
{
    /// <summary>3001: a short crisp button click.</summary>
    public static float[] Click()
    {
        var tick = new Tone { Hz = Pitch.Glide(2000, 1500, 0.02), Seconds = 0.03, Envelope = new Adsr(0.0005, 0.025, 0, 0.01) }.Render();
        // A faint wooden knock under the tick gives the click its body and its few tens of milliseconds.
        var knock = Filter.BandPass(new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(310), Seconds = 0.06, Envelope = Adsr.Pluck(0.06, 0.01) }.Render(), 310, 4);
        var body = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Constant(620), Seconds = 0.03, Envelope = new Adsr(0.0005, 0.02, 0, 0.01) }.Render();
        var snap = Filter.HighPass(Sfx.Noise(0.008, new Adsr(0.0003, 0.006, 0, 0.003), seed: 3001), 3000);
        return new Mixdown().Add(tick, 0, 0.6).Add(body, 0, 0.4).Add(snap, 0, 0.35).Add(knock, 0, 0.3).ToArray();
    }

    /// <summary>3002: coins flying to the coin box, a run of little tinkles on a bright pentatonic.</summary>
    public static float[] CoinsFlying()
    {
        string[] scale = ["E6", "G6", "A6", "B6", "D7", "E7"];
        var rng = new Rng(3002);
        var mix = new Mixdown();
        for (int i = 0; i < 9; i++)
        {
            double hz = Sfx.Hz(scale[(int)(rng.NextDouble() * scale.Length)]);
            double at = i * 0.065 + rng.Range(0, 0.015);
            var tinkle = new Mixdown()
                .Add(Sfx.Bell(hz, 0.18, 0.9, 2))
                .Add(Sfx.Blip(Waveform.Square, hz, 0.02, 0.04), 0, 0.15).ToArray();
            mix.Add(tinkle, at, 0.55 * (1 - i * 0.04));
        }
        return Filter.LowPass(mix.ToArray(), 7000);
    }

    /// <summary>3003: a purchase, the drawer's mechanical clack and then the register's "ching".</summary>
    public static float[] Purchase()
    {
        var clack = new Mixdown()
            .Add(Filter.BandPass(Sfx.Noise(0.03, Adsr.Pluck(0.025), seed: 3003), 1800, 2))
            .Add(Filter.BandPass(Sfx.Noise(0.03, Adsr.Pluck(0.025), seed: 30031), 1200, 2), 0.06, 0.8).ToArray();
        var ching = new Mixdown()
            .Add(Sfx.Bell(Sfx.Hz("E6"), 0.7, 2.2, 3.5))
            .Add(Sfx.Bell(Sfx.Hz("B6"), 0.6, 2, 3.5), 0.01, 0.7).ToArray();
        var mix = new Mixdown().Add(clack, 0, 0.9).Add(ching, 0.1, 0.6).ToArray();
        return Reverb.Apply(mix, 0.3, 0.5, 0.1, 0.3);
    }

    /// <summary>3004: equip or select, a soft rising confirm blip.</summary>
    public static float[] Equip()
    {
        float[] Soft(double hz) => new Mixdown()
            .Add(Sfx.Blip(Waveform.Sine, hz, 0.06, 0.12))
            .Add(Sfx.Blip(Waveform.Triangle, hz * 2, 0.04, 0.05), 0, 0.15).ToArray();
        return new Mixdown().Add(Soft(Sfx.Hz("G5")), 0, 0.8).Add(Soft(Sfx.Hz("D6")), 0.06).ToArray();
    }

    /// <summary>3006: denied, a low buzzing "uh-uh".</summary>
    public static float[] Denied()
    {
        float[] Buzz(double hz) => Filter.LowPass(new Mixdown()
            .Add(new Tone { Wave = Waveform.Square, Hz = Pitch.Constant(hz), Seconds = 0.11, Envelope = Adsr.Gate(0.03) }.Render())
            .Add(new Tone { Wave = Waveform.Saw, Hz = Pitch.Constant(hz * 1.03), Seconds = 0.11, Envelope = Adsr.Gate(0.03) }.Render(), 0, 0.7)
            .ToArray(), 900);
        return new Mixdown().Add(Buzz(110)).Add(Buzz(98), 0.17).ToArray();
    }

    /// <summary>3007: a popup opens, a light upward swoosh into a soft pop.</summary>
    public static float[] PopupOpen()
    {
        var swoosh = Sfx.Whoosh(0.14, 900, 3500, 0.75, seed: 3007, q: 1.5);
        var pop = new Tone { Hz = Pitch.Glide(450, 950, 0.04), Seconds = 0.06, Envelope = Adsr.Pluck(0.06) }.Render();
        return new Mixdown().Add(swoosh, 0, 0.7).Add(pop, 0.11, 0.6).ToArray();
    }
}
