/*
 * Animates one struct value by capturing its start and end, then writing an interpolated value for
 * each eased progress. A Create overload takes a tween from the pool, fills one accessor pair and
 * registers it with Tweens. Capture must run before ResetLoops, which copies the captured bounds
 * into the pass bounds that Evaluate reads and ShiftLoops advances. Recycle drops the references
 * and returns the object to the pool.
 */
namespace StretchRun.Engine;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written through a getter and setter,
/// or through accessors on a host object (the transform helpers, which so avoid per-tween closures).
/// </summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private TweenMath<T> mMath = null!;
    private Func<T>? mGetter;
    private Action<T>? mSetter;
    private object? mHost;
    private Func<object, T>? mHostGetter;
    private Action<object, T>? mHostSetter;
    private T mEndValue;
    private T mStart;
    private T mEnd;
    private T mChange;
    private T mPassStart;
    private T mPassEnd;

    internal static ValueTween<T> Create(TweenMath<T> math, Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        // Checked before the pool is touched, so a null accessor throws without using up a spare
        // tween.
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var tween = TweenPool<ValueTween<T>>.Get();
        tween.InitBase(duration);
        tween.mMath = math;
        tween.mGetter = getter;
        tween.mSetter = setter;
        tween.mEndValue = endValue;
        Tweens.Register(tween);
        return tween;
    }

    internal static ValueTween<T> Create(TweenMath<T> math, object host, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(host);
        var tween = TweenPool<ValueTween<T>>.Get();
        tween.InitBase(duration);
        tween.mMath = math;
        tween.mHost = host;
        tween.mHostGetter = getter;
        tween.mHostSetter = setter;
        tween.mEndValue = endValue;
        tween.SetTarget(host);
        Tweens.Register(tween);
        return tween;
    }

    /// <summary>
    /// The host is tested as well as the target, so the tween ends with the object its accessors
    /// use even if SetTarget later names another.
    /// </summary>
    internal override bool IsTargetGone() => base.IsTargetGone() || IsGone(mHost);

    /// <summary>
    /// With start 2 and end value 3, relative mode gives end 5 and change 3; absolute mode gives
    /// end 3 and change 1.
    /// </summary>
    private protected override void Capture()
    {
        mStart = mHost is not null ? mHostGetter!(mHost) : mGetter!();
        mEnd = isRelative ? mMath.Add(mStart, mEndValue) : mEndValue;
        mChange = mMath.Diff(mEnd, mStart);
    }

    private protected override void Evaluate(float eased)
    {
        var value = mMath.Lerp(mPassStart, mPassEnd, eased);
        if (mHost is not null)
        {
            mHostSetter!(mHost, value);
        }
        else
        {
            mSetter!(value);
        }
    }

    /// <summary>
    /// Each pass begins where the last ended: bounds 2 to 5 become 5 to 8, then 8 to 11.
    /// </summary>
    private protected override void ShiftLoops(int passes)
    {
        for (var i = 0; i < passes; i++)
        {
            mPassStart = mPassEnd;
            mPassEnd = mMath.Add(mPassEnd, mChange);
        }
    }

    private protected override void ResetLoops()
    {
        mPassStart = mStart;
        mPassEnd = mEnd;
    }

    private protected override void Recycle()
    {
        mGetter = null;
        mSetter = null;
        // Must be cleared, because Capture and Evaluate choose the host accessors whenever it is
        // set, and the getter overload of Create does not reset it.
        mHost = null;
        mHostGetter = null;
        mHostSetter = null;
        TweenPool<ValueTween<T>>.Return(this);
    }
}
