namespace StretchRun.Engine;

/// <summary>Gamepad buttons by position (the bottom face button is "A" whatever the pad prints on it).</summary>
[Flags]
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None = 0,

    /// <summary>Bottom face button.</summary>
    A = 1 << 0,

    /// <summary>Right face button.</summary>
    B = 1 << 1,

    /// <summary>Left face button.</summary>
    X = 1 << 2,

    /// <summary>Top face button.</summary>
    Y = 1 << 3,

    /// <summary>Left shoulder (bumper).</summary>
    LeftShoulder = 1 << 4,

    /// <summary>Right shoulder (bumper).</summary>
    RightShoulder = 1 << 5,

    /// <summary>The start / menu button.</summary>
    Start = 1 << 6,

    /// <summary>The back / view button.</summary>
    Back = 1 << 7,

    /// <summary>D-pad up.</summary>
    DPadUp = 1 << 8,

    /// <summary>D-pad down.</summary>
    DPadDown = 1 << 9,

    /// <summary>D-pad left.</summary>
    DPadLeft = 1 << 10,

    /// <summary>D-pad right.</summary>
    DPadRight = 1 << 11,

    /// <summary>Left trigger, pressed past its first tenth.</summary>
    LeftTrigger = 1 << 12,

    /// <summary>Right trigger, pressed past its first tenth.</summary>
    RightTrigger = 1 << 13,

    /// <summary>Left stick pushed in.</summary>
    LeftStick = 1 << 14,

    /// <summary>Right stick pushed in.</summary>
    RightStick = 1 << 15,
}
