using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// What the keyboard and the gamepad mean to the game on a desktop: steering (arrow keys, A/D, d-pad,
/// left stick), confirm (Space, Enter, pad A), back (Esc, Backspace, pad B), pause (pad Start), volume steps (-/=, shoulders)
/// and moving the focus on a panel (up/down keys, W/S, d-pad, stick).
/// </summary>
public static class DesktopInput
{
    /// <summary>Stick deflection below this counts as centred (pads rarely rest at exactly zero).</summary>
    public const float StickDeadZone = 0.25f;

    /// <summary>Steering this frame, -1 (full left) .. 1 (full right).</summary>
    public static float SteerAxis()
    {
        var direction = 0f;
        if (Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) || Input.GetGamepadButton(GamepadButton.DPadLeft))
        {
            direction -= 1f;
        }

        if (Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) || Input.GetGamepadButton(GamepadButton.DPadRight))
        {
            direction += 1f;
        }

        return Math.Clamp(direction + StickAxis(Input.gamepadLeftStick.X), -1f, 1f);
    }

    /// <summary>True in the frame Space, Enter or the pad's A went down.</summary>
    public static bool ConfirmDown =>
        Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return) || Input.GetGamepadButtonDown(GamepadButton.A);

    /// <summary>True in the frame Esc, Backspace or the pad's B went down.</summary>
    public static bool BackDown =>
        Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Backspace) || Input.GetGamepadButtonDown(GamepadButton.B);

    /// <summary>True in the frame the pad's Start went down.</summary>
    public static bool PauseDown => Input.GetGamepadButtonDown(GamepadButton.Start);

    /// <summary>Volume steps asked for this frame: +1 (= or right shoulder), -1 (- or left shoulder) or 0.</summary>
    public static int VolumeStepDown
    {
        get
        {
            var up = Input.GetKeyDown(KeyCode.Equals) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
            var down = Input.GetKeyDown(KeyCode.Minus) || Input.GetGamepadButtonDown(GamepadButton.LeftShoulder);
            return (up ? 1 : 0) - (down ? 1 : 0);
        }
    }

    /// <summary>Volume steps from the keys alone (-/=), for screens that give the shoulders another use.</summary>
    public static int VolumeKeyStepDown => (Input.GetKeyDown(KeyCode.Equals) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Minus) ? 1 : 0);

    /// <summary>Page switches asked for this frame: +1 (right shoulder, E, Page Down), -1 (left shoulder, Q, Page Up) or 0.</summary>
    public static int PageStepDown
    {
        get
        {
            var next = Input.GetGamepadButtonDown(GamepadButton.RightShoulder) || Input.GetKeyDown(KeyCode.E) || Input.GetKeyDown(KeyCode.PageDown);
            var back = Input.GetGamepadButtonDown(GamepadButton.LeftShoulder) || Input.GetKeyDown(KeyCode.Q) || Input.GetKeyDown(KeyCode.PageUp);
            return (next ? 1 : 0) - (back ? 1 : 0);
        }
    }

    /// <summary>Sideways steps on a focused slider or choice: +1 (right arrow, D, d-pad, stick pushed right), -1 or 0.</summary>
    public static int SideStepDown(ref bool stickWasOut)
    {
        var step = 0;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            step++;
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            step--;
        }

        var x = StickAxis(Input.gamepadLeftStick.X);
        var isOut = Math.Abs(x) >= 0.5f;
        if (isOut && !stickWasOut)
        {
            step += x > 0f ? 1 : -1;
        }

        stickWasOut = isOut;
        return Math.Sign(step);
    }

    /// <summary>Focus moves this frame: +1 to the next element (down), -1 to the previous one (up), or 0.</summary>
    public static int FocusStepDown(ref bool stickWasOut)
    {
        var step = 0;
        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S) || Input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            step++;
        }

        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W) || Input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            step--;
        }

        // The stick moves the focus once per push, not once per frame.
        var y = StickAxis(Input.gamepadLeftStick.Y);
        var isOut = Math.Abs(y) >= 0.5f;
        if (isOut && !stickWasOut)
        {
            step += y < 0f ? 1 : -1;
        }

        stickWasOut = isOut;
        return Math.Sign(step);
    }

    /// <summary>A stick axis with the dead zone cut out and the rest stretched back to the full range.</summary>
    public static float StickAxis(float value)
    {
        if (!float.IsFinite(value))
        {
            return 0f;
        }

        var magnitude = Math.Abs(value);
        if (magnitude < StickDeadZone)
        {
            return 0f;
        }

        return Math.Sign(value) * Math.Min(1f, (magnitude - StickDeadZone) / (1f - StickDeadZone));
    }
}
