using System.Numerics;
using KeyboardKey = Raylib_cs.KeyboardKey;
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
    ];

    private readonly KeyCode[] mHeldKeys = new KeyCode[sKeys.Length];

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

        // The first touch is the primary pointer; without touches, the mouse (left button) is.
        Vector2 position;
        bool held;
        if (Rl.GetTouchPointCount() > 0)
        {
            position = Rl.GetTouchPosition(0);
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
            if (Rl.IsKeyDown(device))
            {
                mHeldKeys[count++] = key;
            }
        }

        // raylib measures from the top left; the engine's screen has y up.
        Input.SetDeviceState(new Vector2(position.X, height - position.Y), held, mHeldKeys.AsSpan(0, count), Rl.GetMouseWheelMove());
    }
}
