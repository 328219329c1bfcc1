/*
 * Reads raylib's window, pointer, keyboard and gamepad state and hands it to the engine in the
 * engine's own key codes and y-up convention. PollInput does the whole pass: screen size and focus
 * first, then one pointer, the held keys, the pad and the wheel. The two static tables decide
 * which device keys and buttons are looked at, so an input without a row there is not reported by
 * this code.
 */
using System.Numerics;
using GamepadAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using PadButton = Raylib_cs.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace StretchRun.Engine.RaylibBackend;

public sealed partial class RaylibBackend
{
    /// <summary>
    /// One row per device key. Several rows may give the same engine key, as with the main and
    /// keypad minus, and either device key then holds it down.
    /// </summary>
    private static readonly (KeyCode Key, KeyboardKey Device)[] sKeys =
    [
        (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.A, KeyboardKey.A),
        (KeyCode.D, KeyboardKey.D),
        (KeyCode.W, KeyboardKey.W),
        (KeyCode.S, KeyboardKey.S),
        (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2),
        (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.Minus, KeyboardKey.Minus),
        (KeyCode.Minus, KeyboardKey.KpSubtract),
        (KeyCode.Equals, KeyboardKey.Equal),
        (KeyCode.Equals, KeyboardKey.KpAdd),
        (KeyCode.Return, KeyboardKey.KpEnter),
    ];

    // Raylib names buttons by position: the right face's bottom button is "A" on most pads.
    private static readonly (GamepadButton Button, PadButton Device)[] sPadButtons =
    [
        (GamepadButton.A, PadButton.RightFaceDown),
        (GamepadButton.B, PadButton.RightFaceRight),
        (GamepadButton.X, PadButton.RightFaceLeft),
        (GamepadButton.Y, PadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, PadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, PadButton.RightTrigger1),
        (GamepadButton.Start, PadButton.MiddleRight),
        (GamepadButton.Back, PadButton.MiddleLeft),
        (GamepadButton.DPadUp, PadButton.LeftFaceUp),
        (GamepadButton.DPadDown, PadButton.LeftFaceDown),
        (GamepadButton.DPadLeft, PadButton.LeftFaceLeft),
        (GamepadButton.DPadRight, PadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Pad slots 0 to 3 are searched.
    /// </summary>
    private const int MaxGamepads = 4;

    /// <summary>
    /// Reused by each poll to avoid allocating. It has one slot per table row, so it cannot
    /// overflow even with every key down, and it grows with the table.
    /// </summary>
    private readonly KeyCode[] mHeldKeys = new KeyCode[sKeys.Length];

    public void PollInput()
    {
        // Without an open window nothing is read or passed on.
        if (!mOpen)
        {
            return;
        }

        var width = Rl.GetRenderWidth();
        // Also used below to flip the pointer: at a height of 720, a device y of 100 becomes 620.
        var height = Rl.GetRenderHeight();
        Screen.Set(width, height);
        Runtime.NotifyFocus(Rl.IsWindowFocused());

        // The first touch is the primary pointer; without touches, the mouse (left button) is.
        Vector2 position;
        bool held;
        if (Rl.GetTouchPointCount() > 0)
        {
            position = Rl.GetTouchPosition(0);
            // A touch point exists only while a finger is down, so its presence alone counts as
            // held.
            held = true;
        }
        else
        {
            position = Rl.GetMousePosition();
            held = Rl.IsMouseButtonDown(MouseButton.Left);
        }

        var count = 0;
        foreach (var (key, device) in sKeys)
        {
            // Two device keys may share one engine key (the keypad's copies); it is held once.
            if (Rl.IsKeyDown(device) && mHeldKeys.AsSpan(0, count).IndexOf(key) < 0)
            {
                // Entries from count onwards are left over from earlier polls, so only the first
                // count entries may be searched or passed on.
                mHeldKeys[count++] = key;
            }
        }

        Input.SetGamepadState(ReadGamepad());

        // raylib measures from the top left; the engine's screen has y up.
        Input.SetDeviceState(new Vector2(position.X, height - position.Y), held, mHeldKeys.AsSpan(0, count), Rl.GetMouseWheelMove());
    }

    // The first connected pad; none connected is the usual case.
    private static GamepadState ReadGamepad()
    {
        // The lowest connected slot wins and the loop returns from it, so further pads are ignored
        // even when the first is idle.
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Rl.IsGamepadAvailable(pad))
            {
                continue;
            }

            var buttons = GamepadButton.None;
            foreach (var (button, device) in sPadButtons)
            {
                if (Rl.IsGamepadButtonDown(pad, device))
                {
                    // Buttons are flags combined into one value, so pressing A and Start together
                    // reports both.
                    buttons |= button;
                }
            }

            // raylib's stick y grows downwards; the engine's grows up.
            var stick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            return GamepadState.Connected(buttons, stick);
        }

        return GamepadState.Disconnected;
    }
}
