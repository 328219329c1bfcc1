namespace StretchRun.Engine;

/// <summary>
/// A move from one state (or any state) to another when every condition holds and, with an exit time,
/// once the source state's normalised time has passed it. The fade takes <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly AnimatorController mOwner;
    private readonly List<AnimatorCondition> mConditions = new();

    internal AnimatorTransition(AnimatorController owner, AnimatorState? from, AnimatorState to)
    {
        mOwner = owner;
        this.from = from;
        this.to = to;
    }

    /// <summary>The source state; none for a transition from any state.</summary>
    public AnimatorState? from { get; }

    public AnimatorState to { get; }

    public IReadOnlyList<AnimatorCondition> conditions => mConditions;

    /// <summary>True when the transition waits for <see cref="exitTime"/>.</summary>
    public bool hasExitTime { get; private set; }

    /// <summary>Normalised time of the source state; below 1 on a looping state it is checked on every loop.</summary>
    public float exitTime { get; private set; }

    /// <summary>Fade length in seconds (0 switches at once).</summary>
    public float duration { get; private set; }

    /// <summary>Normalised time the target state starts at.</summary>
    public float offset { get; private set; }

    /// <summary>Adds a condition on a declared parameter (threshold unused for bools and triggers).</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var p = mOwner.FindParameter(parameter) ?? throw new ArgumentException($"Controller \"{mOwner.name}\" has no parameter \"{parameter}\".", nameof(parameter));
        AnimatorCondition.Check(p, mode);
        mConditions.Add(new AnimatorCondition(p, mode, threshold));
        mOwner.Touch();
        return this;
    }

    public AnimatorTransition WithExitTime(float normalizedExitTime)
    {
        if (!float.IsFinite(normalizedExitTime) || normalizedExitTime < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(normalizedExitTime), normalizedExitTime, "An exit time is a normalised time from 0.");
        }

        hasExitTime = true;
        exitTime = normalizedExitTime;
        mOwner.Touch();
        return this;
    }

    public AnimatorTransition WithDuration(float seconds)
    {
        duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorTransition WithOffset(float normalizedOffset)
    {
        offset = float.IsFinite(normalizedOffset) ? MathF.Max(0f, normalizedOffset) : 0f;
        return this;
    }

    public override string ToString() => $"{from?.name ?? "any state"} -> {to.name}";
}
