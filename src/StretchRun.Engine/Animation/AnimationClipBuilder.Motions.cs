namespace StretchRun.Engine;

/// <summary>Ready-made periodic motions for generated models, all relative to the part's rest pose.</summary>
public sealed partial class AnimationClipBuilder
{
    // Samples per cycle; with exact tangents the Hermite segments stay within 0.1 % of a sine.
    private const int SamplesPerCycle = 8;

    /// <summary>Rises by <paramref name="height"/> and comes back, <paramref name="cycles"/> times over the clip.</summary>
    public AnimationClipBuilder Bob(string path, float height, int cycles = 1, float phase = 0f)
    {
        // (1 - cos) / 2 starts at rest, peaks halfway through each cycle.
        var wave = Wave(cycles, phase, static (angle, amplitude) => amplitude * 0.5f * (1f - MathF.Cos(angle)),
            static (angle, amplitude) => amplitude * 0.5f * MathF.Sin(angle), height);
        clip.SetCurve(path, Property.PositionY, wave, relative: true);
        return this;
    }

    /// <summary>Stretches the part up by <paramref name="amount"/> (1 = double) and squashes it by the same, narrowing as it stretches.</summary>
    public AnimationClipBuilder SquashStretch(string path, float amount, int cycles = 1, float phase = 0f)
    {
        var tall = Wave(cycles, phase, static (angle, a) => 1f + a * MathF.Sin(angle), static (angle, a) => a * MathF.Cos(angle), amount);
        var wide = Wave(cycles, phase, static (angle, a) => 1f - a * MathF.Sin(angle), static (angle, a) => -a * MathF.Cos(angle), amount * 0.5f);
        clip.SetCurve(path, Property.ScaleY, tall, relative: true);
        clip.SetCurve(path, Property.ScaleX, wide, relative: true);
        clip.SetCurve(path, Property.ScaleZ, wide, relative: true);
        return this;
    }

    /// <summary>Swings the part about one axis by ±<paramref name="degrees"/> (a sine), <paramref name="cycles"/> times over the clip.</summary>
    public AnimationClipBuilder Swing(string path, Property axis, float degrees, int cycles = 1, float phase = 0f)
    {
        RequireRotation(axis);
        var wave = Wave(cycles, phase, static (angle, a) => a * MathF.Sin(angle), static (angle, a) => a * MathF.Cos(angle), degrees);
        clip.SetCurve(path, axis, wave, relative: true);
        return this;
    }

    /// <summary>Turns the part steadily about one axis, <paramref name="turns"/> full turns over the clip (negative turns the other way).</summary>
    public AnimationClipBuilder Spin(string path, Property axis, float turns = 1f)
    {
        RequireRotation(axis);
        clip.SetCurve(path, axis, AnimationCurve.Linear(0f, 0f, MathF.Max(clip.length, 1e-4f), 360f * turns), relative: true);
        return this;
    }

    private static void RequireRotation(Property axis)
    {
        if (axis is not (Property.RotationX or Property.RotationY or Property.RotationZ))
        {
            throw new ArgumentException($"{axis} is not a rotation axis.", nameof(axis));
        }
    }

    // Keys of value(angle) with exact slopes, angle = 2π (cycles · t / length + phase).
    private AnimationCurve Wave(int cycles, float phase, Func<float, float, float> value, Func<float, float, float> slope, float amplitude)
    {
        if (cycles < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(cycles), cycles, "A motion runs at least one cycle over the clip.");
        }

        var length = clip.length;
        if (length <= 0f)
        {
            throw new InvalidOperationException($"Clip \"{clip.name}\" has no length to spread a motion over.");
        }

        var count = cycles * SamplesPerCycle;
        var keys = new Keyframe[count + 1];
        var angularSpeed = 2f * MathF.PI * cycles / length;
        for (var i = 0; i <= count; i++)
        {
            var t = length * i / count;
            var angle = 2f * MathF.PI * ((float)i / SamplesPerCycle + phase);
            var tangent = slope(angle, amplitude) * angularSpeed;
            keys[i] = new Keyframe(t, value(angle, amplitude), tangent, tangent);
        }

        return new AnimationCurve(keys);
    }
}
