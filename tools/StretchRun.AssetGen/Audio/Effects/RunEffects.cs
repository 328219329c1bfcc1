using StretchRun.AssetGen.Audio.Synth;

namespace StretchRun.AssetGen.Audio.Effects;

/// <summary>Sounds of the run itself: pick-ups, pads, obstacles, hammers, boards and pipes.</summary>
public static class RunEffects
{
    /// <summary>2001: the default contact pop, soft enough to hear many times a run.</summary>
    public static float[] Pop()
    {
        var body = new Tone { Hz = Pitch.Glide(720, 240, 0.05), Seconds = 0.09, Envelope = new Adsr(0.001, 0.08, 0, 0.02) }.Render();
        var click = Filter.HighPass(Sfx.Noise(0.01, new Adsr(0.0005, 0.008, 0, 0.005), seed: 2001), 2500);
        return new Mixdown().Add(body).Add(click, 0, 0.25).ToArray();
    }

    /// <summary>2002: a quick rising gulp.</summary>
    public static float[] FoodEaten()
    {
        var gulp = new Tone
        {
            Wave = Waveform.Square,
            PulseWidth = 0.3,
            Hz = Pitch.Curve((0, 280), (0.035, 330), (0.1, 900)),
            Seconds = 0.1,
            Envelope = new Adsr(0.002, 0.12, 0.2, 0.03),
        }.Render();
        Filter.LowPass(gulp, t => 1200 + 14000 * t);
        var sub = new Tone { Hz = Pitch.Curve((0, 140), (0.035, 165), (0.1, 450)), Seconds = 0.1, Envelope = new Adsr(0.002, 0.1, 0.3, 0.03) }.Render();
        return new Mixdown().Add(gulp, 0, 0.7).Add(sub, 0, 0.6).ToArray();
    }

    /// <summary>2003: the classic two-step coin ding, B5 then E6.</summary>
    public static float[] Coin()
    {
        var first = new Tone { Wave = Waveform.Square, Hz = Pitch.Constant(Sfx.Hz("B5")), Seconds = 0.06, Envelope = Adsr.Gate(0.01) }.Render();
        var second = new Tone { Wave = Waveform.Square, Hz = Pitch.Constant(Sfx.Hz("E6")), Seconds = 0.3, Envelope = new Adsr(0.001, 0.3, 0, 0.05) }.Render();
        var ring = Sfx.Bell(Sfx.Hz("E7"), 0.25, 0.6);
        var mix = new Mixdown().Add(first, 0, 0.5).Add(second, 0.06, 0.5).Add(ring, 0.06, 0.25).ToArray();
        return Filter.LowPass(mix, 5500);
    }

