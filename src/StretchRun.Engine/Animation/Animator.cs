namespace StretchRun.Engine;

/// <summary>
/// Plays a controller's states on the named parts below this object: play, cross-fade, parameters,
/// parameter-driven transitions and clip events. Stepped by the animation system after the frame's
/// per-frame hooks, delayed calls and routines, before the late hooks (so cameras and attachments that
/// follow a part in their late step see this frame's pose). Works the same with or without a window.
/// </summary>
[DisallowMultiple]
public sealed partial class Animator : Component
{
    private AnimatorController? mController;
    private float mSpeed = 1f;
    private AnimatorUpdateMode mUpdateMode = AnimatorUpdateMode.Normal;

    // Run-time state; a copy of the object starts afresh from its controller.
    [NonCloned] private AnimatorController? mRuntimeController;
    [NonCloned] private int mRuntimeVersion;
    [NonCloned] private AnimatorBinding? mBinding;
    [NonCloned] private bool mBindingDirty = true;
    [NonCloned] private bool mOutputValid;
    [NonCloned] private HashSet<long>? mReported;
    private readonly AnimatorRestPoses mRestPoses = new();
    private readonly AnimatorPose mSourcePose = new();
    private readonly AnimatorPose mTargetPose = new();
    private readonly AnimatorPose mOutputPose = new();
    private readonly AnimatorPose mFrozenPose = new();

    /// <summary>The states and parameters played; setting it starts the new controller's default state.</summary>
    public AnimatorController? controller
    {
        get => mController;
        set
        {
            if (mController == value)
            {
                return;
            }

            mController = value;
            EnsureRuntime();
        }
    }

    /// <summary>Multiplies the playback of every state and the fades (0 pauses, negative plays backwards).</summary>
    public float speed
    {
        get => mSpeed;
        set => mSpeed = float.IsFinite(value) ? value : 1f;
    }

    /// <summary>Game time (default) or unscaled frame time.</summary>
    public AnimatorUpdateMode updateMode
    {
        get => mUpdateMode;
        set => mUpdateMode = value;
    }

    /// <summary>True when a controller with at least one state is assigned.</summary>
    public bool isInitialized => EnsureRuntime() && mCurrent.state >= 0;

    /// <summary>The id of a state or parameter name, as the id overloads take it (stable across runs).</summary>
    public static int StringToHash(string name)
    {
        // 32-bit FNV-1a over the UTF-16 code units: cheap, allocation-free and the same on every run.
        var hash = 2166136261u;
        foreach (var c in name)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)hash;
    }

    /// <summary>Resolves the clips' part paths again (after a model's parts were rebuilt); the playing state keeps its time.</summary>
    public void Rebind()
    {
        mBindingDirty = true;
        if (EnsureRuntime())
        {
            EnsureBinding();
        }
    }

    /// <summary>Steps this animator by hand by seconds of animator time (before <see cref="speed"/>), events included.</summary>
    public void Advance(float deltaTime) => Step(float.IsFinite(deltaTime) ? deltaTime : 0f);

    /// <summary>The frame step from the animation system.</summary>
    internal void Tick() => Step(mUpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);

    protected internal override void OnEnable() => AnimatorSystem.instance.Add(this);

    protected internal override void OnDisable() => AnimatorSystem.instance.Remove(this);

    /// <summary>Brings the run-time state in line with the assigned controller; false when there is none.</summary>
    private bool EnsureRuntime()
    {
        var c = mController;
        if (c == mRuntimeController && (c is null || c.version == mRuntimeVersion))
        {
            return c is not null;
        }

        var same = c is not null && c == mRuntimeController;
        mRuntimeController = c;
        mRuntimeVersion = c?.version ?? 0;
        mBindingDirty = true;
        ResetParameters(c, same);
        if (c is null && mBinding is not null)
        {
            // No controller: the parts go back to their rest pose.
            mBinding.RestoreUnused(null);
            mBinding = null;
        }

        if (!same)
        {
            // States are only ever added, so the same controller keeps its indices valid.
            EnterState(c?.defaultStateIndex ?? -1, 0);
        }

        return c is not null;
    }

    private void EnsureBinding()
    {
        if (!mBindingDirty && (mBinding is null || !mBinding.IsStale(transform)))
        {
            return;
        }

        mBindingDirty = false;
        var old = mBinding;
        mRestPoses.Prune();
        mBinding = mRuntimeController is null ? null : new AnimatorBinding(this, mRuntimeController, mRestPoses);
        old?.RestoreUnused(mBinding);
        mOutputValid = false;
        // A frozen pose of the old parts no longer fits: fade from the playing state instead.
        mFrozenSource = false;
        if (mBinding is not null)
        {
            int transforms = mBinding.transformCount, floats = mBinding.floatCount, actives = mBinding.activeCount;
            mSourcePose.Resize(transforms, floats, actives);
            mTargetPose.Resize(transforms, floats, actives);
            mOutputPose.Resize(transforms, floats, actives);
            mFrozenPose.Resize(transforms, floats, actives);
        }
    }

    /// <summary>The object's path from its root, for messages.</summary>
    internal string ObjectPath()
    {
        var path = sceneObject.name;
        for (var t = transform.parent; t is not null; t = t.parent)
        {
            path = t.name + "/" + path;
        }

        return path;
    }

    /// <summary>True the first time this animator reports a problem with this key.</summary>
    private bool FirstReport(int kind, int hash)
    {
        mReported ??= new HashSet<long>();
        return mReported.Add(((long)kind << 32) | (uint)hash);
    }
}
