namespace StretchRun.Engine;

/// <summary>A snapshot of the state an animator plays: which, how far and how long.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? mName;
    private readonly string? mTag;

    internal AnimatorStateInfo(AnimatorState state, float time, float speedMultiplier)
    {
        mName = state.name;
        nameHash = state.nameHash;
        mTag = state.tag;
        length = state.length;
        loop = state.isLooping;
        speed = state.speed;
        this.speedMultiplier = speedMultiplier;
        // A single pose counts as played through.
        normalizedTime = length > 0f ? time / length : 1f;
    }

    /// <summary>The state's name ("" when the animator plays nothing).</summary>
    public string name => mName ?? string.Empty;

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int nameHash { get; }

    /// <summary>Same as <see cref="nameHash"/> (states have no layer prefix here).</summary>
    public int shortNameHash => nameHash;

    public string tag => mTag ?? string.Empty;

    /// <summary>Time in the state divided by its length: the whole part counts completed loops; a clip played once stays at 1.</summary>
    public float normalizedTime { get; }

    /// <summary>Seconds of the state's clip.</summary>
    public float length { get; }

    /// <summary>The state's own speed.</summary>
    public float speed { get; }

    /// <summary>The value of the state's speed parameter (1 without one).</summary>
    public float speedMultiplier { get; }

    /// <summary>True when the state repeats.</summary>
    public bool loop { get; }

    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);

    public bool IsTag(string stateTag) => string.Equals(tag, stateTag, StringComparison.Ordinal);

    public override string ToString() => $"\"{name}\" at {normalizedTime:0.###}";
}
