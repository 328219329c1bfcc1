namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// Attack, decay, sustain, release. The attack is linear, the decay exponential towards the sustain
/// level, and the release a quadratic fall that reaches exactly zero, so notes never end in a click.
/// </summary>
public readonly record struct Adsr(double Attack, double Decay, double Sustain, double Release)
{
    /// <summary>A struck sound that dies away while held.</summary>
    public static Adsr Pluck(double decay, double release = 0.03) => new(0.002, decay, 0, release);

    /// <summary>An organ-like gate: on while held, short ramps at both ends.</summary>
    public static Adsr Gate(double release = 0.02) => new(0.004, 0.01, 1, release);

    /// <summary>The level at time t (seconds from note on) for a note held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0)
            return 0;
        if (t <= gate)
            return Held(t);
        double r = Release <= 0 ? 1 : (t - gate) / Release;
        if (r >= 1)
            return 0;
        return Held(gate) * (1 - r) * (1 - r);
    }

    private double Held(double t)
    {
        if (t < Attack)
            return Attack <= 0 ? 1 : t / Attack;
        t -= Attack;
        if (Decay <= 0)
            return Sustain;
        // 4.6 time constants: the decay is within 1% of the sustain level after Decay seconds.
        return Sustain + (1 - Sustain) * Math.Exp(-t * 4.6 / Decay);
    }
}
