using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// What a key or pad button is called on screen: the printed symbol where the key has one ("A", "F11",
/// "-"), else its name from the string table, so named keys read in the player's language ("空格").
/// </summary>
public static class KeyNames
{
    private static readonly Dictionary<KeyCode, string> sSymbols = new()
    {
        [KeyCode.Escape] = "Esc",
        [KeyCode.Minus] = "-",
        [KeyCode.Equals] = "=",
        [KeyCode.Comma] = ",",
        [KeyCode.Period] = ".",
        [KeyCode.Slash] = "/",
        [KeyCode.Semicolon] = ";",
        [KeyCode.Quote] = "'",
        [KeyCode.LeftBracket] = "[",
        [KeyCode.RightBracket] = "]",
        [KeyCode.Backslash] = "\\",
        [KeyCode.BackQuote] = "`",
    };

    private static readonly Dictionary<KeyCode, string> sTextKeys = new()
    {
        [KeyCode.Space] = "@8220",
        [KeyCode.Return] = "@8221",
        [KeyCode.Backspace] = "@8222",
        [KeyCode.Tab] = "@8223",
        [KeyCode.LeftArrow] = "@8224",
        [KeyCode.RightArrow] = "@8225",
        [KeyCode.UpArrow] = "@8226",
        [KeyCode.DownArrow] = "@8227",
        [KeyCode.LeftShift] = "@8228",
        [KeyCode.RightShift] = "@8229",
        [KeyCode.LeftControl] = "@8230",
        [KeyCode.RightControl] = "@8231",
        [KeyCode.LeftAlt] = "@8232",
        [KeyCode.RightAlt] = "@8233",
        [KeyCode.CapsLock] = "@8234",
        [KeyCode.PageUp] = "@8235",
        [KeyCode.PageDown] = "@8236",
        [KeyCode.Home] = "@8237",
        [KeyCode.End] = "@8238",
        [KeyCode.Insert] = "@8239",
        [KeyCode.Delete] = "@8240",
    };

    private static readonly Dictionary<KeyCode, string> sKeypad = new()
    {
        [KeyCode.KeypadPeriod] = ".",
        [KeyCode.KeypadDivide] = "/",
        [KeyCode.KeypadMultiply] = "*",
        [KeyCode.KeypadMinus] = "-",
        [KeyCode.KeypadPlus] = "+",
        [KeyCode.KeypadEquals] = "=",
    };

    private static readonly Dictionary<GamepadButton, string> sPadNames = new()
    {
        [GamepadButton.A] = "A",
        [GamepadButton.B] = "B",
        [GamepadButton.X] = "X",
        [GamepadButton.Y] = "Y",
        [GamepadButton.LeftShoulder] = "LB",
        [GamepadButton.RightShoulder] = "RB",
        [GamepadButton.LeftTrigger] = "LT",
        [GamepadButton.RightTrigger] = "RT",
        [GamepadButton.LeftStick] = "LS",
        [GamepadButton.RightStick] = "RS",
        [GamepadButton.Start] = "Start",
        [GamepadButton.Back] = "Select",
    };

    private static readonly Dictionary<GamepadButton, KeyCode> sDPad = new()
    {
        [GamepadButton.DPadLeft] = KeyCode.LeftArrow,
        [GamepadButton.DPadRight] = KeyCode.RightArrow,
        [GamepadButton.DPadUp] = KeyCode.UpArrow,
        [GamepadButton.DPadDown] = KeyCode.DownArrow,
    };

    /// <summary>String-table key of the word for an empty slot.</summary>
    public const string NoneKey = "@8245";

    /// <summary>The key's name on screen; an empty slot (<see cref="KeyCode.None"/>) reads "none".</summary>
    public static string Of(KeyCode key)
    {
        if (key == KeyCode.None)
        {
            return GameManager.GetText(NoneKey);
        }

        if (sSymbols.TryGetValue(key, out var symbol))
        {
            return symbol;
        }

        if (sTextKeys.TryGetValue(key, out var textKey))
        {
            return GameManager.GetText(textKey);
        }

        if (key is >= KeyCode.Alpha0 and <= KeyCode.Alpha9)
        {
            return ((char)('0' + (key - KeyCode.Alpha0))).ToString();
        }

        if (key is >= KeyCode.Keypad0 and <= KeyCode.Keypad9)
        {
            return GameManager.GetText("@8241", (char)('0' + (key - KeyCode.Keypad0)));
        }

        if (sKeypad.TryGetValue(key, out var keypad))
        {
            return GameManager.GetText("@8241", keypad);
        }

        // Letters and function keys print as their names.
        return key.ToString();
    }

    /// <summary>The pad button's name in a slot ("A", "LB", "D-pad Left"); <see cref="GamepadButton.None"/> reads "none".</summary>
    public static string Of(GamepadButton button)
    {
        if (button == GamepadButton.None)
        {
            return GameManager.GetText(NoneKey);
        }

        if (sDPad.TryGetValue(button, out var arrow))
        {
            return GameManager.GetText("@8243", Of(arrow));
        }

        return sPadNames.TryGetValue(button, out var name) ? name : button.ToString();
    }

    /// <summary>The pad button as hints name it ("pad A").</summary>
    public static string InHint(GamepadButton button) => GameManager.GetText("@8242", Of(button));
}
