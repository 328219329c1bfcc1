using System.Security.Cryptography;

namespace StretchRun.Engine;

/// <summary>
/// Spreads retry delays so that many players cut off by the same outage do not all come back in the same
/// second. A delay is only ever lengthened, by at most <see cref="MaxFraction"/> of itself, so a caller's
/// stated delay stays the shortest wait. The draws come from the system's random source, never from
/// <see cref="GameRandom"/>: a seeded run must play the same however often the network failed.
/// </summary>
public static class RetryJitter
{
    /// <summary>Largest share of a delay added on top of it.</summary>
    public const float MaxFraction = 0.25f;

    private static readonly EngineLocal<Draw> sSource = new(static () => new Draw());

    /// <summary>Where the fraction in [0, 1) comes from; tests may pin it.</summary>
    public static Func<double> source { get => sSource.value.draw; set => sSource.value.draw = value; }

    /// <summary>The delay stretched by a random fraction: <c>delay × (1 + MaxFraction × u)</c> with u in [0, 1).</summary>
    public static float Stretch(float seconds)
    {
        if (!(seconds > 0f) || float.IsInfinity(seconds))
        {
            return seconds;
        }

        var u = Math.Clamp(source(), 0.0, 1.0);
        var stretched = seconds * (1.0 + MaxFraction * u);
        return stretched >= float.MaxValue ? float.MaxValue : (float)stretched;
    }

    /// <summary>A uniform draw in [0, 1) from the system's random source.</summary>
    public static double NextUnit() => RandomNumberGenerator.GetInt32(1 << 24) / (double)(1 << 24);

    private sealed class Draw
    {
        public Func<double> draw { get; set; } = NextUnit;
    }
}
