namespace StretchRun.Engine;

/// <summary>
/// A value over a particle's life (0 at birth, 1 at death): straight lines between keys, flat
/// beyond the first and last, times a multiplier. Without keys it is the multiplier alone.
/// Template: <c>{"keys": [{"time": 0, "value": 0.2}, {"time": 1, "value": 1}]}</c>.
/// </summary>
public sealed class ParticleCurve
{
    private ParticleCurveKey[] mKeys = [];

    public ParticleCurve()
    {
    }

    public ParticleCurve(params ParticleCurveKey[] keys) => this.keys = keys;

    /// <summary>The keys in time order (setting them copies and sorts them).</summary>
    public ParticleCurveKey[] keys
    {
        get => mKeys;
        set
        {
            var copy = (ParticleCurveKey[])(value ?? []).Clone();
            Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
            mKeys = copy;
        }
    }

    /// <summary>Scales every value.</summary>
    public float multiplier { get; set; } = 1f;

    /// <summary>A straight line from one value at birth to another at death.</summary>
    public static ParticleCurve Linear(float start, float end) => new(new ParticleCurveKey(0f, start), new ParticleCurveKey(1f, end));

    /// <summary>The value at a point of life 0..1.</summary>
    public float Evaluate(float t)
    {
        var keys = mKeys;
        if (keys.Length == 0)
        {
            return multiplier;
        }

        if (t <= keys[0].time)
        {
            return keys[0].value * multiplier;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                var f = span > 0f ? (t - a.time) / span : 1f;
                return (a.value + (b.value - a.value) * f) * multiplier;
            }
        }

        return keys[^1].value * multiplier;
    }

    internal ParticleCurve Copy() => new() { mKeys = (ParticleCurveKey[])mKeys.Clone(), multiplier = multiplier };
}
