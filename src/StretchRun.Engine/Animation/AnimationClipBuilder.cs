namespace StretchRun.Engine;

/// <summary>
/// Fluent construction of a clip in code (generated models). Keys are (time, value) pairs; curves are
/// smooth unless an interpolation is given. Converts to the clip it builds.
/// </summary>
public sealed partial class AnimationClipBuilder
{
    internal AnimationClipBuilder(AnimationClip clip) => this.clip = clip;

    /// <summary>The clip being built.</summary>
    public AnimationClip clip { get; }

    public static implicit operator AnimationClip(AnimationClipBuilder builder) => builder.clip;

    public AnimationClipBuilder Wrap(WrapMode mode)
    {
        clip.wrapMode = mode;
        return this;
    }

    public AnimationClipBuilder Once() => Wrap(WrapMode.Once);

    public AnimationClipBuilder Loop() => Wrap(WrapMode.Loop);

    public AnimationClipBuilder PingPong() => Wrap(WrapMode.PingPong);

    public AnimationClipBuilder ClampForever() => Wrap(WrapMode.ClampForever);

    /// <summary>A smooth curve with absolute values.</summary>
    public AnimationClipBuilder Curve(string path, Property property, params (float time, float value)[] keys) =>
        Curve(path, property, Interpolation.Smooth, keys);

    public AnimationClipBuilder Curve(string path, Property property, Interpolation interpolation, params (float time, float value)[] keys) =>
        Curve(path, property, Keys(interpolation, keys));

    public AnimationClipBuilder Curve(string path, Property property, AnimationCurve curve)
    {
        clip.SetCurve(path, property, curve);
        return this;
    }

    /// <summary>A smooth curve of offsets from the part's rest pose (factors of its rest scale).</summary>
    public AnimationClipBuilder Relative(string path, Property property, params (float time, float value)[] keys) =>
        Relative(path, property, Interpolation.Smooth, keys);

    public AnimationClipBuilder Relative(string path, Property property, Interpolation interpolation, params (float time, float value)[] keys)
    {
        clip.SetCurve(path, property, Keys(interpolation, keys), relative: true);
        return this;
    }

    /// <summary>A curve on a named float of the part's <see cref="IAnimatedFloatTarget"/> components.</summary>
    public AnimationClipBuilder Float(string path, string propertyName, params (float time, float value)[] keys)
    {
        clip.SetFloatCurve(path, propertyName, Keys(Interpolation.Smooth, keys));
        return this;
    }

    /// <summary>Shows the part while the curve is above 0.5 (steps between keys).</summary>
    public AnimationClipBuilder Active(string path, params (float time, bool active)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].time, keys[i].active ? 1f : 0f, Interpolation.Step);
        }

        clip.SetCurve(path, Property.Active, new AnimationCurve(frames));
        return this;
    }

    /// <summary>Calls <paramref name="functionName"/> on the object's components when playback passes <paramref name="time"/>.</summary>
    public AnimationClipBuilder Event(float time, string functionName, object? argument = null)
    {
        clip.AddEvent(time, functionName, argument);
        return this;
    }

    private static AnimationCurve Keys(Interpolation interpolation, (float time, float value)[] keys)
    {
        var frames = new Keyframe[keys.Length];
        for (var i = 0; i < keys.Length; i++)
        {
            frames[i] = new Keyframe(keys[i].time, keys[i].value, interpolation);
        }

        return new AnimationCurve(frames);
    }
}
