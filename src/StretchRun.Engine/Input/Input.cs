using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Input of the current frame: the primary pointer (mouse or first touch), extra touches, keys and the
/// first gamepad. Screen positions are pixels with the origin at the bottom left.
/// <para>
/// The pointer, keys and gamepad buttons change by ordered edges (<see cref="InputEdge"/>): the backend's
/// device edges each frame, and edges a test or bot queues with <see cref="QueueEdge"/> (the level-style
/// injections below queue edges too). The gamepad's state as a whole (connected, stick, buttons held) also
/// comes once a frame and holds its buttons together with the queued ones. A frame applies queued edges in order
/// until one would change a control a second time (a release right after its press, say); that edge and
/// all after it wait for the next frame. So a press and release between two frames is seen as down in
/// one frame and up in the next, and nothing is lost or reordered.
/// </para>
/// </summary>
public static class Input
{
    /// <summary>Edges beyond this many waiting are dropped (a runaway source must not grow memory without end).</summary>
    public const int MaxQueuedEdges = 1024;

    private static readonly EngineLocal<InputState> sState = new(static () => new InputState());

    private static InputState S => sState.value;

    private static List<InputEdge> sQueue => S.queue;

    private static HashSet<KeyCode> sHeld => S.held;

    private static HashSet<KeyCode> sDown => S.down;

    private static HashSet<KeyCode> sUp => S.up;

    private static HashSet<KeyCode> sChangedThisFrame => S.changedThisFrame;

    private static HashSet<KeyCode> sDeviceKeys => S.deviceKeys;

    private static HashSet<KeyCode> sInjectedKeys => S.injectedKeys;

    private static List<Touch> sTouches => S.touches;

    private static bool sPointerHeld { get => S.pointerHeld; set => S.pointerHeld = value; }

    private static bool sPointerDown { get => S.pointerDown; set => S.pointerDown = value; }

    private static bool sPointerUp { get => S.pointerUp; set => S.pointerUp = value; }

    private static Vector2 sPointer { get => S.pointer; set => S.pointer = value; }

    private static Vector2 sPointerDelta { get => S.pointerDelta; set => S.pointerDelta = value; }

    private static bool sDevicePointerHeld { get => S.devicePointerHeld; set => S.devicePointerHeld = value; }

    private static Vector2? sDevicePointer { get => S.devicePointer; set => S.devicePointer = value; }

    private static bool? sInjectedHeld { get => S.injectedHeld; set => S.injectedHeld = value; }

    private static Vector2 sInjectedPosition { get => S.injectedPosition; set => S.injectedPosition = value; }

    private static float sInjectedScroll { get => S.injectedScroll; set => S.injectedScroll = value; }

    private static bool sOverflowReported { get => S.overflowReported; set => S.overflowReported = value; }

    private static GamepadState sPad { get => S.pad; set => S.pad = value; }

    private static GamepadButton sPadDown { get => S.padDown; set => S.padDown = value; }

    private static GamepadButton sPadUp { get => S.padUp; set => S.padUp = value; }

    private static GamepadButton sPadEdgeHeld { get => S.padEdgeHeld; set => S.padEdgeHeld = value; }

    private static GamepadButton sPadChanged { get => S.padChanged; set => S.padChanged = value; }

    private static GamepadButton sLevelPadButtons { get => S.levelPadButtons; set => S.levelPadButtons = value; }

    private static GamepadState sDevicePad { get => S.devicePad; set => S.devicePad = value; }

    private static GamepadState? sInjectedPad { get => S.injectedPad; set => S.injectedPad = value; }
    /// <summary>When false only the first finger is tracked.</summary>
    public static bool multiTouchEnabled { get => S.multiTouchEnabled; set => S.multiTouchEnabled = value; }

    /// <summary>The primary pointer position.</summary>
    public static Vector2 mousePosition => sPointer;

    /// <summary>Movement of the primary pointer since the last frame.</summary>
    public static Vector2 mouseDelta => sPointerDelta;

