using System.Numerics;

namespace StretchRun.Engine;

/// <summary>What a ray cast or sweep hit: where, the surface normal there, how far along, and which collider.</summary>
public struct RaycastHit
{
    /// <summary>World point of the hit.</summary>
    public Vector3 point { get; set; }

    /// <summary>Unit surface normal at the hit, pointing back towards the caster.</summary>
    public Vector3 normal { get; set; }

    /// <summary>Distance from the origin along the cast direction.</summary>
    public float distance { get; set; }

    /// <summary>The collider that was hit.</summary>
    public Collider? collider { get; set; }

    /// <summary>The transform of the collider that was hit.</summary>
    public readonly Transform? transform => collider?.transform;

    /// <summary>The rigid body of the collider that was hit, or null.</summary>
    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;

    public override readonly string ToString() => $"RaycastHit({collider}, point {point}, distance {distance})";
}
