namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// Loudness matching and the master soft limiter. Loudness is the loudest 50 ms window's RMS, so a
/// short click and a long jingle come out equally loud where they are loudest.
/// </summary>
public static class Loudness
{
    /// <summary>Peaks never go above this (-1 dBFS), leaving room for resampling in the player.</summary>
    public const double Ceiling = 0.891;

    private const double WindowSeconds = 0.05;

    /// <summary>The loudest window's RMS, in dB relative to full scale.</summary>
    public static double MomentaryMaxDb(float[] x)
    {
        int window = Math.Min(x.Length, AudioFormat.Samples(WindowSeconds));
        if (window == 0)
            return double.NegativeInfinity;
        int hop = Math.Max(1, window / 5);
        double best = 0;
        for (int start = 0; start + window <= x.Length; start += hop)
        {
            double sum = 0;
            for (int i = start; i < start + window; i++)
                sum += x[i] * (double)x[i];
            best = Math.Max(best, sum / window);
        }
        return best <= 0 ? double.NegativeInfinity : 10 * Math.Log10(best);
    }

    /// <summary>Scales the clip to the target loudness, then soft-limits its peaks below the ceiling.</summary>
    public static float[] Normalize(float[] x, double targetDb)
    {
        double current = MomentaryMaxDb(x);
        if (double.IsNegativeInfinity(current))
            throw new InvalidOperationException("Cannot normalise a silent clip.");
        Clip.Gain(x, Math.Pow(10, (targetDb - current) / 20));
        return SoftLimit(x);
    }

    /// <summary>Linear up to 80% of the ceiling, then a tanh knee that never reaches it.</summary>
    public static float[] SoftLimit(float[] x)
    {
        const double knee = 0.8;
        for (int i = 0; i < x.Length; i++)
        {
            double u = Math.Abs(x[i]) / Ceiling;
            if (u > knee)
                u = knee + (1 - knee) * Math.Tanh((u - knee) / (1 - knee));
            x[i] = (float)(Math.Sign(x[i]) * u * Ceiling);
        }
        return x;
    }
}
