namespace StretchRun.AssetGen.Audio.Synth;

/// <summary>
/// A small seeded generator (xorshift64*). Our own rather than System.Random so the generated
/// files stay byte-identical whatever the runtime's random implementation does.
/// </summary>
public sealed class Rng
{
    private ulong mState;

    public Rng(ulong seed)
    {
        // Zero is the one state xorshift never leaves.
        mState = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
        for (int i = 0; i < 4; i++)
            NextULong();
    }

    public ulong NextULong()
    {
        mState ^= mState >> 12;
        mState ^= mState << 25;
        mState ^= mState >> 27;
        return mState * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A value in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A value in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2 - 1;

    /// <summary>A value in [min, max).</summary>
    public double Range(double min, double max) => min + (max - min) * NextDouble();
}
