using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// One change of the input devices, in the order it happened: a pointer move or press at a screen
/// position (pixels, origin bottom left), or a key or gamepad button going down or up. Frames apply
/// edges in order, so a press and its release that both came between two frames still make a click.
/// </summary>
public readonly record struct InputEdge(InputEdgeKind kind, Vector2 position = default, KeyCode key = KeyCode.None, GamepadButton button = GamepadButton.None)
{
    public static InputEdge PointerMove(Vector2 position) => new(InputEdgeKind.PointerMove, position);

    public static InputEdge PointerDown(Vector2 position) => new(InputEdgeKind.PointerDown, position);

    public static InputEdge PointerUp(Vector2 position) => new(InputEdgeKind.PointerUp, position);

    public static InputEdge KeyDown(KeyCode key) => new(InputEdgeKind.KeyDown, key: key);

    public static InputEdge KeyUp(KeyCode key) => new(InputEdgeKind.KeyUp, key: key);

    public static InputEdge GamepadDown(GamepadButton button) => new(InputEdgeKind.GamepadDown, button: button);

    public static InputEdge GamepadUp(GamepadButton button) => new(InputEdgeKind.GamepadUp, button: button);

    /// <summary>True for the edges that move or press the pointer.</summary>
    public bool isPointer => kind is InputEdgeKind.PointerMove or InputEdgeKind.PointerDown or InputEdgeKind.PointerUp;
}
