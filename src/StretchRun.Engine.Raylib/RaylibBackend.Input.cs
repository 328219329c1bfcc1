/*
 * Turns raylib's polled keyboard, mouse, touch and gamepad state into engine input, once per
 * PollInput call. Presses and releases gather in mEdges, the pointer's first and then the keys',
 * and go to Input together with the pointer position and the wheel; the gamepad goes as a plain
 * state. The held flags live on from poll to poll, because most edges are found by comparing them
 * with what the device reports now. Mouse edges come from mMouseHook when there is one, and from
 * the polled button otherwise.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using GamepadAxis = Raylib_cs.GamepadAxis;
using KeyboardKey = Raylib_cs.KeyboardKey;
using PadButton = Raylib_cs.GamepadButton;
using MouseButton = Raylib_cs.MouseButton;
using Rl = Raylib_cs.Raylib;

namespace StretchRun.Engine.RaylibBackend;

public sealed partial class RaylibBackend
{
    // Both Enter keys are one engine key; every other device key has its own.
    private static readonly (KeyCode Key, KeyboardKey Device)[] sKeys =
    [
        (KeyCode.Escape, KeyboardKey.Escape),
        (KeyCode.Space, KeyboardKey.Space),
        (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Return, KeyboardKey.KpEnter),
        (KeyCode.Backspace, KeyboardKey.Backspace),
        (KeyCode.Tab, KeyboardKey.Tab),
        (KeyCode.LeftArrow, KeyboardKey.Left),
        (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.UpArrow, KeyboardKey.Up),
        (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.A, KeyboardKey.A),
        (KeyCode.B, KeyboardKey.B),
        (KeyCode.C, KeyboardKey.C),
        (KeyCode.D, KeyboardKey.D),
        (KeyCode.E, KeyboardKey.E),
        (KeyCode.F, KeyboardKey.F),
        (KeyCode.G, KeyboardKey.G),
        (KeyCode.H, KeyboardKey.H),
        (KeyCode.I, KeyboardKey.I),
        (KeyCode.J, KeyboardKey.J),
        (KeyCode.K, KeyboardKey.K),
        (KeyCode.L, KeyboardKey.L),
        (KeyCode.M, KeyboardKey.M),
        (KeyCode.N, KeyboardKey.N),
        (KeyCode.O, KeyboardKey.O),
        (KeyCode.P, KeyboardKey.P),
        (KeyCode.Q, KeyboardKey.Q),
        (KeyCode.R, KeyboardKey.R),
        (KeyCode.S, KeyboardKey.S),
        (KeyCode.T, KeyboardKey.T),
        (KeyCode.U, KeyboardKey.U),
        (KeyCode.V, KeyboardKey.V),
        (KeyCode.W, KeyboardKey.W),
        (KeyCode.X, KeyboardKey.X),
        (KeyCode.Y, KeyboardKey.Y),
        (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.Alpha0, KeyboardKey.Zero),
        (KeyCode.Alpha1, KeyboardKey.One),
        (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three),
        (KeyCode.Alpha4, KeyboardKey.Four),
        (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six),
        (KeyCode.Alpha7, KeyboardKey.Seven),
        (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
        (KeyCode.F1, KeyboardKey.F1),
        (KeyCode.F2, KeyboardKey.F2),
        (KeyCode.F3, KeyboardKey.F3),
        (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5),
        (KeyCode.F6, KeyboardKey.F6),
        (KeyCode.F7, KeyboardKey.F7),
        (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9),
        (KeyCode.F10, KeyboardKey.F10),
        (KeyCode.F11, KeyboardKey.F11),
        (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.LeftShift, KeyboardKey.LeftShift),
        (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl),
        (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        (KeyCode.RightAlt, KeyboardKey.RightAlt),
        (KeyCode.CapsLock, KeyboardKey.CapsLock),
        (KeyCode.Minus, KeyboardKey.Minus),
        (KeyCode.Equals, KeyboardKey.Equal),
        (KeyCode.Comma, KeyboardKey.Comma),
        (KeyCode.Period, KeyboardKey.Period),
        (KeyCode.Slash, KeyboardKey.Slash),
        (KeyCode.Semicolon, KeyboardKey.Semicolon),
        (KeyCode.Quote, KeyboardKey.Apostrophe),
        (KeyCode.LeftBracket, KeyboardKey.LeftBracket),
        (KeyCode.RightBracket, KeyboardKey.RightBracket),
        (KeyCode.Backslash, KeyboardKey.Backslash),
        (KeyCode.BackQuote, KeyboardKey.Grave),
        (KeyCode.Insert, KeyboardKey.Insert),
        (KeyCode.Delete, KeyboardKey.Delete),
        (KeyCode.Home, KeyboardKey.Home),
        (KeyCode.End, KeyboardKey.End),
        (KeyCode.PageUp, KeyboardKey.PageUp),
        (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.Keypad0, KeyboardKey.Kp0),
        (KeyCode.Keypad1, KeyboardKey.Kp1),
        (KeyCode.Keypad2, KeyboardKey.Kp2),
        (KeyCode.Keypad3, KeyboardKey.Kp3),
        (KeyCode.Keypad4, KeyboardKey.Kp4),
        (KeyCode.Keypad5, KeyboardKey.Kp5),
        (KeyCode.Keypad6, KeyboardKey.Kp6),
        (KeyCode.Keypad7, KeyboardKey.Kp7),
        (KeyCode.Keypad8, KeyboardKey.Kp8),
        (KeyCode.Keypad9, KeyboardKey.Kp9),
        (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
        (KeyCode.KeypadDivide, KeyboardKey.KpDivide),
        (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
        (KeyCode.KeypadMinus, KeyboardKey.KpSubtract),
        (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
        (KeyCode.KeypadEquals, KeyboardKey.KpEqual),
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
        (GamepadButton.LeftTrigger, PadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, PadButton.RightTrigger2),
        (GamepadButton.LeftStick, PadButton.LeftThumb),
        (GamepadButton.RightStick, PadButton.RightThumb),
    ];

    private const int MaxGamepads = 4;

    /// <summary>
    /// Bounds the loop that empties raylib's key queue, which normally ends earlier, at the first
    /// 0.
    /// </summary>
    private const int MaxKeysPerPoll = 64;

    /// <summary>
    /// Runs parallel to sKeys: entry i tells whether that device key was down at the end of the
    /// last poll. It is kept per device key, not per engine key, so the two Enter keys are tracked
    /// apart.
    /// </summary>
    private readonly bool[] mDeviceKeyHeld = new bool[sKeys.Length];
    /// <summary>
    /// Reused from poll to poll. The span given to Input views this list's own storage, which the
    /// next poll clears and fills again.
    /// </summary>
    private readonly List<InputEdge> mEdges = new();
    private readonly HashSet<KeyboardKey> mPressedThisPoll = new();
    private bool mMouseHeld;
    private bool mTouchHeld;
    /// <summary>
    /// Where the finger was last seen. Once it lifts there is no touch point left to ask, so the
    /// release is reported here.
    /// </summary>
    private Vector2 mLastTouch;
    /// <summary>
    /// While this is null, AddMouseFromFlags finds the mouse edges instead.
    /// </summary>
    private GlfwMouseHook? mMouseHook;

    public void PollInput()
    {
        // Without a window nothing is sent and the held flags stay as they were.
        if (!mOpen)
        {
            return;
        }

        // Read afresh on each poll, since the window can change size and the height is what
        // pointer positions are flipped with.
        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        Screen.Set(width, height);
        Runtime.NotifyFocus(Rl.IsWindowFocused());
        mEdges.Clear();

        // The first touch is the primary pointer; without touches, the mouse (left button) is.
        Vector2 position;
        if (Rl.GetTouchPointCount() > 0)
        {
            // Only touch 0 is read; further fingers just keep the count above zero. At a height of
            // 720, a y of 20 from the top becomes 700.
            position = ToScreen(Rl.GetTouchPosition(0), height);
            // The press is added only on the first poll of a touch; later polls just move the
            // position.
            if (!mTouchHeld)
            {
                mEdges.Add(InputEdge.PointerDown(position));
                mTouchHeld = true;
            }

            mLastTouch = position;
        }
        else
        {
            // The last finger has lifted since the previous poll. The release must be added before
            // the mouse takes over, or the touch's press would have no matching end.
            if (mTouchHeld)
            {
                mEdges.Add(InputEdge.PointerUp(mLastTouch));
                mTouchHeld = false;
            }

            // Needed with the hook too: the edges carry their own places, but Input also takes the
            // current position.
            position = ToScreen(Rl.GetMousePosition(), height);
            if (mMouseHook is { } hook)
            {
                // The hook saw every press and release, each where the pointer was at the time.
                hook.Drain(mEdges, height);
            }
            else
            {
                AddMouseFromFlags(position);
            }
        }

        AddKeyEdges();
        Input.SetGamepadState(ReadGamepad());
        // Sent even when there are no edges, as the position and the wheel can change without one.
        Input.SetDeviceEdges(CollectionsMarshal.AsSpan(mEdges), position, Rl.GetMouseWheelMove());
    }

    /// <summary>raylib measures from the top left; the engine's screen has y up.</summary>
    internal static Vector2 ToScreen(Vector2 window, float height) => new(window.X, height - window.Y);

    // raylib keeps only the state at each poll: a click inside one poll shows neither pressed nor released.
    private void AddMouseFromFlags(Vector2 position)
    {
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
        // A button held over many polls gives one press, and one release when it is let go.
        if (held != mMouseHeld)
        {
            mEdges.Add(held ? InputEdge.PointerDown(position) : InputEdge.PointerUp(position));
            mMouseHeld = held;
        }
    }

    // raylib's key queue keeps every press of the poll in order, even one already let go again.
    private void AddKeyEdges()
    {
        mPressedThisPoll.Clear();
        for (var i = 0; i < MaxKeysPerPoll; i++)
        {
            // Each call takes one key off the queue and returns 0 when it is empty. The set then
            // holds a key once, however often it was pressed in this poll.
            var pressed = Rl.GetKeyPressed();
            if (pressed == 0)
            {
                break;
            }

            mPressedThisPoll.Add((KeyboardKey)pressed);
        }

        // Edges come out in the order of sKeys.
        for (var i = 0; i < sKeys.Length; i++)
        {
            var (key, device) = sKeys[i];
            var down = Rl.IsKeyDown(device);
            var wasHeld = mDeviceKeyHeld[i];
            // A queued press gets its edges even if the polled state looks unchanged. Up before
            // and now (a quick tap): down, up. Held before and now (let go and pressed again): up,
            // down. Held before, up now: up, down, up.
            if (mPressedThisPoll.Contains(device))
            {
                if (wasHeld)
                {
                    AddKeyUp(i, key);
                }

                mEdges.Add(InputEdge.KeyDown(key));
                if (!down)
                {
                    AddKeyUp(i, key);
                }
            }
            else if (down != wasHeld)
            {
                // No press was queued, so a change of state is normally a release; a press that
                // shows only in the state is still reported.
                if (down)
                {
                    mEdges.Add(InputEdge.KeyDown(key));
                }
                else
                {
                    AddKeyUp(i, key);
                }
            }

            // Stored on every path, after the comparison, as the starting point for the next poll.
            mDeviceKeyHeld[i] = down;
        }
    }

    // Two device keys may share one engine key (the two Enter keys): it is let go when neither is held.
    private void AddKeyUp(int index, KeyCode key)
    {
        for (var j = 0; j < sKeys.Length; j++)
        {
            // The key itself is left out because, when pressed again within one poll, it is
            // already down while its earlier release still has to be added. Example: with Enter
            // held and KpEnter let go, index is KpEnter's, Enter is found down, and Return stays
            // pressed.
            if (j != index && sKeys[j].Key == key && Rl.IsKeyDown(sKeys[j].Device))
            {
                return;
            }
        }

        mEdges.Add(InputEdge.KeyUp(key));
    }

    // The first connected pad; none connected is the usual case.
    private static GamepadState ReadGamepad()
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            // Slots are tried from 0 up and the first available one returns, so a second pad is
            // not read.
            if (!Rl.IsGamepadAvailable(pad))
            {
                continue;
            }

            // Pressed buttons are OR-ed together as flags; with nothing pressed the value stays
            // None.
            var buttons = GamepadButton.None;
            foreach (var (button, device) in sPadButtons)
            {
                if (Rl.IsGamepadButtonDown(pad, device))
                {
                    buttons |= button;
                }
            }

            // raylib's stick y grows downwards; the engine's grows up.
            var stick = new Vector2(Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Rl.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            // The stick values go on as read, with no dead zone applied here.
            return GamepadState.Connected(buttons, stick);
        }

        // PollInput passes this on as well, so Input is told when a pad is unplugged.
        return GamepadState.disconnected;
    }
}
