namespace StretchRun.Engine;

/// <summary>What an animation curve drives on its target part.</summary>
public enum Property
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angle about X, in degrees (as <see cref="Transform.localEulerAngles"/>).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The part's active flag: on above 0.5, off at or below it.</summary>
    Active,

    /// <summary>A named float of the part's <see cref="IAnimatedFloatTarget"/> components (material properties and the like).</summary>
    Float,
}
