using System.Numerics;

namespace StretchRun.Engine;

/// <summary>The arithmetic a value tween needs for one value type.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>Value at <paramref name="t"/> between a and b; t may leave 0..1 (Back and Elastic overshoot).</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>a moved on by the change <paramref name="change"/> (relative mode, incremental loops).</summary>
    public abstract T Add(T a, T change);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>: Add(from, Diff(to, from)) == to.</summary>
    public abstract T Diff(T to, T from);
}

/// <summary>The shared arithmetic instances.</summary>
internal static class TweenMaths
{
    public static readonly TweenMath<float> forFloat = new FloatMath();
    public static readonly TweenMath<int> forInt = new IntMath();
    public static readonly TweenMath<Vector2> forVector2 = new Vector2Math();
    public static readonly TweenMath<Vector3> forVector3 = new Vector3Math();
    public static readonly TweenMath<Color> forColor = new ColorMath();
    public static readonly TweenMath<Quaternion> forQuaternion = new QuaternionMath();
}

file sealed class FloatMath : TweenMath<float>
{
    public override float Lerp(float a, float b, float t) => a + (b - a) * t;

    public override float Add(float a, float change) => a + change;

    public override float Diff(float to, float from) => to - from;
}

file sealed class IntMath : TweenMath<int>
{
    public override int Lerp(int a, int b, float t) => (int)Math.Round(a + ((double)b - a) * t, MidpointRounding.AwayFromZero);

    public override int Add(int a, int change) => a + change;

    public override int Diff(int to, int from) => to - from;
}

file sealed class Vector2Math : TweenMath<Vector2>
{
    public override Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    public override Vector2 Add(Vector2 a, Vector2 change) => a + change;

    public override Vector2 Diff(Vector2 to, Vector2 from) => to - from;
}

file sealed class Vector3Math : TweenMath<Vector3>
{
    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;

    public override Vector3 Add(Vector3 a, Vector3 change) => a + change;

    public override Vector3 Diff(Vector3 to, Vector3 from) => to - from;
}

file sealed class ColorMath : TweenMath<Color>
{
    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public override Color Add(Color a, Color change) => new(a.r + change.r, a.g + change.g, a.b + change.b, a.a + change.a);

    public override Color Diff(Color to, Color from) => new(to.r - from.r, to.g - from.g, to.b - from.b, to.a - from.a);
}

file sealed class QuaternionMath : TweenMath<Quaternion>
{
    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    // A relative rotation is applied in the start's own frame: start * change (change first, then start).
    public override Quaternion Add(Quaternion a, Quaternion change) => Quaternion.Normalize(a * change);

    public override Quaternion Diff(Quaternion to, Quaternion from) => Quaternion.Normalize(Quaternion.Inverse(from) * to);
}
