using StretchRun.Engine;

namespace StretchRun.App;

/// <summary>
/// What the keyboard and the gamepad mean to the game on a desktop, from the player's bindings (see
/// <see cref="ControlBindings"/>; the defaults: steering on the arrow keys, A/D and the d-pad, confirm on
/// Space, Enter and pad A, back on Esc, Backspace and pad B, pause on P and pad Start, volume on -/= and the
/// triggers, focus moves on the arrows, WASD and the d-pad, tabs on Q/E and the shoulders, full screen on
/// F11). The left stick always steers and moves the focus. While a Controls slot waits for a key, nothing here acts.
/// </summary>
public static class DesktopInput
{
    /// <summary>Stick deflection below this counts as centred (pads rarely rest at exactly zero).</summary>
    public const float StickDeadZone = 0.25f;

    // A stick pushed this far moves the focus once.
    private const float StickStep = 0.5f;

    /// <summary>Steering this frame, -1 (full left) .. 1 (full right).</summary>
    public static float SteerAxis()
    {
        if (BindingCapture.blocksInput)
        {
            return 0f;
        }

        var direction = 0f;
        if (ControlBindings.steerLeft.held)
        {
            direction -= 1f;
        }

        if (ControlBindings.steerRight.held)
        {
            direction += 1f;
        }

        return Math.Clamp(direction + StickAxis(Input.gamepadLeftStick.X), -1f, 1f);
    }

    /// <summary>True in the frame a confirm key or button went down.</summary>
    public static bool ConfirmDown => Down(ControlBindings.confirm);

    /// <summary>True in the frame a back key or button went down.</summary>
    public static bool BackDown => Down(ControlBindings.back);

    /// <summary>True in the frame a pause key or button went down.</summary>
    public static bool PauseDown => Down(ControlBindings.pause);

    /// <summary>True in the frame a full-screen key or button went down.</summary>
    public static bool FullScreenDown => Down(ControlBindings.fullScreen);

    /// <summary>Volume steps asked for this frame: +1, -1 or 0.</summary>
    public static int VolumeStepDown => Step(ControlBindings.volumeDown, ControlBindings.volumeUp);

    /// <summary>Tab switches asked for this frame: +1 to the next tab, -1 to the previous one, or 0.</summary>
    public static int TabStepDown => Step(ControlBindings.tabPrevious, ControlBindings.tabNext);

    /// <summary>
    /// Focus moves this frame as a direction on screen (x right, y up), from the bound focus keys and buttons or
    /// a push of the left stick (once per push, along its stronger axis); (0, 0) for none.
    /// </summary>
    public static (int x, int y) FocusDirectionDown(ref bool stickWasOut)
    {
        var x = Step(ControlBindings.focusLeft, ControlBindings.focusRight);
        var y = Step(ControlBindings.focusDown, ControlBindings.focusUp);
        var stick = new System.Numerics.Vector2(StickAxis(Input.gamepadLeftStick.X), StickAxis(Input.gamepadLeftStick.Y));
        var isOut = Math.Max(Math.Abs(stick.X), Math.Abs(stick.Y)) >= StickStep;
        if (isOut && !stickWasOut && !BindingCapture.blocksInput)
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

    private static bool Down(BindableAction action) => !BindingCapture.blocksInput && action.down;

    private static int Step(BindableAction minus, BindableAction plus) => (Down(plus) ? 1 : 0) - (Down(minus) ? 1 : 0);
}
