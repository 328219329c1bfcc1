namespace StretchRun.RunWorld;

/// <summary>A bulge that rolls along a chain, measured in body-node indices.</summary>
public sealed class Wave
{
    /// <summary>Half-width of a bulge, in nodes.</summary>
    public static float effectRadius = 2.3f;

    /// <summary>How much a node at the centre of a bulge swells (0.35 = 35 %).</summary>
    public const float Peak = 0.35f;

    /// <summary>Centre of the bulge, in body-node indices.</summary>
    public float v;

    /// <summary>Speed in nodes per second; negative moves towards the head.</summary>
    public float d;

    public Wave(float v, float d)
    {
        this.v = v;
        this.d = d;
    }

    /// <summary>This wave's swelling at body node <paramref name="j"/>: 0 outside its radius, 0.35 at its centre.</summary>
    public float WeightAt(int j)
    {
        var distance = MathF.Abs(j - v);
        return distance > effectRadius ? 0f : (1f - distance / effectRadius) * Peak;
    }

    /// <summary>True once the wave has rolled past either end of a chain whose last body index is <paramref name="maxIndex"/>.</summary>
    public bool HasLeft(int maxIndex) => v < -effectRadius || v > effectRadius + maxIndex;

    /// <summary>Moves every wave by its speed over <paramref name="deltaTime"/> and drops those that have left.</summary>
    public static void Advance(List<Wave> waves, float deltaTime, int maxIndex)
    {
        for (var i = waves.Count - 1; i >= 0; i--)
        {
            var wave = waves[i];
            wave.v += wave.d * deltaTime;
            if (wave.HasLeft(maxIndex))
            {
                waves.RemoveAt(i);
            }
        }
    }

    /// <summary>The spring-point scale of body node <paramref name="j"/>: 1 plus every wave's weight there.</summary>
    public static float ScaleAt(List<Wave> waves, int j)
    {
        var scale = 1f;
        for (var i = 0; i < waves.Count; i++)
        {
            scale += waves[i].WeightAt(j);
        }

        return scale;
    }
}
