using System.Globalization;

namespace StretchRun.Engine;

/// <summary>
/// A number that is either constant or drawn at random between two bounds each time it is used.
/// In a template: <c>{"constant": 2}</c> or <c>{"min": 1, "max": 3}</c>; in code a float converts to it.
/// </summary>
public struct MinMaxValue
{
    /// <summary>Lower bound (the value itself when constant).</summary>
    public float min;

    /// <summary>Upper bound.</summary>
    public float max;

    public MinMaxValue(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>Sets both bounds to one value.</summary>
    public float constant
    {
        readonly get => min;
        set => min = max = value;
    }

    /// <summary>True when both bounds are equal.</summary>
    public readonly bool isConstant => min == max;

    /// <summary>The value at a position 0..1 between the bounds.</summary>
    public readonly float Evaluate(float t) => min + (max - min) * t;

    public static implicit operator MinMaxValue(float value) => new(value, value);

    public override readonly string ToString() =>
        isConstant ? min.ToString(CultureInfo.InvariantCulture) : string.Create(CultureInfo.InvariantCulture, $"{min}..{max}");
}
