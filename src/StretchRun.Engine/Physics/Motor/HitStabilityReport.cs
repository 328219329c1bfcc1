namespace StretchRun.Engine;

/// <summary>Whether a surface the motor met counts as ground to stand on; controllers may change it.</summary>
public struct HitStabilityReport
{
    /// <summary>Flat enough (within the motor's stable slope angle) to stand on.</summary>
    public bool isStable { get; set; }

    /// <summary>The surface itself is too steep, but the motor's centre is over flat ground behind an edge.</summary>
    public bool ledgeDetected { get; set; }
}
