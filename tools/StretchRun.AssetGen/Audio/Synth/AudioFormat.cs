namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>The one format every generated clip uses: 16-bit PCM mono.</summary>
public static class AudioFormat
{
    /// <summary>22050 Hz keeps the repository small; nothing we make needs content above 10 kHz.</summary>
    public const int SampleRate = 22050;

    /// <summary>Whole samples in a duration, rounded to the nearest.</summary>
    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);
}
