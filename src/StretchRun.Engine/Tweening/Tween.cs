namespace StretchRun.Engine;

/// <summary>
/// Handle of one running animation (or timed call). Made by <see cref="Tweens"/> and the transform
/// helpers, configured with the fluent setters straight after creation, and stepped once per frame
/// by the tween system: on game time by default, on real time after <see cref="SetIgnoreTimeScale"/>.
/// </summary>
/// <remarks>
/// The start value is read when the tween actually starts, i.e. on its first step after any delay,
/// so two tweens queued on the same property with delays chain naturally. A killed handle stays
/// inert: every call on it does nothing. With recycling on (<see cref="SetRecyclable"/>) the object
/// is reused for a later tween once it is killed, so the caller must drop the handle at that point.
/// </remarks>
public abstract partial class Tween
{
    private float mDuration;
    private float mDelay;
    private int mLoops = 1;
    private LoopType mLoopType;
    private Ease mEase;
    private float mOvershoot = Easing.DefaultOvershoot;
    private Func<float, float>? mEaseCurve;
    private bool mRelative;
    private bool mIgnoreTimeScale;
    private bool mAutoKill = true;
    private bool mRecyclable;
    private object? mId;
    private object? mTarget;
    private Action? mOnStart;
    private Action? mOnUpdate;
    private Action? mOnStepComplete;
    private Action? mOnComplete;
    private Action? mOnKill;

    /// <summary>Id given with <see cref="SetId"/>, or null.</summary>
    public object? id => mId;

    /// <summary>Object the tween animates (set by the transform helpers or <see cref="SetTarget"/>), or null.</summary>
    public object? target => mTarget;

    /// <summary>Seconds of one pass (delay and loops excluded).</summary>
    public float duration => mDuration;

    /// <summary>Seconds waited before the first pass.</summary>
    public float delay => mDelay;

    /// <summary>Number of passes; -1 means endless.</summary>
    public int loops => mLoops;

    /// <summary>How passes after the first begin.</summary>
    public LoopType loopType => mLoopType;

    /// <summary>The ease of each pass.</summary>
    public Ease ease => mEase;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool isRelative => mRelative;

    /// <summary>True when the tween advances on real time, unaffected by <see cref="Time.timeScale"/>.</summary>
    public bool ignoreTimeScale => mIgnoreTimeScale;

    /// <summary>Sets the ease of each pass; <paramref name="overshoot"/> shapes the Back eases.</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        mEase = ease;
        mOvershoot = overshoot;
        mEaseCurve = null;
        return this;
    }

    /// <summary>Uses a custom curve (progress 0..1 in, eased progress out) instead of a named ease.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        mEaseCurve = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first pass; only has an effect before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A tween delay must be a finite number of seconds, 0 or more.");
        }

        if (!mCaptured)
        {
            mDelay = seconds;
            mDelayLeft = seconds;
        }

        return this;
    }

    /// <summary>Runs <paramref name="loops"/> passes (any negative value loops for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        mLoops = loops < 0 ? -1 : Math.Max(1, loops);
        mLoopType = loopType;
        return this;
    }

    /// <summary>Treats the end value as an offset: the tween runs from start to start + value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        mRelative = relative;
        return this;
    }

    /// <summary>Advances on real time (unscaled delta) when true, so slow motion and a time scale of 0 do not hold it.</summary>
    public Tween SetIgnoreTimeScale(bool ignoreTimeScale = true)
    {
        mIgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Tags the tween so <see cref="Tweens.Kill"/> and friends find it (any object; strings compare by value).</summary>
    public Tween SetId(object? id)
    {
        mId = id;
        return this;
    }

    /// <summary>Sets the animated object; a destroyed scene object or component target stops the tween silently.</summary>
    public Tween SetTarget(object? target)
    {
        mTarget = target;
        return this;
    }

    /// <summary>When true (the default) the tween is killed once it completes; false keeps it for <see cref="Restart"/>.</summary>
    public Tween SetAutoKill(bool autoKill = true)
    {
        mAutoKill = autoKill;
        return this;
    }

    /// <summary>Lets the tween object be reused for a later tween once killed (the handle must then be dropped).</summary>
    public Tween SetRecyclable(bool recyclable = true)
    {
        mRecyclable = recyclable;
        return this;
    }

    /// <summary>Called once, when the start value has been read (after the delay).</summary>
    public Tween OnStart(Action? callback)
    {
        mOnStart = callback;
        return this;
    }

    /// <summary>Called after every step, once the new value is applied.</summary>
    public Tween OnUpdate(Action? callback)
    {
        mOnUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every pass.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        mOnStepComplete = callback;
        return this;
    }

    /// <summary>Called once all passes are done, after the final value is applied (replaces any earlier callback).</summary>
    public Tween OnComplete(Action? callback)
    {
        mOnComplete = callback;
        return this;
    }

    /// <summary>Called when the tween dies for any reason: completed, killed, or its target destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        mOnKill = callback;
        return this;
    }

    /// <summary>Back to fresh settings for a new tween (creation and recycling).</summary>
    private protected void InitBase(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween duration must be a finite number of seconds, 0 or more.");
        }

        mDuration = duration;
        mDelay = 0f;
        mLoops = 1;
        mLoopType = LoopType.Restart;
        mEase = Tweens.defaultEase;
        mOvershoot = Easing.DefaultOvershoot;
        mEaseCurve = null;
        mRelative = false;
        mIgnoreTimeScale = false;
        mAutoKill = true;
        mRecyclable = Tweens.recycleTweens;
        mId = null;
        mTarget = null;
        mOnStart = mOnUpdate = mOnStepComplete = mOnComplete = mOnKill = null;
        ResetPlayback();
    }

    /// <summary>Drops every reference so a pooled tween keeps nothing alive.</summary>
    private protected void ClearBase()
    {
        mId = null;
        mTarget = null;
        mEaseCurve = null;
        mOnStart = mOnUpdate = mOnStepComplete = mOnComplete = mOnKill = null;
    }

    private float EaseAt(float t) => mEaseCurve is not null
        ? mEaseCurve(Math.Clamp(t, 0f, 1f))
        : Easing.Evaluate(mEase, t, mOvershoot);
}