    /// <summary>Wheel movement this frame.</summary>
    public static float mouseScroll { get => S.mouseScroll; private set => S.mouseScroll = value; }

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

    /// <summary>True while a test or bot holds the pointer with <see cref="InjectPointer"/> (the device's pointer is ignored).</summary>
    public static bool isInjected => sInjectedHeld.HasValue;

    /// <summary>Edges waiting for a coming frame.</summary>
    public static int queuedEdgeCount => sQueue.Count;

    /// <summary>
    /// Feeds one edge as if a device made it; frames apply queued edges in order from the next frame on
    /// (see the type's remarks). This is the entry point for anything that plays input (tests, bots):
    /// queue a press and a release together and the frame after sees the press, the one after the release.
    /// </summary>
    public static void QueueEdge(InputEdge edge)
    {
        if (sQueue.Count >= MaxQueuedEdges)
        {
            if (!sOverflowReported)
            {
                sOverflowReported = true;
                Log.Warning($"Input: more than {MaxQueuedEdges} edges waiting; dropping new ones until the frames catch up.");
            }

            return;
        }

        sQueue.Add(edge);
    }

    /// <summary>
    /// Drives the primary pointer from now on (held or released at a position) instead of the device;
    /// <paramref name="scroll"/> is wheel movement for the next frame only. A change of held queues a press or a release.
    /// </summary>
    public static void InjectPointer(Vector2 position, bool held, float scroll = 0f)
    {
        var wasHeld = sInjectedHeld ?? LastQueuedPointerHeld();
        sInjectedHeld = held;
        sInjectedPosition = position;
        sInjectedScroll = scroll;
        if (held != wasHeld)
        {
            QueueEdge(held ? InputEdge.PointerDown(position) : InputEdge.PointerUp(position));
        }
        else
        {
            QueueEdge(InputEdge.PointerMove(position));
        }
    }

    /// <summary>Holds a key down (true) or releases it (false) from the next frame on.</summary>
    public static void InjectKey(KeyCode key, bool held)
    {
        if (held ? sInjectedKeys.Add(key) : sInjectedKeys.Remove(key))
        {
            QueueEdge(held ? InputEdge.KeyDown(key) : InputEdge.KeyUp(key));
        }
    }

    /// <summary>Drives the gamepad with <paramref name="state"/> from the next frame on; null gives it back to the device.</summary>
    public static void InjectGamepad(GamepadState? state) => sInjectedPad = state;

    /// <summary>Lets go of what was injected and gives the pointer, keys and gamepad back to the device.</summary>
    public static void StopInjecting()
    {
        if (sInjectedHeld == true)
        {
            QueueEdge(InputEdge.PointerUp(sInjectedPosition));
        }

        foreach (var key in sInjectedKeys)
        {
            if (!sDeviceKeys.Contains(key))
            {
                QueueEdge(InputEdge.KeyUp(key));
            }
        }

        sInjectedHeld = null;
        sInjectedKeys.Clear();
        sInjectedPad = null;
    }

    /// <summary>Backend: the first connected gamepad of this frame; call it before the frame's device call (not calling it means none).</summary>
    public static void SetGamepadState(GamepadState state) => sDevicePad = state;

    /// <summary>
    /// Backend that only knows what is held now: the pointer and the keys held this frame. Changes since the
    /// last call become edges; a press and release between two calls cannot be seen this way.
    /// </summary>
    public static void SetDeviceState(Vector2 pointer, bool held, ReadOnlySpan<KeyCode> keysHeld, float scroll = 0f)
    {
        Span<InputEdge> edges = stackalloc InputEdge[keysHeld.Length + sDeviceKeys.Count + 1];
        var n = 0;
        foreach (var key in sDeviceKeys)
        {
            if (keysHeld.IndexOf(key) < 0)
            {
                edges[n++] = InputEdge.KeyUp(key);
            }
        }

        foreach (var key in keysHeld)
        {
            if (!sDeviceKeys.Contains(key) && edges[..n].IndexOf(InputEdge.KeyDown(key)) < 0)
            {
                edges[n++] = InputEdge.KeyDown(key);
            }
        }

        if (held != sDevicePointerHeld)
        {
            edges[n++] = held ? InputEdge.PointerDown(pointer) : InputEdge.PointerUp(pointer);
        }

        SetDeviceEdges(edges[..n], pointer, scroll);
    }

