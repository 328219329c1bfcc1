namespace StretchRun.App;

/// <summary>
/// The help lines that name keys (the pause overlay's hints), written from the current bindings so a
/// rebinding shows at once.
/// </summary>
public static class ControlHints
{
    /// <summary>The steering line's string key.</summary>
    public const string SteerKey = "@8005";

    /// <summary>The confirm line's string key.</summary>
    public const string ConfirmKey = "@8006";

    /// <summary>The back and pause line's string key.</summary>
    public const string BackPauseKey = "@8007";

    /// <summary>The volume and full-screen line's string key.</summary>
    public const string VolumeKey = "@8008";

    /// <summary>The hint lines in order, as the pause overlay shows them.</summary>
    public static IReadOnlyList<string> lineKeys { get; } = [SteerKey, ConfirmKey, BackPauseKey, VolumeKey];

    /// <summary>The hint line <paramref name="key"/> (one of <see cref="lineKeys"/>) with the bound keys filled in.</summary>
    public static string Line(string key) => key switch
    {
        SteerKey => GameManager.GetText(key, Keys(ControlBindings.steerLeft), Keys(ControlBindings.steerRight)),
        ConfirmKey => GameManager.GetText(key, KeysOrPad(ControlBindings.confirm, ControlBindings.KeysPerAction)),
        BackPauseKey => GameManager.GetText(key, KeysOrPad(ControlBindings.back, 1), KeysOrPad(ControlBindings.pause, 1)),
        VolumeKey => GameManager.GetText(key, Keys(ControlBindings.volumeDown, 1), Keys(ControlBindings.volumeUp, 1), Keys(ControlBindings.fullScreen, 1)),
        _ => throw new ArgumentException($"Not a hint line: {key}.", nameof(key)),
    };

    /// <summary>Up to <paramref name="most"/> of the action's keys, "Left/A"; "none" without one.</summary>
    public static string Keys(BindableAction action, int most = ControlBindings.KeysPerAction)
    {
        var keys = action.keys;
        if (keys.Count == 0)
        {
            return KeyNames.Of(Engine.KeyCode.None);
        }

        return string.Join("/", keys.Take(Math.Max(1, most)).Select(KeyNames.Of));
    }

    /// <summary>The action's keys and then its pad button, "Esc or pad B"; either alone when the other is not bound.</summary>
    public static string KeysOrPad(BindableAction action, int most)
    {
        var pad = action.pad;
        if (pad == Engine.GamepadButton.None)
        {
            return Keys(action, most);
        }

        if (action.keys.Count == 0)
        {
            return KeyNames.InHint(pad);
        }

        return GameManager.GetText("@8244", Keys(action, most), KeyNames.InHint(pad));
    }
}
