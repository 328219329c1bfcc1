namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// A small mono Schroeder/Freeverb-style room: four damped combs into two all-passes. Enough to
/// put sounds in a space without smearing them.
/// </summary>
public static class Reverb
{
    // Mutually prime delays (in samples at 22050 Hz), so the combs' echoes do not line up.
    private static readonly int[] sCombDelays = [557, 593, 641, 677];
    private static readonly int[] sAllPassDelays = [277, 211];

    /// <summary>Adds the room to a copy of the clip, lengthened by tailSeconds; dry 0 gives the room alone, for a send.</summary>
    public static float[] Apply(float[] x, double roomSize, double damping, double wet, double tailSeconds, double dry = 1)
    {
        var y = new float[x.Length + AudioFormat.Samples(tailSeconds)];
        var wetSignal = new double[y.Length];
        double feedback = 0.7 + 0.28 * Math.Clamp(roomSize, 0, 1);
        double damp = Math.Clamp(damping, 0, 1) * 0.6;
        foreach (int delay in sCombDelays)
        {
            var buffer = new double[delay];
            double low = 0;
            int pos = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double output = buffer[pos];
                low = output * (1 - damp) + low * damp;
                double input = i < x.Length ? x[i] : 0;
                buffer[pos] = input * 0.25 + low * feedback;
                wetSignal[i] += output;
                pos = (pos + 1) % delay;
            }
        }
        foreach (int delay in sAllPassDelays)
        {
            var buffer = new double[delay];
            int pos = 0;
            for (int i = 0; i < y.Length; i++)
            {
                double buffered = buffer[pos];
                double input = wetSignal[i];
                wetSignal[i] = buffered - input;
                buffer[pos] = input + buffered * 0.5;
                pos = (pos + 1) % delay;
            }
        }
        for (int i = 0; i < y.Length; i++)
            y[i] = (float)(dry * (i < x.Length ? x[i] : 0) + wet * wetSignal[i]);
        return y;
    }
}
