namespace StretchRun.Engine;

/// <summary>One key of an animation curve: a value at a time, and how the curve leaves it.</summary>
public readonly struct Keyframe
{
    /// <summary>A key whose tangents the curve works out from its mode.</summary>
    public Keyframe(float time, float value, Interpolation interpolation = Interpolation.Smooth)
    {
        this.time = time;
        this.value = value;
        this.interpolation = interpolation;
    }

    /// <summary>A key with its own tangents (units per second), interpolated as <see cref="Interpolation.Free"/>.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        interpolation = Interpolation.Free;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float time { get; }

    public float value { get; }

    /// <summary>Slope arriving at the key (used by <see cref="Interpolation.Free"/> keys).</summary>
    public float inTangent { get; }

    /// <summary>Slope leaving the key (used by <see cref="Interpolation.Free"/> keys).</summary>
    public float outTangent { get; }

    /// <summary>How the segment from this key to the next is drawn.</summary>
    public Interpolation interpolation { get; }

    public override string ToString() => $"({time}, {value}, {interpolation})";
}
