using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (mouse or first touch), extra touches, keys and the
/// first gamepad. Screen positions are pixels with the origin at the bottom left. The backend feeds it
/// each frame; tests and the autoplay bot inject pointer, key and gamepad states instead.
/// </summary>
public static class Input
{
    private static readonly HashSet<KeyCode> sHeld = new();
    private static readonly HashSet<KeyCode> sDown = new();
    private static readonly HashSet<KeyCode> sUp = new();
    private static readonly List<Touch> sTouches = new();
    private static bool sPointerHeld;
    private static bool sPointerDown;
    private static bool sPointerUp;
    private static Vector2 sPointer;
    private static Vector2 sPointerDelta;
    private static bool? sInjectedHeld;
    private static Vector2 sInjectedPosition;
    private static float sInjectedScroll;
    private static readonly HashSet<KeyCode> sInjectedKeys = new();
    private static GamepadState sPad;
    private static GamepadButton sPadDown;
    private static GamepadButton sPadUp;
    private static GamepadState sDevicePad;
    private static GamepadState? sInjectedPad;

    /// <summary>When false only the first finger is tracked.</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    /// <summary>The primary pointer position.</summary>
    public static Vector2 mousePosition => sPointer;

    /// <summary>Movement of the primary pointer since the last frame.</summary>
    public static Vector2 mouseDelta => sPointerDelta;

    /// <summary>Wheel movement this frame.</summary>
    public static float mouseScroll { get; private set; }

    public static bool GetMouseButton(int button) => button == 0 && sPointerHeld;

    public static bool GetMouseButtonDown(int button) => button == 0 && sPointerDown;

    public static bool GetMouseButtonUp(int button) => button == 0 && sPointerUp;

    public static bool GetKey(KeyCode key) => sHeld.Contains(key);

    public static bool GetKeyDown(KeyCode key) => sDown.Contains(key);

    public static bool GetKeyUp(KeyCode key) => sUp.Contains(key);

    /// <summary>True while a gamepad is connected (or injected).</summary>
    public static bool gamepadConnected => sPad.connected;

    /// <summary>The gamepad's left stick this frame, x right and y up, each -1..1 (zero without a pad).</summary>
    public static Vector2 gamepadLeftStick => sPad.leftStick;

    /// <summary>True while the gamepad button is held.</summary>
    public static bool GetGamepadButton(GamepadButton button) => button != GamepadButton.None && (sPad.buttons & button) == button;

    /// <summary>True in the frame the gamepad button went down.</summary>
    public static bool GetGamepadButtonDown(GamepadButton button) => button != GamepadButton.None && (sPadDown & button) == button;

    /// <summary>True in the frame the gamepad button was let go.</summary>
    public static bool GetGamepadButtonUp(GamepadButton button) => button != GamepadButton.None && (sPadUp & button) == button;

    public static int touchCount => sTouches.Count;

    public static Touch GetTouch(int index) => sTouches[index];

    /// <summary>True while a test or bot drives the pointer.</summary>
    public static bool IsInjected => sInjectedHeld.HasValue;

    /// <summary>
    /// Drives the primary pointer from now on (held or released at a position) instead of the device;
    /// <paramref name="scroll"/> is wheel movement for the next frame only.
    /// </summary>
    public static void InjectPointer(Vector2 position, bool held, float scroll = 0f)
    {
        sInjectedHeld = held;
        sInjectedPosition = position;
        sInjectedScroll = scroll;
    }

    /// <summary>Holds a key down (true) or releases it (false) from the next frame on.</summary>
    public static void InjectKey(KeyCode key, bool held)
    {
        if (held)
        {
            sInjectedKeys.Add(key);
        }
        else
        {
            sInjectedKeys.Remove(key);
        }
    }

    /// <summary>Drives the gamepad with <paramref name="state"/> from the next frame on; null gives it back to the device.</summary>
    public static void InjectGamepad(GamepadState? state) => sInjectedPad = state;

    /// <summary>Gives the pointer, keys and gamepad back to the device.</summary>
    public static void StopInjecting()
    {
        sInjectedHeld = null;
        sInjectedKeys.Clear();
        sInjectedPad = null;
    }

    /// <summary>Backend: the first connected gamepad of this frame; call it before <see cref="SetDeviceState"/> (not calling it means none).</summary>
    public static void SetGamepadState(GamepadState state) => sDevicePad = state;

    /// <summary>Backend: the device state of this frame.</summary>
    public static void SetDeviceState(Vector2 pointer, bool held, ReadOnlySpan<KeyCode> keysHeld, float scroll = 0f)
    {
        var position = sInjectedHeld.HasValue ? sInjectedPosition : pointer;
        var isHeld = sInjectedHeld ?? held;
        sPointerDelta = position - sPointer;
        sPointerDown = isHeld && !sPointerHeld;
        sPointerUp = !isHeld && sPointerHeld;
        sPointerHeld = isHeld;
        sPointer = position;
        mouseScroll = sInjectedHeld.HasValue ? sInjectedScroll : scroll;
        sInjectedScroll = 0f;

        sDown.Clear();
        sUp.Clear();
        Span<KeyCode> now = stackalloc KeyCode[keysHeld.Length + sInjectedKeys.Count];
        keysHeld.CopyTo(now);
        var n = keysHeld.Length;
        foreach (var k in sInjectedKeys)
        {
            now[n++] = k;
        }

        foreach (var k in sHeld)
        {
            if (now[..n].IndexOf(k) < 0)
            {
                sUp.Add(k);
            }
        }

        foreach (var k in now[..n])
        {
            if (!sHeld.Contains(k))
            {
                sDown.Add(k);
            }
        }

        sHeld.Clear();
        foreach (var k in now[..n])
        {
            sHeld.Add(k);
        }

        ApplyGamepad();
        sTouches.Clear();
        if (sPointerHeld || sPointerUp)
        {
            sTouches.Add(new Touch
            {
                fingerId = 0,
                position = sPointer,
                deltaPosition = sPointerDelta,
                phase = sPointerDown ? TouchPhase.Began : sPointerUp ? TouchPhase.Ended : sPointerDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved,
            });
        }
    }

    private static void ApplyGamepad()
    {
        var pad = sInjectedPad ?? sDevicePad;
        if (!pad.connected)
        {
            pad = GamepadState.Disconnected;
        }

        // The device reports afresh every frame; a frame it says nothing about has no pad.
        sDevicePad = GamepadState.Disconnected;
        var stick = pad.leftStick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            stick = Vector2.Zero;
        }

        pad = pad with { leftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One) };
        sPadDown = pad.buttons & ~sPad.buttons;
        sPadUp = sPad.buttons & ~pad.buttons;
        sPad = pad;
    }

    internal static void Reset()
    {
        sHeld.Clear();
        sDown.Clear();
        sUp.Clear();
        sTouches.Clear();
        sPointerHeld = sPointerDown = sPointerUp = false;
        sPointer = sPointerDelta = Vector2.Zero;
        sInjectedHeld = null;
        sInjectedScroll = 0f;
        sInjectedKeys.Clear();
        multiTouchEnabled = true;
        mouseScroll = 0f;
        sPad = sDevicePad = GamepadState.Disconnected;
        sPadDown = sPadUp = GamepadButton.None;
        sInjectedPad = null;
    }
}
