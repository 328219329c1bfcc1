using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Tweens of a transform's position, scale and rotation. Each tween's target is the transform, so
/// <c>Tweens.Kill(transform)</c> stops them and destroying the object ends them silently.
/// </summary>
public static partial class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static Tween TweenMove(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, end, duration);

    /// <summary>Moves the world x to <paramref name="end"/>, leaving y and z alone.</summary>
    public static Tween TweenMoveX(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).position.X, static (o, v) => SetWorld((Transform)o, 0, v), end, duration);

    /// <summary>Moves the world y to <paramref name="end"/>.</summary>
    public static Tween TweenMoveY(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).position.Y, static (o, v) => SetWorld((Transform)o, 1, v), end, duration);

    /// <summary>Moves the world z to <paramref name="end"/>.</summary>
    public static Tween TweenMoveZ(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).position.Z, static (o, v) => SetWorld((Transform)o, 2, v), end, duration);

    /// <summary>Moves the local position to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, end, duration);

    /// <summary>Moves the local x to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localPosition.X, static (o, v) => SetLocal((Transform)o, 0, v), end, duration);

    /// <summary>Moves the local y to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localPosition.Y, static (o, v) => SetLocal((Transform)o, 1, v), end, duration);

    /// <summary>Moves the local z to <paramref name="end"/>.</summary>
    public static Tween TweenLocalMoveZ(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localPosition.Z, static (o, v) => SetLocal((Transform)o, 2, v), end, duration);

    /// <summary>Scales the local scale to <paramref name="end"/>.</summary>
    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, end, duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tween TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Scales the local x scale to <paramref name="end"/>.</summary>
    public static Tween TweenScaleX(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localScale.X, static (o, v) => SetScale((Transform)o, 0, v), end, duration);

    /// <summary>Scales the local y scale to <paramref name="end"/>.</summary>
    public static Tween TweenScaleY(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localScale.Y, static (o, v) => SetScale((Transform)o, 1, v), end, duration);

    /// <summary>Scales the local z scale to <paramref name="end"/>.</summary>
    public static Tween TweenScaleZ(this Transform t, float end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localScale.Z, static (o, v) => SetScale((Transform)o, 2, v), end, duration);

    /// <summary>
    /// Turns the world rotation to the Euler angles <paramref name="end"/> (degrees). <see cref="RotateMode.Fast"/>
    /// takes the shortest way; <see cref="RotateMode.FastBeyond360"/> interpolates the angles, so 720 spins twice.
    /// Relative mode adds the angles to the start (Fast: turns by them in the object's own frame).
    /// </summary>
    public static Tween TweenRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Tweens.On(t, static o => ((Transform)o).eulerAngles, static (o, v) => ((Transform)o).eulerAngles = v, end, duration)
            : t.TweenRotate(Quat.Euler(end), duration);

    /// <summary>Turns the local rotation to the Euler angles <paramref name="end"/>; modes as in <see cref="TweenRotate(Transform, Vector3, float, RotateMode)"/>.</summary>
    public static Tween TweenLocalRotate(this Transform t, Vector3 end, float duration, RotateMode mode = RotateMode.Fast) =>
        mode == RotateMode.FastBeyond360
            ? Tweens.On(t, static o => ((Transform)o).localEulerAngles, static (o, v) => ((Transform)o).localEulerAngles = v, end, duration)
            : t.TweenLocalRotate(Quat.Euler(end), duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenRotate(this Transform t, Quaternion end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).rotation, static (o, v) => ((Transform)o).rotation = v, end, duration);

    /// <summary>Turns the local rotation to <paramref name="end"/> along the shortest arc.</summary>
    public static Tween TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        Tweens.On(t, static o => ((Transform)o).localRotation, static (o, v) => ((Transform)o).localRotation = v, end, duration);

    private static void SetWorld(Transform t, int axis, float v) => t.position = With(t.position, axis, v);

    private static void SetLocal(Transform t, int axis, float v) => t.localPosition = With(t.localPosition, axis, v);

    private static void SetScale(Transform t, int axis, float v) => t.localScale = With(t.localScale, axis, v);

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0:
                v.X = value;
                break;
            case 1:
                v.Y = value;
                break;
            default:
                v.Z = value;
                break;
        }

        return v;
    }
}
