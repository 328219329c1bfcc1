namespace StretchRun.Engine;

/// <summary>What a <see cref="TweenAnimation"/> animates on its object's transform.</summary>
public enum TweenAnimationType
{
    /// <summary>World position to the end value.</summary>
    Move,

    /// <summary>Local position to the end value.</summary>
    LocalMove,

    /// <summary>World Euler angles to the end value (see the rotate mode).</summary>
    Rotate,

    /// <summary>Local Euler angles to the end value (see the rotate mode).</summary>
    LocalRotate,

    /// <summary>Local scale to the end value.</summary>
    Scale,

    /// <summary>Anchored position to the end value's x and y (rect transforms only).</summary>
    AnchorPos,

    /// <summary>Size delta to the end value's x and y (rect transforms only).</summary>
    SizeDelta,

    /// <summary>Punches the local position by the end value.</summary>
    PunchPosition,

    /// <summary>Punches the local Euler angles by the end value.</summary>
    PunchRotation,

    /// <summary>Punches the local scale by the end value.</summary>
    PunchScale,

    /// <summary>Shakes the local position within the end value per axis.</summary>
    ShakePosition,

    /// <summary>Shakes the local Euler angles within the end value per axis.</summary>
    ShakeRotation,

    /// <summary>Shakes the local scale within the end value per axis.</summary>
    ShakeScale,
}
