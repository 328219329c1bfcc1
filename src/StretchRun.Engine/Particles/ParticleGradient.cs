namespace StretchRun.Engine;

/// <summary>
/// Colour and alpha over a particle's life (0 at birth, 1 at death), blended linearly between keys;
/// white without keys. Template: <c>{"keys": [{"time": 0, "color": "#FFFFFF"}, {"time": 1, "color": "#FFFFFF00"}]}</c>.
/// </summary>
public sealed class ParticleGradient
{
    private ParticleGradientKey[] mKeys = [];

    public ParticleGradient()
    {
    }

    public ParticleGradient(params ParticleGradientKey[] keys) => this.keys = keys;

    /// <summary>The keys in time order (setting them copies and sorts them).</summary>
    public ParticleGradientKey[] keys
    {
        get => mKeys;
        set
        {
            var copy = (ParticleGradientKey[])(value ?? []).Clone();
            Array.Sort(copy, static (a, b) => a.time.CompareTo(b.time));
            mKeys = copy;
        }
    }

    /// <summary>The colour at a point of life 0..1.</summary>
    public Color Evaluate(float t)
    {
        var keys = mKeys;
        if (keys.Length == 0)
        {
            return Color.white;
        }

        if (t <= keys[0].time)
        {
            return keys[0].color;
        }

        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.time - a.time;
                return Color.LerpUnclamped(a.color, b.color, span > 0f ? (t - a.time) / span : 1f);
            }
        }

        return keys[^1].color;
    }

    internal ParticleGradient Copy() => new() { mKeys = (ParticleGradientKey[])mKeys.Clone() };
}
