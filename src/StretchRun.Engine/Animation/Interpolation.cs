namespace StretchRun.Engine;

/// <summary>How a curve moves from one key to the next (the mode of the key the segment starts at).</summary>
public enum Interpolation
{
    /// <summary>Straight line between the two keys.</summary>
    Linear,

    /// <summary>Hermite spline with automatic tangents: flat at the ends and at turning points, never overshooting.</summary>
    Smooth,

    /// <summary>Holds the key's value until the next key.</summary>
    Step,

    /// <summary>Hermite spline with the key's own in and out tangents.</summary>
    Free,
}
