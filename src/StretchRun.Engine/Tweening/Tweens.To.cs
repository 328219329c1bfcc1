using System.Numerics;

namespace StretchRun.Engine;

// Generic value tweens. Interface, material and audio tweens are built on these, e.g. an alpha fade:
//   Tweens.To(() => image.color.a, a => image.color = image.color.WithAlpha(a), 0f, 0.3f).SetTarget(image)
// Set the target to the component so Tweens.Kill(component) finds it and its destruction stops the tween.
public static partial class Tweens
{
    /// <summary>
    /// Tweens a float from its value at start (read through <paramref name="getter"/> after any delay) to
    /// <paramref name="endValue"/> over <paramref name="duration"/> seconds, writing it through <paramref name="setter"/>.
    /// Any property can be tweened this way (alpha, fill amount, material floats, volume); call SetTarget
    /// with the owning component so kills by target and its destruction reach the tween.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        ValueTween<float>.Create(TweenMaths.forFloat, getter, setter, endValue, duration);

    /// <summary>Tweens an int (rounded to the nearest whole value each step); see the float overload.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        ValueTween<int>.Create(TweenMaths.forInt, getter, setter, endValue, duration);

    /// <summary>Tweens a Vector2 component-wise; see the float overload.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        ValueTween<Vector2>.Create(TweenMaths.forVector2, getter, setter, endValue, duration);

    /// <summary>Tweens a Vector3 component-wise; see the float overload.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        ValueTween<Vector3>.Create(TweenMaths.forVector3, getter, setter, endValue, duration);

    /// <summary>Tweens a colour channel by channel (alpha included); see the float overload.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        ValueTween<Color>.Create(TweenMaths.forColor, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc (slerp); relative mode applies the end value after the start.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        ValueTween<Quaternion>.Create(TweenMaths.forQuaternion, getter, setter, endValue, duration);

    /// <summary>Transform helpers: accessors on the host so no closure is allocated per tween.</summary>
    internal static Tween On(Transform host, Func<object, float> getter, Action<object, float> setter, float endValue, float duration) =>
        ValueTween<float>.Create(TweenMaths.forFloat, host, getter, setter, endValue, duration);

    internal static Tween On(Transform host, Func<object, Vector2> getter, Action<object, Vector2> setter, Vector2 endValue, float duration) =>
        ValueTween<Vector2>.Create(TweenMaths.forVector2, host, getter, setter, endValue, duration);

    internal static Tween On(Transform host, Func<object, Vector3> getter, Action<object, Vector3> setter, Vector3 endValue, float duration) =>
        ValueTween<Vector3>.Create(TweenMaths.forVector3, host, getter, setter, endValue, duration);

    internal static Tween On(Transform host, Func<object, Quaternion> getter, Action<object, Quaternion> setter, Quaternion endValue, float duration) =>
        ValueTween<Quaternion>.Create(TweenMaths.forQuaternion, host, getter, setter, endValue, duration);
}
