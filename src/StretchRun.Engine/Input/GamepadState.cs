using System.Numerics;

namespace StretchRun.Engine;

/// <summary>One frame of a gamepad: whether one is connected, the buttons held and the left stick (x right, y up, each -1..1).</summary>
public readonly record struct GamepadState(bool connected, GamepadButton buttons, Vector2 leftStick)
{
    /// <summary>No pad connected.</summary>
    public static GamepadState disconnected => default;

    /// <summary>A connected pad holding <paramref name="buttons"/> with the stick at <paramref name="leftStick"/>.</summary>
    public static GamepadState Connected(GamepadButton buttons = GamepadButton.None, Vector2 leftStick = default) =>
        new(true, buttons, leftStick);
}
