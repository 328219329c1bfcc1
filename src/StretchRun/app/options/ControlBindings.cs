using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// The player's keys and pad buttons for every action, stored under <c>opt.bind.&lt;action&gt;.key</c> (key
/// names, comma separated) and <c>opt.bind.&lt;action&gt;.pad</c> (a button name). A key or button goes to one
/// action at a time among actions that can act together (see <see cref="BindableAction.Overlaps"/>):
/// binding it where another such action has it is refused and names that action. The left stick always
/// steers and moves the focus, and the d-pad always does what it does by default, on top of the bindings.
/// </summary>
public static class ControlBindings
{
    /// <summary>Keyboard slots per action.</summary>
    public const int KeysPerAction = 2;

    private const string Prefix = "opt.bind.";

    public static BindableAction steerLeft => state.steerLeft;
    public static BindableAction steerRight => state.steerRight;
    public static BindableAction confirm => state.confirm;
    public static BindableAction back => state.back;
    public static BindableAction pause => state.pause;
    public static BindableAction focusUp => state.focusUp;
    public static BindableAction focusDown => state.focusDown;
    public static BindableAction focusLeft => state.focusLeft;
    public static BindableAction focusRight => state.focusRight;
    public static BindableAction tabPrevious => state.tabPrevious;
    public static BindableAction tabNext => state.tabNext;
    public static BindableAction volumeDown => state.volumeDown;
    public static BindableAction volumeUp => state.volumeUp;
    public static BindableAction fullScreen => state.fullScreen;

    /// <summary>Every rebindable action, in the order the Controls page lists them.</summary>
    public static IReadOnlyList<BindableAction> actions => state.actions;

    /// <summary>Raised after any binding changes (a rebinding, a reset, the stored state applied).</summary>
    public static event Action? changed
    {
        add => state.changed += value;
        remove => state.changed -= value;
    }

    // The bindings belong to the current game.
    private static State state => GameSession.Current.Part(static () => new State());

    /// <summary>The stored key of an action's keys.</summary>
    public static string KeyPrefsKey(BindableAction action) => Prefix + action.id + ".key";

    /// <summary>The stored key of an action's pad button.</summary>
    public static string PadPrefsKey(BindableAction action) => Prefix + action.id + ".pad";

    /// <summary>
    /// True when Esc is a key this action may take. Esc otherwise cancels waiting for a key; back and pause
    /// are where players expect Esc, so there it binds instead.
    /// </summary>
    public static bool TakesEscape(BindableAction action) => action == back || action == pause;

    /// <summary>
    /// Start-up (and after the preferences are reopened): every action's stored keys and button, the defaults
    /// where nothing usable is stored. A key or button goes to one action only: what the player stored comes
    /// before a default (an action new to this version cannot take a key the player gave to another), and
    /// among stored ones the action listed first keeps it; the loser drops it with a warning.
    /// </summary>
    public static void Apply()
    {
        foreach (var action in state.actions)
        {
            action.SetKeys([]);
            action.pad = GamepadButton.None;
        }

        var stored = state.actions.Where(a => Prefs.HasKey(KeyPrefsKey(a)) || Prefs.HasKey(PadPrefsKey(a)));
        foreach (var action in stored.Concat(state.actions.Except(stored)).ToArray())
        {
            var kept = new List<KeyCode>(KeysPerAction);
            foreach (var key in LoadKeys(action))
            {
                if (KeyOwner(key, action) is { } owner)
                {
                    Log.Warning($"Controls: key {key} of \"{action.id}\" is already \"{owner.id}\"'s; dropped.");
                    continue;
                }

                kept.Add(key);
            }

            action.SetKeys(kept.ToArray());
            var pad = LoadPad(action);
            if (pad != GamepadButton.None && PadOwner(pad, action) is { } padOwner)
            {
                Log.Warning($"Controls: pad button {pad} of \"{action.id}\" is already \"{padOwner.id}\"'s; dropped.");
                pad = GamepadButton.None;
            }

            action.pad = pad;
        }

        state.RaiseChanged();
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/> and stores it. Refused
    /// (nothing changes) when another action that can act at the same time has it: that action is returned.
    /// The key already in the action's other slot swaps places with the slot's key.
    /// </summary>
    public static BindableAction? BindKey(BindableAction action, int slot, KeyCode key)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, KeysPerAction);
        if (key == KeyCode.None || !Enum.IsDefined(key))
        {
            throw new ArgumentException($"Not a key to bind: {key}.", nameof(key));
        }

