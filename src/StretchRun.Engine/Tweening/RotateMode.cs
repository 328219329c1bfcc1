namespace StretchRun.Engine;

/// <summary>How a rotation tween travels from its start to its end angles.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (quaternion slerp); 720° ends where it began.</summary>
    Fast,

    /// <summary>Interpolates the Euler angles themselves, so 0 → 720 around y spins twice.</summary>
    FastBeyond360,
}
