using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Punch and shake: an oscillation around the start value that decays and ends exactly on it.
/// The pass is cut into vibrato × duration swings of equal length; a punch alternates between the punch
/// direction and its opposite (scaled by elasticity), a shake jumps between random offsets.
/// </summary>
internal sealed class PunchTween : Tween
{
    private object mHost = null!;
    private Func<object, Vector3> mGetter = null!;
    private Action<object, Vector3> mSetter = null!;
    private Vector3 mStrength;
    private float mElasticity;
    private bool mShake;
    private bool mFadeOut;
    private int mSeed;
    private int mSwings;
    private Vector3 mStart;

    /// <summary>A punch towards <paramref name="punch"/> and back, <paramref name="elasticity"/> 0..1 setting how far it swings past the start.</summary>
    internal static PunchTween Punch(Transform host, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 punch, float duration, int vibrato, float elasticity)
    {
        var tween = Create(host, getter, setter, punch, duration, vibrato);
        tween.mElasticity = Math.Clamp(elasticity, 0f, 1f);
        return tween;
    }

    /// <summary>A shake within ±<paramref name="strength"/> per axis, fading to nothing when <paramref name="fadeOut"/>.</summary>
    internal static PunchTween Shake(Transform host, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 strength, float duration, int vibrato, bool fadeOut)
    {
        var tween = Create(host, getter, setter, strength, duration, vibrato);
        tween.mShake = true;
        tween.mFadeOut = fadeOut;
        // Drawn from the game's random source, so a seeded run shakes the same way every time.
        tween.mSeed = GameRandom.Range(int.MinValue, int.MaxValue);
        return tween;
    }

    internal override bool IsTargetGone() => base.IsTargetGone() || IsGone(mHost);

    private static PunchTween Create(Transform host, Func<object, Vector3> getter, Action<object, Vector3> setter,
        Vector3 strength, float duration, int vibrato)
    {
        ArgumentNullException.ThrowIfNull(host);
        var tween = TweenPool<PunchTween>.Get();
        tween.InitBase(duration);
        // The swings shape the motion themselves; an ease on top would only bunch them up.
        tween.SetEase(Ease.Linear);
        tween.SetTarget(host);
        tween.mHost = host;
        tween.mGetter = getter;
        tween.mSetter = setter;
        tween.mStrength = strength;
        tween.mShake = false;
        tween.mFadeOut = true;
        tween.mElasticity = 1f;
        tween.mSwings = Math.Max(2, (int)MathF.Round(Math.Max(0, vibrato) * duration));
        Tweens.Register(tween);
        return tween;
    }

    private protected override void Capture() => mStart = mGetter(mHost);

    private protected override void Evaluate(float eased) => mSetter(mHost, mStart + Offset(eased));

    private protected override void Recycle()
    {
        mHost = null!;
        mGetter = null!;
        mSetter = null!;
        TweenPool<PunchTween>.Return(this);
    }

    private Vector3 Offset(float t)
    {
        if (t <= 0f || t >= 1f)
        {
            return Vector3.Zero;
        }

        var x = t * mSwings;
        var swing = Math.Min((int)x, mSwings - 1);
        var u = x - swing;
        var from = swing == 0 ? Vector3.Zero : SwingTarget(swing - 1);
        var to = SwingTarget(swing);
        // The first swing leaves fast like a hit; the others sway.
        var k = swing == 0 ? MathF.Sin(u * MathF.PI / 2f) : -(MathF.Cos(MathF.PI * u) - 1f) / 2f;
        return from + (to - from) * k;
    }

    // Where swing i ends, as an offset from the start; the last swing always ends on the start.
    private Vector3 SwingTarget(int i)
    {
        if (i >= mSwings - 1)
        {
            return Vector3.Zero;
        }

        var decay = (mSwings - i) / (float)mSwings;
        if (mShake)
        {
            var amount = mFadeOut ? decay : 1f;
            return mStrength * amount * new Vector3(Random(i, 0), Random(i, 1), Random(i, 2));
        }

        return (i & 1) == 0 ? mStrength * decay : -mStrength * (decay * mElasticity);
    }

    // A repeatable value in [-1, 1] for swing i on one axis.
    private float Random(int i, int axis)
    {
        var h = (uint)mSeed ^ ((uint)i * 0x9E3779B1u) ^ ((uint)axis * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h / (float)uint.MaxValue * 2f - 1f;
    }
}
