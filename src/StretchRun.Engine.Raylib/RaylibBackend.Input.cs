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
        (KeyCode.Q, KeyboardKey.Q),
        (KeyCode.E, KeyboardKey.E),
        (KeyCode.PageUp, KeyboardKey.PageUp),
        (KeyCode.PageDown, KeyboardKey.PageDown),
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

    private const int MaxGamepads = 4;

    private const int MaxKeysPerPoll = 64;

    private readonly bool[] mDeviceKeyHeld = new bool[sKeys.Length];
    private readonly List<InputEdge> mEdges = new();
    private readonly HashSet<KeyboardKey> mPressedThisPoll = new();
    private bool mMouseHeld;
    private bool mTouchHeld;
    private Vector2 mLastTouch;
    private GlfwMouseHook? mMouseHook;

    public void PollInput()
    {
        if (!mOpen)
        {
            return;
        }

        var width = Rl.GetRenderWidth();
        var height = Rl.GetRenderHeight();
        Screen.Set(width, height);
        Runtime.NotifyFocus(Rl.IsWindowFocused());
        mEdges.Clear();

        // The first touch is the primary pointer; without touches, the mouse (left button) is.
        Vector2 position;
        if (Rl.GetTouchPointCount() > 0)
        {
            position = ToScreen(Rl.GetTouchPosition(0), height);
            if (!mTouchHeld)
            {
                mEdges.Add(InputEdge.PointerDown(position));
                mTouchHeld = true;
            }

            mLastTouch = position;
        }
        else
        {
            if (mTouchHeld)
            {
                mEdges.Add(InputEdge.PointerUp(mLastTouch));
                mTouchHeld = false;
            }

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
        Input.SetDeviceEdges(CollectionsMarshal.AsSpan(mEdges), position, Rl.GetMouseWheelMove());
    }

    /// <summary>raylib measures from the top left; the engine's screen has y up.</summary>
    internal static Vector2 ToScreen(Vector2 window, float height) => new(window.X, height - window.Y);

    // raylib keeps only the state at each poll: a click inside one poll shows neither pressed nor released.
    private void AddMouseFromFlags(Vector2 position)
    {
        var held = Rl.IsMouseButtonDown(MouseButton.Left);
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
            var pressed = Rl.GetKeyPressed();
            if (pressed == 0)
            {
                break;
            }

            mPressedThisPoll.Add((KeyboardKey)pressed);
        }

        for (var i = 0; i < sKeys.Length; i++)
        {
            var (key, device) = sKeys[i];
            var down = Rl.IsKeyDown(device);
            var wasHeld = mDeviceKeyHeld[i];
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
                if (down)
                {
                    mEdges.Add(InputEdge.KeyDown(key));
                }
                else
                {
                    AddKeyUp(i, key);
                }
            }

            mDeviceKeyHeld[i] = down;
        }
    }

    // Two device keys may share one engine key (the keypad's copies): it is let go when neither is held.
    private void AddKeyUp(int index, KeyCode key)
    {
        for (var j = 0; j < sKeys.Length; j++)
        {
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
            if (!Rl.IsGamepadAvailable(pad))
            {
                continue;
            }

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
            return GamepadState.Connected(buttons, stick);
        }

        return GamepadState.Disconnected;
    }
}
