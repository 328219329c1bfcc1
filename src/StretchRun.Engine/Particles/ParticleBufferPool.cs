namespace StretchRun.Engine;

/// <summary>
/// Particle buffers handed back by systems that were switched off or destroyed, kept by length for the
/// next system to take. A level's pickups each carry an effect; without this every level visited
/// would allocate their buffers anew. Each engine keeps its own pool (its systems run on its main thread, so
/// the pool needs no lock).
/// </summary>
internal static class ParticleBufferPool
{
    // Room for the effects of a busy level (a few MB); beyond it buffers are left to the collector.
    private const int MaxKeptParticles = 64 * 1024;

    private static readonly EngineLocal<Pool> sPool = new(static () => new Pool());

    /// <summary>A buffer of exactly <paramref name="length"/> particles (its contents are stale).</summary>
    public static Particle[] Rent(int length)
    {
        if (length <= 0)
        {
            return [];
        }

        var pool = sPool.value;
        if (pool.free.TryGetValue(length, out var free) && free.TryPop(out var buffer))
        {
            pool.keptParticles -= length;
            return buffer;
        }

        return new Particle[length];
    }

    /// <summary>Takes a buffer back; the caller must not use it afterwards.</summary>
    public static void Return(Particle[] buffer)
    {
        var pool = sPool.value;
        if (buffer.Length == 0 || pool.keptParticles + buffer.Length > MaxKeptParticles)
        {
            return;
        }

        if (!pool.free.TryGetValue(buffer.Length, out var free))
        {
            free = new Stack<Particle[]>();
            pool.free[buffer.Length] = free;
        }

        free.Push(buffer);
        pool.keptParticles += buffer.Length;
    }

    /// <summary>Buffers kept for reuse, counted over all lengths.</summary>
    public static int keptCount => sPool.value.free.Values.Sum(s => s.Count);

    private sealed class Pool
    {
        public Dictionary<int, Stack<Particle[]>> free { get; } = new();

        public int keptParticles { get; set; }
    }
}
