namespace StretchRun.Engine;

public abstract partial class Tween
{
    private bool mActive;
    private bool mPlaying;
    private bool mCaptured;
    private bool mCompleted;
    private float mDelayLeft;
    private int mCompletedLoops;
    private float mPassTime;

    // Bumped by every kill, restart and finish, so a step can tell that a callback changed the tween under it.
    private int mGeneration;

    /// <summary>True while the tween sits in the registry's list (a killed one leaves at the next step).</summary>
    internal bool listed;

    /// <summary>Played seconds, delay excluded, over all passes so far.</summary>
    public float elapsed => mCompletedLoops * mDuration + mPassTime;

    /// <summary>Passes finished so far.</summary>
    public int completedLoops => mCompletedLoops;

    /// <summary>Duration of all passes (infinity when looping for ever), delay excluded.</summary>
    public float fullDuration => mLoops < 0 ? float.PositiveInfinity : mLoops * mDuration;

    /// <summary>True until the tween is killed (a completed tween kept by <see cref="SetAutoKill"/>(false) stays active).</summary>
    public bool IsActive() => mActive;

    /// <summary>True while active, not paused and not yet complete.</summary>
    public bool IsPlaying() => mActive && mPlaying && !mCompleted;

    /// <summary>True once every pass has finished.</summary>
    public bool IsComplete() => mCompleted;

    /// <summary>Freezes the tween (delay and elapsed time stop) until <see cref="Play"/>.</summary>
    public Tween Pause()
    {
        if (mActive)
        {
            mPlaying = false;
        }

        return this;
    }

    /// <summary>Resumes a paused tween where it stopped.</summary>
    public Tween Play()
    {
        if (mActive)
        {
            mPlaying = true;
        }

        return this;
    }

    /// <summary>Back to the first pass and playing; the start value read at the first start is kept.</summary>
    public Tween Restart(bool includeDelay = true)
    {
        if (!mActive)
        {
            return this;
        }

        mGeneration++;
        mCompleted = false;
        mCompletedLoops = 0;
        mPassTime = 0f;
        mDelayLeft = includeDelay ? mDelay : 0f;
        mPlaying = true;
        if (mCaptured)
        {
            ResetLoops();
            Apply(0, 0f);
        }

        return this;
    }

    /// <summary>Jumps to the end of the last pass (of the current pass when looping for ever), then fires the completion callbacks.</summary>
    public void Complete()
    {
        if (!mActive || mCompleted)
        {
            return;
        }

        if (IsTargetGone())
        {
            KillNow();
            return;
        }

        mDelayLeft = 0f;
        if (!mCaptured && !Begin())
        {
            return;
        }

        Finish();
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to the end and fires OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (!mActive)
        {
            return;
        }

        if (complete)
        {
            Complete();
            if (!mActive)
            {
                return;
            }
        }

        KillNow();
    }

    /// <summary>Reads the start value and computes the end value (also the place for relative mode).</summary>
    private protected abstract void Capture();

    /// <summary>Writes the value at eased progress <paramref name="eased"/> of the current pass.</summary>
    private protected abstract void Evaluate(float eased);

    /// <summary>Incremental loops: moves the pass's start and end on by <paramref name="passes"/> changes.</summary>
    private protected virtual void ShiftLoops(int passes) { }

    /// <summary>Incremental loops: back to the first pass's start and end.</summary>
    private protected virtual void ResetLoops() { }

    /// <summary>Clears references and hands the object back to its pool.</summary>
    private protected abstract void Recycle();

    /// <summary>True when the target (or the object written to) is a destroyed scene object or component.</summary>
    internal virtual bool IsTargetGone() => IsGone(mTarget);

    internal static bool IsGone(object? obj) => obj switch
    {
        Component c => !c.IsAlive(),
        SceneObject o => !o.IsAlive(),
        _ => false,
    };

    internal bool isRunnable => mActive && mPlaying && !mCompleted;

    internal bool Matches(object key) => ReferenceEquals(mTarget, key) || (mId is not null && mId.Equals(key));

