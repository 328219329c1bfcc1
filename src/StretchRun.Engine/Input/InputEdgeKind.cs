namespace StretchRun.Engine;

/// <summary>What one input edge does: moves the pointer, or presses or lets go of the pointer, a key or a pad button.</summary>
public enum InputEdgeKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    KeyDown,
    KeyUp,
    GamepadDown,
    GamepadUp,
}
