using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The one slot waiting for the next key or pad button. A key slot binds the next key pressed; Esc cancels
/// instead, except for back and pause, which may take Esc (see <see cref="ControlBindings.TakesEscape"/>):
/// there, pressing the key the slot already has leaves it as it was. A pad slot binds the next pad button;
/// Esc cancels it. A key another action has is refused and the slot keeps waiting. While a slot waits, and in
/// the frame it stops, the game's own keys and buttons do nothing (the press is the binding, not a command).
/// </summary>
public static class BindingCapture
{
    /// <summary>The slot number of an action's pad button (key slots are 0 and 1).</summary>
    public const int PadSlot = -1;

    private static readonly KeyCode[] sKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();
    private static readonly GamepadButton[] sButtons = Enum.GetValues<GamepadButton>().Where(b => b != GamepadButton.None).ToArray();
    // The state belongs to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>The action whose slot waits, or none.</summary>
    public static BindableAction? action
    {
        get => state.action;
        private set => state.action = value;
    }

    /// <summary>The waiting slot: 0 or 1 for keys, <see cref="PadSlot"/> for the pad button.</summary>
    public static int slot
    {
        get => state.slot;
        private set => state.slot = value;
    }

    /// <summary>True while a slot waits.</summary>
    public static bool active => action is not null;

    /// <summary>True when the game's keys should not act this frame (a slot waits or just took its key).</summary>
    public static bool blocksInput => active || Time.frameCount == state.endFrame;

    /// <summary>True when <paramref name="owner"/>'s <paramref name="ownerSlot"/> is the one waiting.</summary>
    public static bool IsWaiting(BindableAction owner, int ownerSlot) => action == owner && slot == ownerSlot;

    /// <summary>Starts waiting on a slot (any other stops waiting). Presses of this frame do not count.</summary>
    public static void Begin(BindableAction owner, int ownerSlot)
    {
        if (ownerSlot != PadSlot && (ownerSlot < 0 || ownerSlot >= ControlBindings.KeysPerAction))
        {
            throw new ArgumentOutOfRangeException(nameof(ownerSlot), ownerSlot, "a key slot is 0 or 1, the pad slot -1");
        }

        action = owner;
        slot = ownerSlot;

        // The frame count moves at the end of a frame, so within this frame (or the next, when this is
        // called between frames) it stays the same: the presses seen now are the ones that began the wait.
        state.startFrame = Time.frameCount;
        state.startKeys.Clear();
        state.startButtons = GamepadButton.None;
        foreach (var key in sKeys)
        {
            if (Input.GetKeyDown(key))
            {
                state.startKeys.Add(key);
            }
        }

        foreach (var button in sButtons)
        {
            if (Input.GetGamepadButtonDown(button))
            {
                state.startButtons |= button;
            }
        }
    }

    /// <summary>Stops waiting without binding anything.</summary>
    public static void Cancel()
    {
        if (action is not null)
        {
            End();
        }
    }

    /// <summary>Looks at this frame's presses for the waiting slot: what happened (<see cref="CaptureOutcome.None"/> while it keeps waiting).</summary>
    public static CaptureResult Poll()
    {
        if (action is not { } owner)
        {
            return CaptureResult.Nothing;
        }

        if (Time.frameCount != state.startFrame)
        {
            state.startKeys.Clear();
            state.startButtons = GamepadButton.None;
        }

        if (slot == PadSlot)
        {
            if (Input.GetKeyDown(KeyCode.Escape) && !state.startKeys.Contains(KeyCode.Escape))
            {
                End();
                return new CaptureResult(CaptureOutcome.Cancelled, null);
            }

            foreach (var button in sButtons)
            {
                if (Input.GetGamepadButtonDown(button) && (state.startButtons & button) == 0)
                {
                    return Finish(ControlBindings.BindPad(owner, button));
                }
            }

            return CaptureResult.Nothing;
        }

        foreach (var key in sKeys)
        {
            if (!Input.GetKeyDown(key) || state.startKeys.Contains(key))
            {
                continue;
            }

            if (key == KeyCode.Escape && !ControlBindings.TakesEscape(owner))
            {
                End();
                return new CaptureResult(CaptureOutcome.Cancelled, null);
            }

            return Finish(ControlBindings.BindKey(owner, slot, key));
        }

        return CaptureResult.Nothing;
    }

    private static CaptureResult Finish(BindableAction? conflict)
    {
        if (conflict is not null)
        {
            return new CaptureResult(CaptureOutcome.Refused, conflict);
        }

        End();
        return new CaptureResult(CaptureOutcome.Bound, null);
    }

    private static void End()
    {
        action = null;
        state.endFrame = Time.frameCount;
    }

    /// <summary>One game's waiting slot and the presses that began the wait.</summary>
    private sealed class State
    {
        internal HashSet<KeyCode> startKeys { get; } = new();

        internal GamepadButton startButtons { get; set; }

        internal int startFrame { get; set; } = -1;

        internal int endFrame { get; set; } = -1;

        internal BindableAction? action { get; set; }

        internal int slot { get; set; }
    }
}
