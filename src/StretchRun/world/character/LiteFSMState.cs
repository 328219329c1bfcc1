namespace StretchRun.RunWorld;

/// <summary>One state of a <see cref="LiteFSM"/> with its enter, update and exit steps and its clocks.</summary>
public sealed class LiteFSMState
{
    internal LiteFSMState(LiteFSM performer, string name, Action<LiteFSMState>? onEnter, Action<LiteFSMState>? onUpdate, Action<LiteFSMState>? onExit)
    {
        Performer = performer;
        Name = name;
        OnEnter = onEnter;
        OnUpdate = onUpdate;
        OnExit = onExit;
    }

    /// <summary>The state's name.</summary>
    public string Name { get; } = "None";

    /// <summary>The state that was active before this one was entered, or none.</summary>
    public string? LastState { get; internal set; }

    /// <summary>Seconds since the state was entered.</summary>
    public float TickTime { get; internal set; }

    /// <summary>The last frame's delta time.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Update calls since the state was entered.</summary>
    public int LoopTimes { get; internal set; }

    /// <summary>The machine that owns the state.</summary>
    public LiteFSM Performer { get; }

    public Action<LiteFSMState>? OnEnter { get; }

    public Action<LiteFSMState>? OnUpdate { get; }

    public Action<LiteFSMState>? OnExit { get; }

    public override string ToString() => Name;
}