    /// <summary>
    /// Backend that reports edges: this frame's device edges in the order they happened, where the pointer
    /// is now and the wheel movement. Pointer edges are ignored while a test or bot injects the pointer.
    /// </summary>
    public static void SetDeviceEdges(ReadOnlySpan<InputEdge> edges, Vector2 pointer, float scroll = 0f)
    {
        foreach (var edge in edges)
        {
            TrackDevice(edge);
            if (!(edge.isPointer && isInjected))
            {
                QueueEdge(edge);
            }
        }

        // A pointer standing still says nothing, so it never overrides a position a bot queued.
        if (sDevicePointer != pointer)
        {
            sDevicePointer = pointer;
            if (!isInjected)
            {
                QueueEdge(InputEdge.PointerMove(pointer));
            }
        }

        mouseScroll = isInjected ? sInjectedScroll : scroll;
        sInjectedScroll = 0f;
        ApplyFrame();
    }

    private static void TrackDevice(InputEdge edge)
    {
        switch (edge.kind)
        {
            case InputEdgeKind.PointerDown:
            case InputEdgeKind.PointerUp:
                sDevicePointerHeld = edge.kind == InputEdgeKind.PointerDown;
                sDevicePointer = edge.position;
                break;
            case InputEdgeKind.PointerMove:
                sDevicePointer = edge.position;
                break;
            case InputEdgeKind.KeyDown:
                sDeviceKeys.Add(edge.key);
                break;
            case InputEdgeKind.KeyUp:
                sDeviceKeys.Remove(edge.key);
                break;
        }
    }

    private static bool LastQueuedPointerHeld()
    {
        for (var i = sQueue.Count - 1; i >= 0; i--)
        {
            if (sQueue[i].kind is InputEdgeKind.PointerDown or InputEdgeKind.PointerUp)
            {
                return sQueue[i].kind == InputEdgeKind.PointerDown;
            }
        }

        return sPointerHeld;
    }

    private static void ApplyFrame()
    {
        var start = sPointer;
        sPointerDown = sPointerUp = false;
        sDown.Clear();
        sUp.Clear();
        sChangedThisFrame.Clear();
        ApplyGamepadLevel();

        var applied = 0;
        while (applied < sQueue.Count && TryApply(sQueue[applied]))
        {
            applied++;
        }

        sQueue.RemoveRange(0, applied);
        if (sQueue.Count < MaxQueuedEdges / 2)
        {
            sOverflowReported = false;
        }

        sPointerDelta = sPointer - start;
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

    // False when the edge would change a control a second time this frame: it waits for the next one.
    private static bool TryApply(InputEdge edge)
    {
        var pointerChanged = sPointerDown || sPointerUp;
        switch (edge.kind)
        {
            case InputEdgeKind.PointerMove:
                if (pointerChanged && edge.position != sPointer)
                {
                    return false;
                }

                sPointer = edge.position;
                return true;
            case InputEdgeKind.PointerDown:
            case InputEdgeKind.PointerUp:
                var down = edge.kind == InputEdgeKind.PointerDown;
                if (down == sPointerHeld && !pointerChanged)
                {
                    // Nothing to press or let go: only the position counts.
                    sPointer = edge.position;
                    return true;
                }

                if (pointerChanged)
                {
                    return false;
                }

                sPointer = edge.position;
                sPointerHeld = down;
                sPointerDown = down;
                sPointerUp = !down;
                return true;
            case InputEdgeKind.KeyDown:
            case InputEdgeKind.KeyUp:
                return ApplyKey(edge.key, edge.kind == InputEdgeKind.KeyDown);
            default:
                return ApplyPadEdge(edge.button, edge.kind == InputEdgeKind.GamepadDown);
        }
    }

    private static bool ApplyKey(KeyCode key, bool down)
    {
        if (sHeld.Contains(key) == down)
        {
            return true;
        }

        if (!sChangedThisFrame.Add(key))
        {
            return false;
        }

        if (down)
        {
            sHeld.Add(key);
            sDown.Add(key);
        }
        else
        {
            sHeld.Remove(key);
            sUp.Add(key);
        }

        return true;
    }

    // The pad's level state (device or injected) and edges queued for its buttons hold a button together.
    private static void ApplyGamepadLevel()
    {
        var pad = sInjectedPad ?? sDevicePad;
        if (!pad.connected)
        {
            pad = GamepadState.disconnected;
        }

        // The device reports afresh every frame; a frame it says nothing about has no pad.
        sDevicePad = GamepadState.disconnected;
        var stick = pad.leftStick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y))
        {
            stick = Vector2.Zero;
        }

