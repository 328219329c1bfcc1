using StretchRun.Engine;

namespace StretchRun.RunWorld;

/// <summary>
/// A small state machine: a change is requested at once (<see cref="nextState"/>) and entered at the next
/// <see cref="Update"/>, which then runs no update step; later frames update the active state.
/// </summary>
public sealed class LiteFSM
{
    private readonly Dictionary<string, LiteFSMState> mStates = new(StringComparer.Ordinal);
    private LiteFSMState? mActive;
    private LiteFSMState? mPending;

    /// <summary>While true, requests to change the state are ignored.</summary>
    public bool StateLocked { get; set; }

    /// <summary>The active state, or none.</summary>
    public LiteFSMState? currentState => mActive;

    /// <summary>The name of the active state, or none.</summary>
    public string? currentStateName => mActive?.Name;

    /// <summary>
    /// The requested state (none when no change is pending). Setting the active state's name drops a
    /// pending change; setting none leaves the active state at once; any other state becomes pending.
    /// </summary>
    public string? nextState
    {
        get => mPending?.Name;
        set
        {
            if (StateLocked)
            {
                return;
            }

            if (value is null)
            {
                mPending = null;
                var leaving = mActive;
                mActive = null;
                leaving?.OnExit?.Invoke(leaving);
                return;
            }

            if (mActive is not null && mActive.Name == value)
            {
                mPending = null;
                return;
            }

            if (!mStates.TryGetValue(value, out var state))
            {
                Log.Error($"LiteFSM: there is no state \"{value}\"; the request is ignored.");
                return;
            }

            mPending = state;
        }
    }

    /// <summary>Creates a state; a name that is already taken is an error and keeps the first state.</summary>
    public LiteFSMState Add(string name, Action<LiteFSMState>? onEnter, Action<LiteFSMState>? onUpdate, Action<LiteFSMState>? onExit)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (mStates.TryGetValue(name, out var existing))
        {
            Log.Error($"LiteFSM: the state \"{name}\" is added twice; the second one is ignored.");
            return existing;
        }

        var state = new LiteFSMState(this, name, onEnter, onUpdate, onExit);
        mStates.Add(name, state);
        return state;
    }

    /// <summary>The state of that name, or none.</summary>
    public LiteFSMState? GetState(string name) => mStates.GetValueOrDefault(name);

    /// <summary>Enters a pending state, or else updates the active one.</summary>
    public void Update(float deltaTime)
    {
        if (mPending is { } next)
        {
            mPending = null;
            var previous = mActive;
            next.LastState = previous?.Name;
            next.TickTime = 0f;
            previous?.OnExit?.Invoke(previous);
            mActive = next;
            next.LoopTimes = 0;
            next.OnEnter?.Invoke(next);
            return;
        }

        if (mActive is { } active)
        {
            active.DeltaTime = deltaTime;
            active.TickTime += deltaTime;
            active.LoopTimes++;
            active.OnUpdate?.Invoke(active);
        }
    }
}
