namespace StretchRun.Engine;

/// <summary>
/// What an animator plays: named states, parameters, the default state and optional transitions.
/// Loaded from ".controller" files (docs/asset-format.md, "Animation clips") or built in code; one
/// controller may drive many animators, each with its own time and parameter values.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> mStates = new();
    private readonly List<AnimatorParameter> mParameters = new();
    private readonly List<AnimatorTransition> mTransitions = new();
    private readonly Dictionary<int, int> mStateIndex = new();
    private readonly Dictionary<int, int> mParameterIndex = new();
    private string? mDefaultState;

    public AnimatorController(string name = "Controller") => this.name = name ?? string.Empty;

    /// <summary>One state per clip, named after it; the first is the default.</summary>
    public static AnimatorController FromClips(string name, params AnimationClip[] clips)
    {
        var controller = new AnimatorController(name);
        foreach (var clip in clips)
        {
            controller.AddState(clip.name, clip);
        }

        return controller;
    }

    /// <summary>Reads ".controller" JSON; clips named by path are loaded through <see cref="Assets"/>. Throws <see cref="FormatException"/> on bad data.</summary>
    public static AnimatorController Parse(string json, string name) => AnimatorControllerReader.Parse(json, name);

    public string name { get; set; }

    public IReadOnlyList<AnimatorState> states => mStates;

    public IReadOnlyList<AnimatorParameter> parameters => mParameters;

    public IReadOnlyList<AnimatorTransition> transitions => mTransitions;

    /// <summary>The state an animator starts in; none (or an unknown name) means the first state.</summary>
    public string? defaultState
    {
        get => mDefaultState ?? (mStates.Count > 0 ? mStates[0].name : null);
        set
        {
            if (value is not null && FindState(value) is null)
            {
                throw new ArgumentException($"Controller \"{name}\" has no state \"{value}\".", nameof(value));
            }

            mDefaultState = value;
            Touch();
        }
    }

    /// <summary>Bumped on structural changes, so animators rebind.</summary>
    internal int version { get; private set; }

    internal void Touch() => version++;

    /// <summary>Adds a state. A speed parameter not declared yet is added as a float starting at 1.</summary>
    public AnimatorState AddState(string stateName, AnimationClip? clip, float speed = 1f, string? speedParameter = null, bool? loop = null)
    {
        if (string.IsNullOrEmpty(stateName))
        {
            throw new ArgumentException("A state needs a name.", nameof(stateName));
        }

        var hash = Animator.StringToHash(stateName);
        if (mStateIndex.TryGetValue(hash, out var existing))
        {
            throw new ArgumentException(mStates[existing].name == stateName
                ? $"Controller \"{name}\" already has a state \"{stateName}\"."
                : $"State names \"{stateName}\" and \"{mStates[existing].name}\" share a hash; rename one.", nameof(stateName));
        }

        if (!float.IsFinite(speed))
        {
            throw new ArgumentOutOfRangeException(nameof(speed), speed, $"State \"{stateName}\": the speed must be a number.");
        }

        if (speedParameter is not null)
        {
            var p = FindParameter(speedParameter) ?? AddParameter(speedParameter, AnimatorParameterType.Float, 1f);
            if (p.type != AnimatorParameterType.Float)
            {
                throw new ArgumentException($"State \"{stateName}\": speed parameter \"{speedParameter}\" is a {p.type}, not a float.", nameof(speedParameter));
            }
        }

        var state = new AnimatorState(this, stateName, clip, speed, speedParameter, loop);
        mStateIndex[hash] = mStates.Count;
        mStates.Add(state);
        Touch();
        return state;
    }

    public AnimatorParameter AddParameter(string parameterName, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(parameterName))
        {
            throw new ArgumentException("A parameter needs a name.", nameof(parameterName));
        }

        var hash = Animator.StringToHash(parameterName);
        if (mParameterIndex.TryGetValue(hash, out var existing))
        {
            throw new ArgumentException(mParameters[existing].name == parameterName
                ? $"Controller \"{name}\" already has a parameter \"{parameterName}\"."
                : $"Parameter names \"{parameterName}\" and \"{mParameters[existing].name}\" share a hash; rename one.", nameof(parameterName));
        }

        var parameter = new AnimatorParameter(parameterName, type, float.IsFinite(defaultValue) ? defaultValue : 0f);
        mParameterIndex[hash] = mParameters.Count;
        mParameters.Add(parameter);
        Touch();
        return parameter;
    }

    /// <summary>Adds a transition; <paramref name="fromState"/> none means from any state (never into the state already playing).</summary>
    public AnimatorTransition AddTransition(string? fromState, string toState)
    {
        AnimatorState? from = null;
        if (fromState is not null)
        {
            from = FindState(fromState) ?? throw new ArgumentException($"Controller \"{name}\" has no state \"{fromState}\".", nameof(fromState));
        }

        var to = FindState(toState) ?? throw new ArgumentException($"Controller \"{name}\" has no state \"{toState}\".", nameof(toState));
        var transition = new AnimatorTransition(this, from, to);
        mTransitions.Add(transition);
        Touch();
        return transition;
    }

    public AnimatorState? FindState(string stateName) => FindState(Animator.StringToHash(stateName));

    public AnimatorState? FindState(int nameHash) => mStateIndex.TryGetValue(nameHash, out var i) ? mStates[i] : null;

    public AnimatorParameter? FindParameter(string parameterName) =>
        mParameterIndex.TryGetValue(Animator.StringToHash(parameterName), out var i) ? mParameters[i] : null;

    internal int StateIndex(int nameHash) => mStateIndex.TryGetValue(nameHash, out var i) ? i : -1;

    internal int ParameterIndex(int nameHash) => mParameterIndex.TryGetValue(nameHash, out var i) ? i : -1;

    /// <summary>Index of the default state, or -1 when there are no states.</summary>
    internal int defaultStateIndex => mStates.Count == 0 ? -1 : mDefaultState is null ? 0 : Math.Max(0, StateIndex(Animator.StringToHash(mDefaultState)));

    public override string ToString() => $"AnimatorController \"{name}\" ({mStates.Count} states)";
}