        if (KeyOwner(key, action) is { } owner)
        {
            return owner;
        }

        var keys = action.keys.ToList();
        var existing = keys.IndexOf(key);
        if (slot >= keys.Count)
        {
            if (existing < 0)
            {
                keys.Add(key);
            }
        }
        else if (existing < 0)
        {
            keys[slot] = key;
        }
        else if (existing != slot)
        {
            (keys[existing], keys[slot]) = (keys[slot], keys[existing]);
        }

        action.SetKeys(keys.ToArray());
        Store(action);
        return null;
    }

    /// <summary>Binds <paramref name="button"/> as the action's pad button and stores it; refused like <see cref="BindKey"/>.</summary>
    public static BindableAction? BindPad(BindableAction action, GamepadButton button)
    {
        if (button == GamepadButton.None || !Enum.IsDefined(button))
        {
            throw new ArgumentException($"Not one pad button: {button}.", nameof(button));
        }

        if (PadOwner(button, action) is { } owner)
        {
            return owner;
        }

        action.pad = button;
        Store(action);
        return null;
    }

    /// <summary>The other action that has <paramref name="key"/> and can act together with <paramref name="action"/>, or none.</summary>
    public static BindableAction? KeyOwner(KeyCode key, BindableAction action) => Owner(action, key, GamepadButton.None);

    /// <summary>The other action that has <paramref name="button"/> (bound or fixed) and can act together with <paramref name="action"/>, or none.</summary>
    public static BindableAction? PadOwner(GamepadButton button, BindableAction action) => Owner(action, KeyCode.None, button);

    /// <summary>Every action back to its default keys and button; the stored bindings are forgotten.</summary>
    public static void ResetToDefaults()
    {
        foreach (var action in state.actions)
        {
            action.ResetToDefaults();
            Prefs.DeleteKey(KeyPrefsKey(action));
            Prefs.DeleteKey(PadPrefsKey(action));
        }

        Prefs.Save();
        state.RaiseChanged();
    }

    // The first action other than `action` that can act together with it and has the key or button.
    private static BindableAction? Owner(BindableAction action, KeyCode key, GamepadButton button)
    {
        foreach (var other in state.actions)
        {
            if (other == action || !other.Overlaps(action))
            {
                continue;
            }

            if (key != KeyCode.None && other.keys.Contains(key))
            {
                return other;
            }

            // A fixed button belongs to its action whatever that action has bound.
            if (button != GamepadButton.None && (other.pad == button || (other.fixedPad == button && action.fixedPad != button)))
            {
                return other;
            }
        }

        return null;
    }

    private static void Store(BindableAction action)
    {
        Prefs.SetString(KeyPrefsKey(action), string.Join(",", action.keys));
        Prefs.SetString(PadPrefsKey(action), action.pad.ToString());
        Prefs.Save();
        state.RaiseChanged();
    }

    private static IReadOnlyList<KeyCode> LoadKeys(BindableAction action)
    {
        var name = KeyPrefsKey(action);
        if (!Prefs.HasKey(name))
        {
            return action.defaultKeys;
        }

        var stored = Prefs.GetString(name);
        var keys = new List<KeyCode>(KeysPerAction);
        foreach (var part in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (!Enum.TryParse<KeyCode>(part, ignoreCase: false, out var key) || key == KeyCode.None || !Enum.IsDefined(key) || char.IsDigit(part[0]))
            {
                Log.Warning($"Controls: stored keys \"{stored}\" of \"{action.id}\" are not key names; using the defaults.");
                return action.defaultKeys;
            }

            if (!keys.Contains(key) && keys.Count < KeysPerAction)
            {
                keys.Add(key);
            }
        }

        return keys;
    }

    private static GamepadButton LoadPad(BindableAction action)
    {
        var name = PadPrefsKey(action);
        if (!Prefs.HasKey(name))
        {
            return action.defaultPad;
        }

        var stored = Prefs.GetString(name).Trim();
        if (Enum.TryParse<GamepadButton>(stored, ignoreCase: false, out var button) && Enum.IsDefined(button) && stored.Length > 0 && !char.IsDigit(stored[0]))
        {
            return button;
        }

        Log.Warning($"Controls: stored pad button \"{stored}\" of \"{action.id}\" is not a button name; using the default.");
        return action.defaultPad;
    }

    /// <summary>One game's actions with their keys and buttons, and the listeners of their changes.</summary>
    private sealed class State
    {
        internal State()
        {
            actions =
            [
                steerLeft, steerRight, confirm, back, pause, focusUp, focusDown, focusLeft, focusRight, tabPrevious, tabNext, volumeDown, volumeUp, fullScreen,
            ];
        }

        internal BindableAction steerLeft { get; } = new("steerLeft", "@8200", BindingScope.Run, [KeyCode.LeftArrow, KeyCode.A], GamepadButton.DPadLeft, GamepadButton.DPadLeft);

        internal BindableAction steerRight { get; } = new("steerRight", "@8201", BindingScope.Run, [KeyCode.RightArrow, KeyCode.D], GamepadButton.DPadRight, GamepadButton.DPadRight);

        internal BindableAction confirm { get; } = new("confirm", "@8202", BindingScope.Menu, [KeyCode.Space, KeyCode.Return], GamepadButton.A);

        internal BindableAction back { get; } = new("back", "@8203", BindingScope.Everywhere, [KeyCode.Escape, KeyCode.Backspace], GamepadButton.B);

        internal BindableAction pause { get; } = new("pause", "@8204", BindingScope.Everywhere, [KeyCode.P], GamepadButton.Start);

        internal BindableAction focusUp { get; } = new("focusUp", "@8205", BindingScope.Menu, [KeyCode.UpArrow, KeyCode.W], GamepadButton.DPadUp, GamepadButton.DPadUp);

        internal BindableAction focusDown { get; } = new("focusDown", "@8206", BindingScope.Menu, [KeyCode.DownArrow, KeyCode.S], GamepadButton.DPadDown, GamepadButton.DPadDown);

        internal BindableAction focusLeft { get; } = new("focusLeft", "@8207", BindingScope.Menu, [KeyCode.LeftArrow, KeyCode.A], GamepadButton.DPadLeft, GamepadButton.DPadLeft);

        internal BindableAction focusRight { get; } = new("focusRight", "@8208", BindingScope.Menu, [KeyCode.RightArrow, KeyCode.D], GamepadButton.DPadRight, GamepadButton.DPadRight);

        internal BindableAction tabPrevious { get; } = new("tabPrevious", "@8209", BindingScope.Menu, [KeyCode.Q, KeyCode.PageUp], GamepadButton.LeftShoulder);

        internal BindableAction tabNext { get; } = new("tabNext", "@8210", BindingScope.Menu, [KeyCode.E, KeyCode.PageDown], GamepadButton.RightShoulder);

        internal BindableAction volumeDown { get; } = new("volumeDown", "@8211", BindingScope.Everywhere, [KeyCode.Minus, KeyCode.KeypadMinus], GamepadButton.LeftTrigger);

        internal BindableAction volumeUp { get; } = new("volumeUp", "@8212", BindingScope.Everywhere, [KeyCode.Equals, KeyCode.KeypadPlus], GamepadButton.RightTrigger);

        internal BindableAction fullScreen { get; } = new("fullScreen", "@8213", BindingScope.Everywhere, [KeyCode.F11], GamepadButton.None);

        internal BindableAction[] actions { get; }

        internal event Action? changed;

        internal void RaiseChanged() => changed?.Invoke();
    }
}
