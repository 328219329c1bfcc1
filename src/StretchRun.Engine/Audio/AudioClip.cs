namespace StretchRun.Engine;

/// <summary>
/// A sound held in memory as interleaved 16-bit PCM (mono or stereo, any sample rate), loaded from
/// "NAME.wav" among the resources or made in code with <see cref="Create"/>.
/// </summary>
public sealed class AudioClip
{
    private readonly short[] mPcm;

    private AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name;
        mPcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
        samples = pcm.Length / channels;
        length = (float)((double)samples / frequency);
    }

    /// <summary>Resource path (or the name given to <see cref="Create"/>).</summary>
    public string name { get; }

    /// <summary>Duration in seconds.</summary>
    public float length { get; }

    /// <summary>Sample frames per channel.</summary>
    public int samples { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>The samples, interleaved by channel, for the audio device.</summary>
    public ReadOnlySpan<short> pcm => mPcm;

    /// <summary>The samples as memory (devices that keep a reference while streaming).</summary>
    public ReadOnlyMemory<short> pcmMemory => mPcm;

    /// <summary>Makes a clip from interleaved 16-bit samples; the array is taken over, not copied.</summary>
    public static AudioClip Create(string name, short[] pcm, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(pcm);
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "An audio clip has 1 or 2 channels.");
        }

        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        }

        if (pcm.Length % channels != 0)
        {
            throw new ArgumentException($"{pcm.Length} samples do not divide into {channels} channels.", nameof(pcm));
        }

        return new AudioClip(name, pcm, channels, frequency);
    }

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";
}
