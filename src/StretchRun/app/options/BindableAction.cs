using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// One thing the player does with the keyboard or a gamepad: up to <see cref="ControlBindings.KeysPerAction"/>
/// keys and one pad button, each rebindable (see <see cref="ControlBindings"/>). A fixed pad button (the
/// d-pad direction of steering and focus moves) works whatever is bound.
/// </summary>
public sealed class BindableAction
{
    private readonly KeyCode[] mDefaultKeys;
    private KeyCode[] mKeys;

    internal BindableAction(string id, string nameKey, BindingScope scope, KeyCode[] defaultKeys, GamepadButton defaultPad, GamepadButton fixedPad = GamepadButton.None)
    {
        this.id = id;
        this.nameKey = nameKey;
        this.scope = scope;
        mDefaultKeys = defaultKeys;
        mKeys = defaultKeys;
        this.defaultPad = defaultPad;
        pad = defaultPad;
        this.fixedPad = fixedPad;
    }

    /// <summary>The name in the stored keys (<c>opt.bind.&lt;id&gt;.key</c>).</summary>
    public string id { get; }

    /// <summary>String-table key of the action's name.</summary>
    public string nameKey { get; }

    /// <summary>The action's name in the current language.</summary>
    public string displayName => GameManager.GetText(nameKey);

    /// <summary>Where the keys act (which other actions may share them).</summary>
    public BindingScope scope { get; }

    /// <summary>The bound keys, first slot first (none, one or two).</summary>
    public IReadOnlyList<KeyCode> keys => mKeys;

    /// <summary>The keys a fresh install binds.</summary>
    public IReadOnlyList<KeyCode> defaultKeys => mDefaultKeys;

    /// <summary>The bound pad button, or <see cref="GamepadButton.None"/>.</summary>
    public GamepadButton pad { get; internal set; }

    /// <summary>The pad button a fresh install binds.</summary>
    public GamepadButton defaultPad { get; }

    /// <summary>A pad button that always does this (the d-pad for steering and focus), or none.</summary>
    public GamepadButton fixedPad { get; }

    /// <summary>The key in <paramref name="slot"/>, or <see cref="KeyCode.None"/> for an empty slot.</summary>
    public KeyCode KeyAt(int slot) => slot >= 0 && slot < mKeys.Length ? mKeys[slot] : KeyCode.None;

    /// <summary>True while one of its keys or pad buttons is held.</summary>
    public bool held
    {
        get
        {
            foreach (var key in mKeys)
            {
                if (Input.GetKey(key))
                {
                    return true;
                }
            }

            return Input.GetGamepadButton(pad) || Input.GetGamepadButton(fixedPad);
        }
    }

    /// <summary>True in the frame one of its keys or pad buttons went down.</summary>
    public bool down
    {
        get
        {
            foreach (var key in mKeys)
            {
                if (Input.GetKeyDown(key))
                {
                    return true;
                }
            }

            return Input.GetGamepadButtonDown(pad) || Input.GetGamepadButtonDown(fixedPad);
        }
    }

    /// <summary>True when its scope and <paramref name="other"/>'s can be active at once (so they cannot share a key).</summary>
    public bool Overlaps(BindableAction other) =>
        scope == other.scope || scope == BindingScope.Everywhere || other.scope == BindingScope.Everywhere;

    public override string ToString() => id;

    internal void SetKeys(KeyCode[] keys) => mKeys = keys;

    internal void ResetToDefaults()
    {
        mKeys = mDefaultKeys;
        pad = defaultPad;
    }
}
