using System.Numerics;

namespace StretchRun.Engine;

/// <summary>What a motor's ground probe found in one physics step.</summary>
public struct CharacterGroundingReport
{
    /// <summary>Some surface lies below within the probe distance.</summary>
    public bool foundAnyGround { get; set; }

    /// <summary>That surface is flat enough to stand on and the motor stands on it.</summary>
    public bool isStableOnGround { get; set; }

    /// <summary>Normal of the ground (the motor's up when there is none).</summary>
    public Vector3 groundNormal { get; set; }

    /// <summary>Contact point on the ground.</summary>
    public Vector3 groundPoint { get; set; }

    /// <summary>The ground's collider, or null.</summary>
    public Collider? groundCollider { get; set; }

    public override readonly string ToString() =>
        $"Grounding(stable {isStableOnGround}, any {foundAnyGround}, normal {groundNormal}, on {groundCollider})";
}
