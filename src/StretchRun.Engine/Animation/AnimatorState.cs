namespace StretchRun.Engine;

/// <summary>A named state of a controller: a clip played at a speed, optionally multiplied by a float parameter.</summary>
public sealed class AnimatorState
{
    // An empty state (no clip) still has a length, so exit times and normalised fades mean something.
    private const float EmptyLength = 1f;

    private readonly AnimatorController mOwner;
    private AnimationClip? mClip;
    private bool? mLoop;

    internal AnimatorState(AnimatorController owner, string name, AnimationClip? clip, float speed, string? speedParameter, bool? loop)
    {
        mOwner = owner;
        this.name = name;
        nameHash = Animator.StringToHash(name);
        mClip = clip;
        this.speed = speed;
        this.speedParameter = speedParameter;
        speedParameterHash = speedParameter is null ? 0 : Animator.StringToHash(speedParameter);
        mLoop = loop;
    }

    public string name { get; }

    /// <summary><see cref="Animator.StringToHash"/> of the name.</summary>
    public int nameHash { get; }

    /// <summary>The motion; none holds every animated part at its rest pose.</summary>
    public AnimationClip? clip
    {
        get => mClip;
        set
        {
            mClip = value;
            mOwner.Touch();
        }
    }

    /// <summary>Playback rate (negative plays backwards); read every frame.</summary>
    public float speed
    {
        get;
        set => field = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>A float parameter that multiplies <see cref="speed"/>, or none.</summary>
    public string? speedParameter { get; }

    internal int speedParameterHash { get; }

    /// <summary>True loops, false plays once; none follows the clip's wrap mode.</summary>
    public bool? loop
    {
        get => mLoop;
        set
        {
            mLoop = value;
            mOwner.Touch();
        }
    }

    /// <summary>Free-form tag for game code.</summary>
    public string tag { get; set; } = string.Empty;

    /// <summary>Seconds of the clip (1 for a state without a clip).</summary>
    public float length => mClip?.length ?? EmptyLength;

    /// <summary>The clip's wrap mode as the loop flag overrides it.</summary>
    public WrapMode wrapMode
    {
        get
        {
            var wrap = mClip?.wrapMode ?? WrapMode.ClampForever;
            return mLoop switch
            {
                true when wrap is WrapMode.Once or WrapMode.ClampForever => WrapMode.Loop,
                false when wrap is WrapMode.Loop or WrapMode.PingPong => WrapMode.ClampForever,
                _ => wrap,
            };
        }
    }

    /// <summary>True when the state repeats (loop or ping-pong).</summary>
    public bool isLooping => wrapMode is WrapMode.Loop or WrapMode.PingPong;

    public override string ToString() => $"State \"{name}\" ({mClip?.name ?? "no clip"})";
}
