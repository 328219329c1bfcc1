namespace StretchRun.Engine;

/// <summary>
/// A float over time through keys. Immutable: tangents are worked out once, so evaluation is a binary
/// search and one polynomial. Before the first key and after the last the value holds.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] mKeys;
    private readonly float[] mIn;
    private readonly float[] mOut;

    /// <summary>Throws <see cref="ArgumentException"/> unless there is a key and the times are finite and strictly increasing.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            if (!float.IsFinite(k.time) || !float.IsFinite(k.value) || !float.IsFinite(k.inTangent) || !float.IsFinite(k.outTangent))
            {
                throw new ArgumentException($"Key {i} {k} is not a finite number.", nameof(keys));
            }

            if (i > 0 && k.time <= keys[i - 1].time)
            {
                throw new ArgumentException($"Key times must increase: key {i} at {k.time} follows {keys[i - 1].time}.", nameof(keys));
            }
        }

        mKeys = (Keyframe[])keys.Clone();
        mIn = new float[keys.Length];
        mOut = new float[keys.Length];
        ComputeTangents();
    }

    /// <summary>A curve that always answers <paramref name="value"/>.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0, Interpolation.Linear), new Keyframe(t1, v1, Interpolation.Linear));

    /// <summary>The keys, in time order.</summary>
    public IReadOnlyList<Keyframe> keys => mKeys;

    public int length => mKeys.Length;

    /// <summary>Time of the last key.</summary>
    public float endTime => mKeys[^1].time;

    /// <summary>The curve's value at a time.</summary>
    public float Evaluate(float time)
    {
        var keys = mKeys;
        if (keys.Length == 1 || time <= keys[0].time)
        {
            return keys[0].value;
        }

        var last = keys.Length - 1;
        if (time >= keys[last].time)
        {
            return keys[last].value;
        }

        // Largest key at or before the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var a = keys[lo];
        var b = keys[lo + 1];
        var dt = b.time - a.time;
        var s = (time - a.time) / dt;
        switch (a.interpolation)
        {
            case Interpolation.Step:
                return a.value;
            case Interpolation.Linear:
                return a.value + (b.value - a.value) * s;
            default:
                var s2 = s * s;
                var s3 = s2 * s;
                return (2f * s3 - 3f * s2 + 1f) * a.value + (s3 - 2f * s2 + s) * dt * mOut[lo] +
                       (-2f * s3 + 3f * s2) * b.value + (s3 - s2) * dt * mIn[lo + 1];
        }
    }

    private void ComputeTangents()
    {
        var keys = mKeys;
        var last = keys.Length - 1;
        for (var i = 0; i <= last; i++)
        {
            var k = keys[i];
            var left = i > 0 ? Slope(keys[i - 1], k) : 0f;
            var right = i < last ? Slope(k, keys[i + 1]) : 0f;
            switch (k.interpolation)
            {
                case Interpolation.Free:
                    mIn[i] = k.inTangent;
                    mOut[i] = k.outTangent;
                    break;
                case Interpolation.Smooth:
                    var auto = i == 0 || i == last ? 0f : AutoTangent(left, right, keys[i - 1], keys[i + 1]);
                    mIn[i] = auto;
                    mOut[i] = auto;
                    break;
                case Interpolation.Linear:
                    mIn[i] = left;
                    mOut[i] = right;
                    break;
                default:
                    mIn[i] = 0f;
                    mOut[i] = 0f;
                    break;
            }
        }
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.value - a.value) / (b.time - a.time);

    // Flat at turning points; elsewhere the neighbours' chord, limited so the spline never overshoots
    // a segment (the Fritsch-Carlson bound of three times the smaller segment slope).
    private static float AutoTangent(float left, float right, Keyframe previous, Keyframe next)
    {
        if (left * right <= 0f)
        {
            return 0f;
        }

        var chord = (next.value - previous.value) / (next.time - previous.time);
        var limit = 3f * MathF.Min(MathF.Abs(left), MathF.Abs(right));
        return MathF.CopySign(MathF.Min(MathF.Abs(chord), limit), chord);
    }
}
