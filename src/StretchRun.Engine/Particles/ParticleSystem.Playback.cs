/*
 * Starts, stops and fast-forwards a single system by changing mPlaying, mPaused and mEmitting,
 * which the stepping code reads. PlaySelf resumes a paused system or opens a new cycle through
 * StartCycle; SimulateSelf builds on it and then drives Step through Run. A system that stops
 * emitting stays playing until its last particle is gone.
 */
namespace StretchRun.Engine;

// Play, stop and fast-forward of one system (the public calls apply them to the whole family).
public sealed partial class ParticleSystem
{
    private void PlaySelf()
    {
        if (!isActiveAndEnabled)
        {
            return;
        }

        if (mPaused)
        {
            mPaused = false;
            return;
        }

        if (mPlaying && mEmitting)
        {
            return;
        }

        var fresh = !mPlaying;
        if (fresh && !useAutoRandomSeed)
        {
            // Seeding comes before StartCycle, which already draws the start delay from mRandom. A
            // system still draining after a stop is not fresh, so it goes on with its sequence.
            mRandom.Seed(randomSeed);
        }

        StartCycle();
        mPlaying = true;
        if (fresh && main.prewarm && main.loop)
        {
            Run(CycleLength);
        }
    }

    private void StopSelf(ParticleSystemStopBehavior behavior)
    {
        mPaused = false;
        mEmitting = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear)
        {
            mCount = 0;
        }

        if (mCount == 0)
        {
            mPlaying = false;
        }
    }

    private void SimulateSelf(float t, bool restart)
    {
        if (restart || !mPlaying)
        {
            mCount = 0;
            mPlaying = false;
            mPaused = false;
            PlaySelf();
        }

        mPaused = false;
        var finished = Run(float.IsFinite(t) ? Math.Max(0f, t) : 0f);
        // A run that finished has cleared mPlaying, so only a system still running is left paused.
        mPaused = mPlaying;
        if (finished)
        {
            RunStopAction();
        }
    }

    private void StartCycle()
    {
        mEmitting = true;
        mTime = 0f;
        mRateAccumulator = 0f;
        mDelayLeft = Math.Max(0f, main.startDelay.Evaluate(mRandom.Value()));
        Array.Clear(mBurstsFired);
    }

    /// <summary>Steps in slices of at most 1/60 s; true when the system finished during the run.</summary>
    private bool Run(float seconds)
    {
        var finished = false;
        while (seconds > 0f && mPlaying)
        {
            var dt = Math.Min(seconds, 1f / 60f);
            finished |= Step(dt);
            seconds -= dt;
        }

        return finished;
    }
}
