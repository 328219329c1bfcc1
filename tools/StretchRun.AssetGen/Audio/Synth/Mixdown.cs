namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>A growable mono bus that clips are added onto at given times.</summary>
public sealed class Mixdown
{
    private float[] mBuffer;
    private int mLength;

    public Mixdown(double minimumSeconds = 0)
    {
        mLength = AudioFormat.Samples(minimumSeconds);
        mBuffer = new float[Math.Max(mLength, 1024)];
    }

    /// <summary>Current length in samples.</summary>
    public int Length => mLength;

    /// <summary>Adds a clip starting at the given time; returns this bus for chaining.</summary>
    public Mixdown Add(float[] clip, double atSeconds = 0, double gain = 1)
    {
        int start = AudioFormat.Samples(atSeconds);
        if (start < 0)
            throw new ArgumentOutOfRangeException(nameof(atSeconds), "Clips start at or after zero.");
        EnsureLength(start + clip.Length);
        for (int i = 0; i < clip.Length; i++)
            mBuffer[start + i] += (float)(clip[i] * gain);
        return this;
    }

    public float[] ToArray() => mBuffer.AsSpan(0, mLength).ToArray();

    private void EnsureLength(int length)
    {
        if (length > mBuffer.Length)
            Array.Resize(ref mBuffer, Math.Max(length, mBuffer.Length * 2));
        mLength = Math.Max(mLength, length);
    }
}
