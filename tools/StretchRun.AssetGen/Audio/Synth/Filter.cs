namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// In-place filters. The one-pole pair shapes brightness cheaply; the state-variable filter
/// (Simper's trapezoidal form, stable under fast sweeps) gives resonant low-pass and band-pass for
/// wah and vowel-like formants.
/// </summary>
public static class Filter
{
    public static float[] LowPass(float[] x, double cutoffHz) => LowPass(x, _ => cutoffHz);

    public static float[] LowPass(float[] x, Func<double, double> cutoffHz)
    {
        double y = 0;
        for (int i = 0; i < x.Length; i++)
        {
            y += OnePoleCoefficient(cutoffHz(i / (double)AudioFormat.SampleRate)) * (x[i] - y);
            x[i] = (float)y;
        }
        return x;
    }

    public static float[] HighPass(float[] x, double cutoffHz) => HighPass(x, _ => cutoffHz);

    public static float[] HighPass(float[] x, Func<double, double> cutoffHz)
    {
        double low = 0;
        for (int i = 0; i < x.Length; i++)
        {
            low += OnePoleCoefficient(cutoffHz(i / (double)AudioFormat.SampleRate)) * (x[i] - low);
            x[i] = (float)(x[i] - low);
        }
        return x;
    }

    /// <summary>Resonant low-pass; q of 0.707 is flat, higher values ring at the cutoff.</summary>
    public static float[] ResonantLowPass(float[] x, Func<double, double> cutoffHz, double q) =>
        StateVariable(x, cutoffHz, q, band: false);

    /// <summary>Band-pass around a centre frequency, unity gain at the centre.</summary>
    public static float[] BandPass(float[] x, Func<double, double> centreHz, double q) =>
        StateVariable(x, centreHz, q, band: true);

    public static float[] BandPass(float[] x, double centreHz, double q) => BandPass(x, _ => centreHz, q);

    private static float[] StateVariable(float[] x, Func<double, double> cutoffHz, double q, bool band)
    {
        double k = 1 / Math.Max(0.1, q);
        double ic1 = 0, ic2 = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double fc = Math.Clamp(cutoffHz(i / (double)AudioFormat.SampleRate), 10, AudioFormat.SampleRate * 0.45);
            double g = Math.Tan(Math.PI * fc / AudioFormat.SampleRate);
            double a1 = 1 / (1 + g * (g + k));
            double a2 = g * a1;
            double a3 = g * a2;
            double v3 = x[i] - ic2;
            double v1 = a1 * ic1 + a2 * v3;
            double v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2 * v1 - ic1;
            ic2 = 2 * v2 - ic2;
            x[i] = (float)(band ? v1 * k : v2);
        }
        return x;
    }

    private static double OnePoleCoefficient(double cutoffHz)
    {
        double fc = Math.Clamp(cutoffHz, 1, AudioFormat.SampleRate * 0.49);
        return 1 - Math.Exp(-2 * Math.PI * fc / AudioFormat.SampleRate);
    }
}
