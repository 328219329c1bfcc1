using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// What the keyboard and the gamepad mean to the game on a desktop: steering (arrow keys, A/D, d-pad,
/// left stick), confirm (Space, Enter, pad A), back (Esc, Backspace, pad B), pause (pad Start), volume steps (-/=, and the shoulders
/// where a screen has no tabs), tab steps (Tab, shoulders) and moving the focus (arrows, WASD, d-pad, stick).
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

    /// <summary>
    /// Focus moves this frame as a direction on screen (x right, y up), from the arrow keys, WASD, the d-pad
    /// or a push of the left stick (once per push, along its stronger axis); (0, 0) for none.
    /// </summary>
    public static (int x, int y) FocusDirectionDown(ref bool stickWasOut)
    {
        var x = 0;
        var y = 0;
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetGamepadButtonDown(GamepadButton.DPadRight))
        {
            x++;
        }

        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetGamepadButtonDown(GamepadButton.DPadLeft))
        {
            x--;
        }

        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W) || Input.GetGamepadButtonDown(GamepadButton.DPadUp))
        {
            y++;
        }

        if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S) || Input.GetGamepadButtonDown(GamepadButton.DPadDown))
        {
            y--;
        }

        var stick = new System.Numerics.Vector2(StickAxis(Input.gamepadLeftStick.X), StickAxis(Input.gamepadLeftStick.Y));
        var isOut = Math.Max(Math.Abs(stick.X), Math.Abs(stick.Y)) >= 0.5f;
        if (isOut && !stickWasOut)
        {
            if (Math.Abs(stick.X) > Math.Abs(stick.Y))
            {
                x += Math.Sign(stick.X);
            }
            else
            {
                y += Math.Sign(stick.Y);
            }
        }

        stickWasOut = isOut;

        // Both axes at once (a diagonal key chord) moves along one: the vertical, as lists are vertical.
        return y != 0 ? (0, Math.Sign(y)) : (Math.Sign(x), 0);
    }

    /// <summary>Tab steps this frame: +1 (Tab or the right shoulder), -1 (the left shoulder) or 0.</summary>
    public static int TabStepDown
    {
        get
        {
            var next = Input.GetKeyDown(KeyCode.Tab) || Input.GetGamepadButtonDown(GamepadButton.RightShoulder);
            var previous = Input.GetGamepadButtonDown(GamepadButton.LeftShoulder);
            return (next ? 1 : 0) - (previous ? 1 : 0);
        }
    }

    /// <summary>Volume steps from the keys alone (- and =), for screens whose shoulders switch tabs.</summary>
    public static int VolumeKeyStepDown => (Input.GetKeyDown(KeyCode.Equals) ? 1 : 0) - (Input.GetKeyDown(KeyCode.Minus) ? 1 : 0);

    /// <summary>True in a frame the mouse moved or was pressed (the keyboard focus then hides).</summary>
    public static bool PointerUsedDown => Input.mouseDelta != System.Numerics.Vector2.Zero || Input.GetMouseButtonDown(0) || Input.mouseScroll != 0f;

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