        pad = pad with { leftStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One), buttons = pad.buttons | sPadEdgeHeld };
        sPadDown = pad.buttons & ~sPad.buttons;
        sPadUp = sPad.buttons & ~pad.buttons;
        sPadChanged = sPadDown | sPadUp;
        sLevelPadButtons = pad.buttons & ~sPadEdgeHeld;
        sPad = pad;
    }

    private static bool ApplyPadEdge(GamepadButton button, bool down)
    {
        if (button == GamepadButton.None)
        {
            return true;
        }

        var edgeHeld = down ? sPadEdgeHeld | button : sPadEdgeHeld & ~button;
        var buttons = sLevelPadButtons | edgeHeld;
        var turnedOn = buttons & ~sPad.buttons;
        var turnedOff = sPad.buttons & ~buttons;
        if (((turnedOn | turnedOff) & sPadChanged) != 0)
        {
            return false;
        }

        sPadEdgeHeld = edgeHeld;
        sPadDown |= turnedOn;
        sPadUp |= turnedOff;
        sPadChanged |= turnedOn | turnedOff;
        sPad = sPad with { buttons = buttons };
        return true;
    }

    private sealed class InputState
    {
        public List<InputEdge> queue { get; } = new();

        public HashSet<KeyCode> held { get; } = new();

        public HashSet<KeyCode> down { get; } = new();

        public HashSet<KeyCode> up { get; } = new();

        public HashSet<KeyCode> changedThisFrame { get; } = new();

        public HashSet<KeyCode> deviceKeys { get; } = new();

        public HashSet<KeyCode> injectedKeys { get; } = new();

        public List<Touch> touches { get; } = new();

        public bool pointerHeld { get; set; }

        public bool pointerDown { get; set; }

        public bool pointerUp { get; set; }

        public Vector2 pointer { get; set; }

        public Vector2 pointerDelta { get; set; }

        public bool devicePointerHeld { get; set; }

        public Vector2? devicePointer { get; set; }

        public bool? injectedHeld { get; set; }

        public Vector2 injectedPosition { get; set; }

        public float injectedScroll { get; set; }

        public bool overflowReported { get; set; }

        public GamepadState pad { get; set; } = GamepadState.disconnected;

        public GamepadButton padDown { get; set; }

        public GamepadButton padUp { get; set; }

        public GamepadButton padEdgeHeld { get; set; }

        public GamepadButton padChanged { get; set; }

        public GamepadButton levelPadButtons { get; set; }

        public GamepadState devicePad { get; set; } = GamepadState.disconnected;

        public GamepadState? injectedPad { get; set; }

        public bool multiTouchEnabled { get; set; } = true;

        public float mouseScroll { get; set; }
    }
}