    /// <summary>One frame of <paramref name="dt"/> seconds on the tween's own clock.</summary>
    internal void Tick(float dt)
    {
        if (mDelayLeft > 0f)
        {
            mDelayLeft -= dt;
            if (mDelayLeft > mDelay * 1e-5f)
            {
                return;
            }

            // The part of the frame past the delay already counts as playing time.
            dt = Math.Max(0f, -mDelayLeft);
            mDelayLeft = 0f;
        }

        if (!mCaptured && !Begin())
        {
            return;
        }

        if (mDuration <= 0f)
        {
            Finish();
            return;
        }

        var generation = mGeneration;
        mPassTime += dt;
        var passEnded = false;
        // Frame deltas summed in floats fall a hair short (60 × 1/60 < 1); within the slack a pass counts as done.
        var slack = mDuration * 1e-5f;
        if (mPassTime >= mDuration - slack)
        {
            var passes = (int)Math.Min(MathF.Floor((mPassTime + slack) / mDuration), 1 << 20);
            if (mLoops > 0 && mCompletedLoops + passes >= mLoops)
            {
                Finish();
                return;
            }

            mCompletedLoops += passes;
            mPassTime = Math.Max(0f, mPassTime - passes * mDuration);
            if (mLoopType == LoopType.Incremental)
            {
                ShiftLoops(passes);
            }

            if (mCompletedLoops >= 1 << 30)
            {
                // Endless loops: keep the count bounded, an even step keeps the yoyo direction.
                mCompletedLoops -= 1 << 29;
            }

            passEnded = true;
        }

        Apply(mCompletedLoops, mPassTime / mDuration);
        mOnUpdate?.Invoke();
        if (passEnded && generation == mGeneration && mActive)
        {
            mOnStepComplete?.Invoke();
        }
    }

    /// <summary>Ends the tween abruptly without callbacks (engine reset, a throwing callback).</summary>
    internal void Abort()
    {
        mActive = false;
        mGeneration++;
    }

    /// <summary>Marks the tween dead and tells its kill callback.</summary>
    internal void KillNow()
    {
        if (!mActive)
        {
            return;
        }

        mActive = false;
        mGeneration++;
        var callback = mOnKill;
        mOnKill = null;
        callback?.Invoke();
    }

    /// <summary>Called by the registry once the tween has left its list.</summary>
    internal void Release()
    {
        if (mRecyclable && !mActive)
        {
            ClearBase();
            Recycle();
        }
    }

    private protected void ResetPlayback()
    {
        mGeneration++;
        mActive = true;
        mPlaying = true;
        mCaptured = false;
        mCompleted = false;
        mDelayLeft = 0f;
        mCompletedLoops = 0;
        mPassTime = 0f;
    }

    private bool Begin()
    {
        var generation = mGeneration;
        mCaptured = true;
        Capture();
        ResetLoops();
        mOnStart?.Invoke();
        return generation == mGeneration && mActive;
    }

    private void Finish()
    {
        var generation = ++mGeneration;
        var lastPass = mLoops > 0 ? mLoops - 1 : mCompletedLoops;
        if (mLoopType == LoopType.Incremental && lastPass > mCompletedLoops)
        {
            ShiftLoops(lastPass - mCompletedLoops);
        }

        mCompleted = true;
        mCompletedLoops = lastPass + 1;
        mPassTime = 0f;
        Apply(lastPass, 1f);
        if (!Continue(mOnUpdate, generation) || !Continue(mOnStepComplete, generation) || !Continue(mOnComplete, generation))
        {
            return;
        }

        if (mAutoKill)
        {
            KillNow();
        }
    }

    // Runs a callback and says whether the tween is still the one that called it.
    private bool Continue(Action? callback, int generation)
    {
        callback?.Invoke();
        return generation == mGeneration && mActive;
    }

    private void Apply(int pass, float progress)
    {
        if (mLoopType == LoopType.Yoyo && (pass & 1) == 1)
        {
            progress = 1f - progress;
        }

        Evaluate(EaseAt(progress));
    }
}
