namespace StretchRun.Engine;

/// <summary>
/// A keyframed motion of a model's named parts: curves on child transforms, a length, a wrap mode and
/// events. Loaded from ".anim" files (docs/asset-format.md, "Animation clips") or built in code with
/// <see cref="Build"/>. Animators notice later edits and rebind.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> mCurves = new();
    private readonly List<AnimationEvent> mEvents = new();
    private float mLength;
    private WrapMode mWrapMode;

    public AnimationClip(string name, float length, WrapMode wrapMode = WrapMode.Once)
    {
        this.name = name ?? string.Empty;
        this.length = length;
        mWrapMode = wrapMode;
    }

    /// <summary>Starts a clip in code: <c>AnimationClip.Build("run", 0.5f).Loop().Curve("Body", Property.PositionY, (0, 0), (0.25f, 0.2f), (0.5f, 0))</c>.</summary>
    public static AnimationClipBuilder Build(string name, float length) => new(new AnimationClip(name, length));

    /// <summary>Reads a clip from ".anim" JSON; throws <see cref="FormatException"/> naming <paramref name="name"/> on bad data.</summary>
    public static AnimationClip Parse(string json, string name) => AnimationClipReader.Parse(json, name);

    public string name { get; set; }

    /// <summary>Seconds; 0 makes a single pose.</summary>
    public float length
    {
        get => mLength;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Clip \"{name}\": the length is a number of seconds from 0.");
            }

            mLength = value;
            version++;
        }
    }

    public WrapMode wrapMode
    {
        get => mWrapMode;
        set
        {
            mWrapMode = value;
            version++;
        }
    }

    /// <summary>True for looping and ping-pong clips.</summary>
    public bool isLooping => mWrapMode is WrapMode.Loop or WrapMode.PingPong;

    public IReadOnlyList<ClipCurve> curves => mCurves;

    /// <summary>The events, in time order.</summary>
    public IReadOnlyList<AnimationEvent> events => mEvents;

    /// <summary>Bumped on every change, so animators know to rebind.</summary>
    internal int version { get; private set; }

    /// <summary>Adds a curve, replacing one that drives the same property of the same part.</summary>
    public void SetCurve(ClipCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        for (var i = 0; i < mCurves.Count; i++)
        {
            if (mCurves[i].SameTarget(curve))
            {
                mCurves[i] = curve;
                version++;
                return;
            }
        }

        mCurves.Add(curve);
        version++;
    }

    public void SetCurve(string path, Property property, AnimationCurve curve, bool relative = false) =>
        SetCurve(new ClipCurve(path, property, curve, relative));

    /// <summary>Adds a curve on a named float of the part's <see cref="IAnimatedFloatTarget"/> components.</summary>
    public void SetFloatCurve(string path, string propertyName, AnimationCurve curve, bool relative = false) =>
        SetCurve(new ClipCurve(path, Property.Float, curve, relative, propertyName));

    /// <summary>Removes every curve (and keeps the events).</summary>
    public void ClearCurves()
    {
        mCurves.Clear();
        version++;
    }

    /// <summary>Adds an event, keeping time order (events at equal times fire in the order added).</summary>
    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        if (animationEvent.time > mLength)
        {
            throw new ArgumentOutOfRangeException(nameof(animationEvent), animationEvent.time,
                $"Clip \"{name}\": event {animationEvent} lies beyond the clip's length {mLength}.");
        }

        var index = mEvents.Count;
        while (index > 0 && mEvents[index - 1].time > animationEvent.time)
        {
            index--;
        }

        mEvents.Insert(index, animationEvent);
        version++;
    }

    public void AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    /// <summary>The time inside the clip that a state time shows under this clip's wrap mode.</summary>
    public float SampleTime(float stateTime) => WrapTime(stateTime, mLength, mWrapMode);

    internal static float WrapTime(float time, float length, WrapMode wrap) => (float)AnimatorBinding.WrapTime(time, length, wrap);

    public override string ToString() => $"AnimationClip \"{name}\" ({mLength} s, {mWrapMode})";
}
