namespace StretchRun.Engine;

/// <summary>Playing states: switching, fading, stepping time, controller transitions and writing the pose.</summary>
public sealed partial class Animator
{
    private const int ReportState = 1, ReportController = 2, ReportLayer = 3;

    /// <summary>A state playing on the layer; time in seconds since its start (at the state's speed).</summary>
    private struct Slot
    {
        public int state;
        public double time;
        public double previousTime;

        // True until the first step, so events at the starting time fire.
        public bool fresh;
    }

    [NonCloned] private Slot mCurrent = new() { state = -1 };
    [NonCloned] private Slot mNext = new() { state = -1 };
    [NonCloned] private bool mInTransition;
    [NonCloned] private bool mFrozenSource;
    [NonCloned] private double mTransitionElapsed;
    [NonCloned] private float mTransitionDuration;
    [NonCloned] private int mSerial;
    [NonCloned] private bool mEventFired;

    /// <summary>Always 1: this animator has one layer, 0.</summary>
    public int layerCount => 1;

    /// <summary>Switches to a state at once, from a normalised time; an unknown state logs an error and the current one plays on.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Play(StringToHash(stateName), stateName, layer, normalizedTime, normalized: true);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) =>
        Play(stateNameHash, null, layer, normalizedTime, normalized: true);

    /// <summary>Switches to a state at once, from a time in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = 0f) =>
        Play(StringToHash(stateName), stateName, layer, fixedTime, normalized: false);

