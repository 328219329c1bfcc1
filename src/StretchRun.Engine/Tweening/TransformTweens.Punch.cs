using System.Numerics;

namespace StretchRun.Engine;

public static partial class TransformTweens
{
    /// <summary>
    /// Knocks the local position towards <paramref name="punch"/> and lets it swing back to where it was.
    /// <paramref name="vibrato"/> is swings per second; <paramref name="elasticity"/> 0..1 is how far it swings past the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Punch(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Punches the local scale by <paramref name="punch"/> and back; parameters as in <see cref="TweenPunchPosition"/>.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Punch(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Punches the local Euler angles by <paramref name="punch"/> degrees and back.</summary>
    public static Tween TweenPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        PunchTween.Punch(t, static o => ((Transform)o).localEulerAngles, static (o, v) => ((Transform)o).localEulerAngles = v,
            punch, duration, vibrato, elasticity);

    /// <summary>Shakes the local position within ±<paramref name="strength"/> per axis, ending where it began.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        PunchTween.Shake(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v,
            strength, duration, vibrato, fadeOut);

    /// <summary>Shakes the local position within ±<paramref name="strength"/> on every axis.</summary>
    public static Tween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        t.TweenShakePosition(duration, new Vector3(strength), vibrato, fadeOut);

    /// <summary>Shakes the local Euler angles within ±<paramref name="strength"/> degrees per axis.</summary>
    public static Tween TweenShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        PunchTween.Shake(t, static o => ((Transform)o).localEulerAngles, static (o, v) => ((Transform)o).localEulerAngles = v,
            strength, duration, vibrato, fadeOut);

    /// <summary>Shakes the local scale within ±<paramref name="strength"/> per axis.</summary>
    public static Tween TweenShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        PunchTween.Shake(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v,
            strength, duration, vibrato, fadeOut);
}
