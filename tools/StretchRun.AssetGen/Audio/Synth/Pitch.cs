namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>Frequency curves over time (seconds → Hz) for tones and sweeps.</summary>
public static class Pitch
{
    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(double note) => 440 * Math.Pow(2, (note - 69) / 12);

    /// <summary>A steady frequency.</summary>
    public static Func<double, double> Constant(double hz) => _ => hz;

    /// <summary>An exponential glide from one frequency to another over the given time, then steady.</summary>
    public static Func<double, double> Glide(double fromHz, double toHz, double seconds) =>
        Curve((0, fromHz), (seconds, toHz));

    /// <summary>
    /// A curve through (time, Hz) points, exponential between them (even steps in pitch), steady
    /// before the first and after the last.
    /// </summary>
    public static Func<double, double> Curve(params (double T, double Hz)[] points)
    {
        if (points.Length == 0)
            throw new ArgumentException("A pitch curve needs at least one point.", nameof(points));
        var p = points.ToArray();
        return t =>
        {
            if (t <= p[0].T)
                return p[0].Hz;
            for (int i = 1; i < p.Length; i++)
            {
                if (t <= p[i].T)
                {
                    double span = p[i].T - p[i - 1].T;
                    double u = span <= 0 ? 1 : (t - p[i - 1].T) / span;
                    return p[i - 1].Hz * Math.Pow(p[i].Hz / p[i - 1].Hz, u);
                }
            }
            return p[^1].Hz;
        };
    }
}