    /// <summary>2004: the fever power-up, a fast rising arpeggio over a sweep, with glitter.</summary>
    public static float[] Fever()
    {
        string[] notes = ["C5", "E5", "G5", "C6", "E6", "G6", "C7"];
        var arp = Sfx.Sequence(notes, 0.055, hz => new Mixdown()
            .Add(Sfx.Blip(Waveform.Square, hz, 0.05, 0.2, 0.25), 0, 0.35)
            .Add(Sfx.Blip(Waveform.Triangle, hz, 0.05, 0.25), 0, 0.6).ToArray());
        var sweep = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Glide(300, 1400, 0.45), Seconds = 0.45, Envelope = new Adsr(0.02, 0.3, 0.5, 0.15), VibratoHz = 14, VibratoSemitones = 0.3 }.Render();
        var mix = new Mixdown().Add(Filter.LowPass(arp, 6000)).Add(sweep, 0, 0.3).Add(Sfx.Sparkle(0.7, 14, 2500, 6000, seed: 2004), 0.15, 0.6).ToArray();
        return Echo.Apply(mix, 0.09, 0.3, 0.3);
    }

    /// <summary>2005: a speed-pad whoosh with a rising engine-like tone.</summary>
    public static float[] SpeedUp()
    {
        var air = Sfx.Whoosh(0.5, 500, 3500, 0.35, seed: 2005);
        var tone = Filter.LowPass(new Tone { Wave = Waveform.Saw, Hz = Pitch.Glide(180, 720, 0.4), Seconds = 0.4, Envelope = new Adsr(0.03, 0.3, 0.6, 0.1) }.Render(), 1500);
        return new Mixdown().Add(air).Add(tone, 0, 0.25).ToArray();
    }

    /// <summary>2006: the inflating "bwoop" of the scale-up pad.</summary>
    public static float[] ScaleUp()
    {
        var hz = Pitch.Curve((0, 170), (0.1, 200), (0.38, 560));
        var sine = new Tone { Hz = hz, Seconds = 0.38, Envelope = new Adsr(0.02, 0.3, 0.7, 0.08), VibratoHz = 9, VibratoSemitones = 0.5 }.Render();
        var body = Filter.LowPass(new Tone { Wave = Waveform.Square, PulseWidth = 0.2, Hz = hz, Seconds = 0.38, Envelope = new Adsr(0.02, 0.3, 0.6, 0.08), VibratoHz = 9, VibratoSemitones = 0.5 }.Render(), t => 500 + 2500 * t);
        return new Mixdown().Add(sine, 0, 0.7).Add(body, 0, 0.35).ToArray();
    }

    /// <summary>2007: a dull thud with a small "bonk": the chain lost a node.</summary>
    public static float[] ObstacleHit()
    {
        var thud = Sfx.Thud(170, 55, 0.22, seed: 2007, noiseCutoff: 500, noiseGain: 0.6);
        var bonk = new Tone { Wave = Waveform.Triangle, Hz = Pitch.Glide(260, 170, 0.08), Seconds = 0.08, Envelope = Adsr.Pluck(0.08) }.Render();
        return new Mixdown().Add(thud).Add(bonk, 0, 0.35).ToArray();
    }

    /// <summary>2008: the hammer slam, a heavy low boom with a crack on top and a short room.</summary>
    public static float[] HammerSlam()
    {
        var boom = Sfx.Thud(130, 36, 0.5, seed: 2008, noiseCutoff: 400, noiseGain: 0.8);
        var crack = Filter.LowPass(Sfx.Noise(0.08, new Adsr(0.0005, 0.07, 0, 0.02), seed: 20081), 3500);
        var mix = new Mixdown().Add(boom).Add(crack, 0, 0.45).ToArray();
        return Reverb.Apply(mix, 0.4, 0.6, 0.12, 0.4);
    }

    /// <summary>2009: a hammer shattered by an invincible chain: crack, glass pings and falling debris.</summary>
    public static float[] HammerShatter()
    {
        var rng = new Rng(2009);
        var mix = new Mixdown();
        mix.Add(Filter.HighPass(Sfx.Noise(0.12, new Adsr(0.0005, 0.1, 0, 0.03), seed: 20091), 1500), 0, 0.7);
        mix.Add(Sfx.Thud(140, 60, 0.2, seed: 20092), 0, 0.6);
        for (int i = 0; i < 16; i++)
        {
            // Pieces land densely at first, then thin out.
            double at = 0.6 * Math.Pow(rng.NextDouble(), 1.8);
            mix.Add(Sfx.Bell(rng.Range(1800, 5200), rng.Range(0.05, 0.15), 1.2, 2.31), at, rng.Range(0.12, 0.3));
        }
        var debris = Filter.HighPass(Sfx.Noise(0.6, new Adsr(0.01, 0.5, 0, 0.1), seed: 20093, holdHz: 7000), 2500);
        mix.Add(Clip.Shape(debris, t => 0.6 + 0.4 * Math.Sin(2 * Math.PI * 23 * t)), 0.05, 0.25);
        return mix.ToArray();
    }

    /// <summary>2010: a rate board bursting into bricks: several small knocks and a crumble.</summary>
    public static float[] BoardBurst()
    {
        var rng = new Rng(2010);
        var mix = new Mixdown();
        mix.Add(new Tone { Hz = Pitch.Glide(500, 180, 0.04), Seconds = 0.06, Envelope = Adsr.Pluck(0.06) }.Render(), 0, 0.6);
        for (int i = 0; i < 7; i++)
        {
            double from = rng.Range(260, 420);
            mix.Add(Sfx.Thud(from, from * 0.45, rng.Range(0.06, 0.1), seed: 20100 + (ulong)i, noiseCutoff: 1800, noiseGain: 0.7), rng.Range(0, 0.28), rng.Range(0.35, 0.6));
        }
        var crumble = Filter.LowPass(Sfx.Noise(0.35, new Adsr(0.005, 0.3, 0, 0.05), seed: 20109, holdHz: 2500), 2200);
        mix.Add(crumble, 0.02, 0.3);
        return mix.ToArray();
    }

    /// <summary>2013: sliding through a pipe, a falling swoosh with a hollow tube resonance.</summary>
    public static float[] SlidePipe()
    {
        var air = Sfx.Whoosh(0.7, 2600, 600, 0.3, seed: 2013, q: 1.5);
        var tube = Filter.BandPass(Sfx.Noise(0.7, Adsr.Gate(0.05), seed: 20131), Pitch.Glide(1400, 500, 0.7), 8);
        Clip.Shape(tube, t => Sfx.Swell(t, 0.7, 0.3));
        var glide = new Tone { Hz = Pitch.Glide(900, 320, 0.6), Seconds = 0.6, Envelope = new Adsr(0.05, 0.4, 0.4, 0.1) }.Render();
        return new Mixdown().Add(air).Add(tube, 0, 0.6).Add(glide, 0, 0.12).ToArray();
    }

    /// <summary>2014: a squishy pop out of the fit pipe's exits.</summary>
    public static float[] FitPipe()
    {
        var squish = new Tone
        {
            Wave = Waveform.Saw,
            Hz = Pitch.Curve((0, 150), (0.08, 380), (0.16, 260)),
            Seconds = 0.16,
            Envelope = new Adsr(0.01, 0.15, 0.4, 0.03),
            VibratoHz = 28,
            VibratoSemitones = 0.8,
        }.Render();
        Filter.ResonantLowPass(squish, t => 600 + 4000 * t, 3);
        var pop = new Tone { Hz = Pitch.Glide(900, 380, 0.04), Seconds = 0.07, Envelope = Adsr.Pluck(0.07) }.Render();
        return new Mixdown().Add(squish, 0, 0.6).Add(pop, 0.15, 0.8).ToArray();
    }

    /// <summary>2015: a partner joins, a cheerful rising double blip.</summary>
    public static float[] PartnerJoined()
    {
        float[] Blip(double hz, double seconds) => new Mixdown()
            .Add(Sfx.Blip(Waveform.Square, hz, seconds, seconds * 2, 0.25), 0, 0.4)
            .Add(Sfx.Blip(Waveform.Sine, hz, seconds, seconds * 2), 0, 0.6).ToArray();
        var mix = new Mixdown().Add(Blip(Sfx.Hz("E5"), 0.07)).Add(Blip(Sfx.Hz("A5"), 0.14), 0.09).ToArray();
        return Filter.LowPass(mix, 4500);
    }

    /// <summary>2016: crossing the finish line, a referee's trill over a bright two-note chime.</summary>
    public static float[] FinishLine()
    {
        var whistle = new Tone { Hz = Pitch.Constant(2300), Seconds = 0.4, Envelope = new Adsr(0.015, 0.1, 0.8, 0.06), VibratoHz = 32, VibratoSemitones = 0.35 }.Render();
        var breath = Filter.BandPass(Sfx.Noise(0.4, new Adsr(0.015, 0.1, 0.8, 0.06), seed: 2016), 2300, 3);
        var chime = new Mixdown().Add(Sfx.Bell(Sfx.Hz("G5"), 0.8, 1.2)).Add(Sfx.Bell(Sfx.Hz("D6"), 0.8, 1.2), 0.12).ToArray();
        return new Mixdown().Add(whistle, 0, 0.35).Add(breath, 0, 0.25).Add(chime, 0.05, 0.6).ToArray();
    }
}
