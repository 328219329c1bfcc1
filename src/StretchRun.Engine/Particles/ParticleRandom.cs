using System.Numerics;

namespace StretchRun.Engine;

/// <summary>A small seeded generator per particle system: reseeding allocates nothing, so runs repeat exactly.</summary>
internal struct ParticleRandom
{
    private uint mState;

    public ParticleRandom(uint seed) => Seed(seed);

    public void Seed(uint seed)
    {
        // Spread nearby seeds apart; xorshift must never hold zero.
        var z = seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        mState = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        var x = mState;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        mState = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A direction spread evenly over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        var z = Value() * 2f - 1f;
        var a = Value() * MathF.Tau;
        var r = MathF.Sqrt(Math.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