    /// <summary>Fades to a state over a fraction of the target state's length, starting it at a normalised time.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), stateName, normalizedTransitionDuration, layer, normalizedTimeOffset, normalized: true);

    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f) =>
        CrossFade(stateNameHash, null, normalizedTransitionDuration, layer, normalizedTimeOffset, normalized: true);

    /// <summary>Fades to a state over seconds, starting it at a time in seconds.</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFade(StringToHash(stateName), stateName, fixedTransitionDuration, layer, fixedTimeOffset, normalized: false);

    public void CrossFadeInFixedTime(int stateNameHash, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f) =>
        CrossFade(stateNameHash, null, fixedTransitionDuration, layer, fixedTimeOffset, normalized: false);

    /// <summary>The playing state (the one faded from, during a fade); an empty info without a controller.</summary>
    public AnimatorStateInfo GetCurrentStateInfo(int layer = 0) => Info(mCurrent, layer);

    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo(int layer = 0) => mInTransition ? Info(mNext, layer) : default;

    /// <summary>True while a cross-fade runs.</summary>
    public bool IsInTransition(int layer = 0) => layer == 0 && EnsureRuntime() && mInTransition;

    public bool HasState(string stateName) => EnsureRuntime() && mRuntimeController!.StateIndex(StringToHash(stateName)) >= 0;

    public bool HasState(int layer, int stateNameHash) => layer == 0 && EnsureRuntime() && mRuntimeController!.StateIndex(stateNameHash) >= 0;

    private AnimatorStateInfo Info(Slot slot, int layer)
    {
        if (layer != 0 || !EnsureRuntime() || slot.state < 0)
        {
            return default;
        }

        var state = mRuntimeController!.states[slot.state];
        return new AnimatorStateInfo(state, (float)slot.time, SpeedMultiplier(state));
    }

    private void Play(int hash, string? name, int layer, float time, bool normalized)
    {
        var index = FindTarget(hash, name, layer, "Play");
        if (index >= 0)
        {
            EnterState(index, StateSeconds(index, time, normalized));
        }
    }

    private void CrossFade(int hash, string? name, float duration, int layer, float offset, bool normalized)
    {
        var index = FindTarget(hash, name, layer, "CrossFade");
        if (index >= 0)
        {
            StartTransition(index, (float)StateSeconds(index, duration, normalized), StateSeconds(index, offset, normalized));
        }
    }

    private double StateSeconds(int index, float value, bool normalized)
    {
        if (!float.IsFinite(value) || value < 0f)
        {
            return 0;
        }

        return normalized ? (double)value * mRuntimeController!.states[index].length : value;
    }

    private int FindTarget(int hash, string? name, int layer, string operation)
    {
        if (!EnsureRuntime())
        {
            if (FirstReport(ReportController, 0))
            {
                Log.Error($"Animator on \"{ObjectPath()}\" has no controller; {operation} \"{name ?? "#" + hash}\" is ignored.");
            }

            return -1;
        }

        if (layer is not (-1 or 0))
        {
            if (FirstReport(ReportLayer, layer))
            {
                Log.Error($"Animator on \"{ObjectPath()}\" has one layer (0); {operation} \"{name ?? "#" + hash}\" on layer {layer} is ignored.");
            }

            return -1;
        }

        var index = mRuntimeController!.StateIndex(hash);
        if (index < 0 && FirstReport(ReportState, hash))
        {
            var playing = mCurrent.state >= 0 ? mRuntimeController.states[mCurrent.state].name : "nothing";
            Log.Error($"Animator on \"{ObjectPath()}\": no state \"{name ?? "#" + hash}\" in controller \"{mRuntimeController.name}\" ({operation}); it keeps playing \"{playing}\".");
        }

        return index;
    }

    private void EnterState(int index, double time)
    {
        mCurrent = new Slot { state = index, time = time, previousTime = time, fresh = true };
        mNext = new Slot { state = -1 };
        mInTransition = false;
        mFrozenSource = false;
        mTransitionElapsed = 0;
        mSerial++;
    }

    private void StartTransition(int index, float duration, double offset)
    {
        if (!(duration > 0f) || mCurrent.state < 0)
        {
            EnterState(index, offset);
            return;
        }

        if (mInTransition)
        {
            if (mNext.state == index)
            {
                // Already fading there: let that fade finish.
                return;
            }

            // Interrupted: fade on from the pose shown now, so nothing jumps.
            mFrozenSource = mOutputValid;
            if (mOutputValid)
            {
                mFrozenPose.CopyFrom(mOutputPose);
                mCurrent = mNext;
            }
        }
        else
        {
            mFrozenSource = false;
        }

        mNext = new Slot { state = index, time = offset, previousTime = offset, fresh = true };
        mInTransition = true;
        mTransitionElapsed = 0;
        mTransitionDuration = duration;
        mSerial++;
    }

    private void Step(float deltaTime)
    {
        if (!EnsureRuntime() || mCurrent.state < 0)
        {
            return;
        }

        EnsureBinding();
        var c = mRuntimeController!;
        var dt = deltaTime * mSpeed;
        var serial = mSerial;
        AdvanceSlot(ref mCurrent, c, dt, !mFrozenSource, serial);
        if (serial == mSerial && mInTransition)
        {
            AdvanceSlot(ref mNext, c, dt, true, serial);
            if (serial == mSerial)
            {
                mTransitionElapsed += MathF.Abs(dt);
                // A microsecond of slack, so a fade of n frames ends on frame n despite rounding.
                if (mTransitionElapsed >= mTransitionDuration - 1e-6)
                {
                    mCurrent = mNext;
                    mNext = new Slot { state = -1 };
                    mInTransition = false;
                    mFrozenSource = false;
                }
            }
        }

        if (serial == mSerial && !mInTransition)
        {
            CheckTransitions(c);
        }

        if (!this.IsAlive())
        {
            return;
        }

        if (mEventFired)
        {
            // An event handler may have swapped the controller or rebuilt the parts.
            mEventFired = false;
            if (!EnsureRuntime() || mCurrent.state < 0)
            {
                return;
            }

            EnsureBinding();
        }

        ApplyPose();
    }

    private void AdvanceSlot(ref Slot slot, AnimatorController c, float dt, bool fireEvents, int serial)
    {
        var state = c.states[slot.state];
        var length = state.length;
        var wrap = state.wrapMode;
        var from = slot.time;
        var to = from + (double)dt * state.speed * SpeedMultiplier(state);
        if (wrap == WrapMode.Once)
        {
            to = Math.Clamp(to, 0, length);
        }
        else if (wrap == WrapMode.ClampForever && to < 0)
        {
            to = 0;
        }

        var fresh = slot.fresh;
        slot.previousTime = from;
        slot.time = to;
        slot.fresh = false;
        // Nothing touches the slot after this: an event may replace it.
        if (fireEvents && state.clip is { events.Count: > 0 } clip)
        {
            FireEvents(clip, wrap, length, from, to, fresh, serial);
        }
    }

    private void ApplyPose()
    {
        var binding = mBinding;
        if (binding is null)
        {
            return;
        }

        if (mInTransition)
        {
            var source = mFrozenPose;
            if (!mFrozenSource)
            {
                binding.Sample(mCurrent.state, mCurrent.time, mSourcePose);
                source = mSourcePose;
            }

            binding.Sample(mNext.state, mNext.time, mTargetPose);
            var weight = mTransitionDuration > 0f ? Mathf.Clamp01((float)(mTransitionElapsed / mTransitionDuration)) : 1f;
            AnimatorPose.Blend(source, mTargetPose, weight, mOutputPose);
        }
        else
        {
            binding.Sample(mCurrent.state, mCurrent.time, mOutputPose);
        }

        binding.Apply(mOutputPose);
        mOutputValid = true;
    }
}
