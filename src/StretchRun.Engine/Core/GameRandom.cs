namespace StretchRun.Engine;

/// <summary>
/// The game's one random source. Seeded from the command line so every draw of a run is reproducible.
/// </summary>
public static class GameRandom
{
    // Each engine draws from its own sequence, so one engine's draws never shift another's.
    private static readonly EngineLocal<Source> sSource = new(static () => new Source());

    private static Random sRandom { get => sSource.value.random; set => sSource.value.random = value; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public static void Seed(int seed) => sRandom = new Random(seed);

    /// <summary>A float in [0, 1].</summary>
    public static float value => (float)sRandom.NextDouble();

    /// <summary>An int in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : sRandom.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    private sealed class Source
    {
        public Random random { get; set; } = new(Environment.TickCount);
    }
}
