namespace StretchRun.Engine;

/// <summary>
/// Particle buffers handed back by systems that were switched off or destroyed, kept by length for the
/// next system to take. A level's pickups each carry an effect; without this every level visited
/// would allocate their buffers anew. Systems run on the main thread, so the pool needs no lock.
/// </summary>
internal static class ParticleBufferPool
{
    // Room for the effects of a busy level (a few MB); beyond it buffers are left to the collector.
    private const int MaxKeptParticles = 64 * 1024;

    private static readonly Dictionary<int, Stack<Particle[]>> sFree = new();
    private static int sKeptParticles;

    /// <summary>A buffer of exactly <paramref name="length"/> particles (its contents are stale).</summary>
    public static Particle[] Rent(int length)
    {
        if (length <= 0)
        {
            return [];
        }

        if (sFree.TryGetValue(length, out var free) && free.TryPop(out var buffer))
        {
            sKeptParticles -= length;
            return buffer;
        }

        return new Particle[length];
    }

    /// <summary>Takes a buffer back; the caller must not use it afterwards.</summary>
    public static void Return(Particle[] buffer)
    {
        if (buffer.Length == 0 || sKeptParticles + buffer.Length > MaxKeptParticles)
        {
            return;
        }

        if (!sFree.TryGetValue(buffer.Length, out var free))
        {
            free = new Stack<Particle[]>();
            sFree[buffer.Length] = free;
        }

        free.Push(buffer);
        sKeptParticles += buffer.Length;
    }

    /// <summary>Buffers kept for reuse, counted over all lengths.</summary>
    public static int keptCount => sFree.Values.Sum(s => s.Count);
}
