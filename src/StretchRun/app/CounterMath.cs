namespace StretchRun.App;

/// <summary>
/// Arithmetic for the stored counts (coins, gems, level position, tallies): a change saturates at the ends
/// of the range instead of wrapping, so no amount can turn a large balance negative or a level back to the first.
/// </summary>
public static class CounterMath
{
    /// <summary>
    /// <paramref name="value"/> + <paramref name="delta"/>, held within 0 … <paramref name="max"/>; a negative
    /// (damaged) value counts as 0.
    /// </summary>
    public static int Add(int value, int delta, int max = int.MaxValue) =>
        (int)Math.Clamp((long)Math.Max(0, value) + delta, 0L, max);

    /// <summary>A product of counts, held within 0 … <see cref="int.MaxValue"/>.</summary>
    public static int Multiply(int value, int factor) =>
        (int)Math.Clamp((long)value * factor, 0L, int.MaxValue);

    /// <summary>A count times a rate, truncated toward zero and held within 0 … <see cref="int.MaxValue"/>; NaN is 0.</summary>
    public static int Scale(long value, double rate)
    {
        var scaled = value * rate;
        return scaled > 0 ? (int)Math.Min(scaled, int.MaxValue) : 0;
    }
}
