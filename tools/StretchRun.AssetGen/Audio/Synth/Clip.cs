namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>Whole-clip helpers: gain, fades, trimming.</summary>
public static class Clip
{
    public static float[] Gain(float[] x, double gain)
    {
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)(x[i] * gain);
        return x;
    }

    /// <summary>Multiplies the clip by a level curve over time (tremolo, swells, gates).</summary>
    public static float[] Shape(float[] x, Func<double, double> level)
    {
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)(x[i] * level(i / (double)AudioFormat.SampleRate));
        return x;
    }

    /// <summary>Short raised-cosine fades at both ends, so a clip starts and stops without a click.</summary>
    public static float[] Fade(float[] x, double inSeconds, double outSeconds)
    {
        int fadeIn = Math.Min(x.Length, AudioFormat.Samples(inSeconds));
        int fadeOut = Math.Min(x.Length, AudioFormat.Samples(outSeconds));
        for (int i = 0; i < fadeIn; i++)
            x[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeIn));
        for (int i = 0; i < fadeOut; i++)
            x[x.Length - 1 - i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / fadeOut));
        return x;
    }

    /// <summary>Cuts the tail once it stays below the given level relative to the peak.</summary>
    public static float[] TrimEnd(float[] x, double belowPeakDb = -60)
    {
        double peak = Peak(x);
        if (peak <= 0)
            return x;
        double threshold = peak * Math.Pow(10, belowPeakDb / 20);
        int end = x.Length;
        while (end > 1 && Math.Abs(x[end - 1]) < threshold)
            end--;
        return end == x.Length ? x : x.AsSpan(0, end).ToArray();
    }

    public static double Peak(ReadOnlySpan<float> x)
    {
        double peak = 0;
        foreach (float v in x)
            peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static double Seconds(float[] x) => x.Length / (double)AudioFormat.SampleRate;
}
