namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>A feedback delay whose repeats get darker, like tape; returns the clip lengthened by its tail.</summary>
public static class Echo
{
    public static float[] Apply(float[] x, double delaySeconds, double feedback, double wet, double dampHz = 4000)
    {
        int d = Math.Max(1, AudioFormat.Samples(delaySeconds));
        feedback = Math.Clamp(feedback, 0, 0.95);
        // Repeats until they fall below -60 dB.
        int repeats = feedback <= 0 ? 1 : (int)Math.Ceiling(Math.Log(0.001) / Math.Log(feedback)) + 1;
        var y = new float[x.Length + d * repeats];
        var echo = new double[y.Length];
        double a = 1 - Math.Exp(-2 * Math.PI * dampHz / AudioFormat.SampleRate);
        double low = 0;
        for (int i = 0; i < y.Length; i++)
        {
            double dry = i < x.Length ? x[i] : 0;
            if (i >= d)
            {
                double back = (i - d < x.Length ? x[i - d] : 0) + feedback * echo[i - d];
                low += a * (back - low);
                echo[i] = low;
            }
            y[i] = (float)(dry + wet * echo[i]);
        }
        return y;
    }
}
