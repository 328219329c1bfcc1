using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace StretchRun.Engine;

/// <summary>
/// A shape that takes part in physics on its object's layer. Without a rigid body above it a collider
/// is static world geometry that follows its transform; under a <see cref="Rigidbody"/> it moves with
/// that body; on a <see cref="CharacterMotor"/>'s object it moves with the motor. Trigger colliders
/// only report overlaps (<see cref="ITriggerListener"/>) and are skipped by queries unless asked.
/// </summary>
public abstract class Collider : Component
{
    private bool mIsTrigger;

    // Managed by the physics system; a copy of the object starts without any of it.
    [NonCloned] internal int id;
    [NonCloned] internal int index = -1;
    [NonCloned] internal bool wanted;
    [NonCloned] internal bool pending;
    [NonCloned] internal bool live;
    [NonCloned] internal ColliderMode mode;
    [NonCloned] internal RigidBody? body;
    internal readonly List<RigidBodyShape> shapes = new(1);
    [NonCloned] internal Rigidbody? rigidbody;
    [NonCloned] internal CharacterMotor? motor;
    [NonCloned] internal int syncedVersion = int.MinValue;
    [NonCloned] internal Vector3 builtScale;

    /// <summary>A trigger reports overlaps but stops nothing.</summary>
    public bool isTrigger
    {
        get => mIsTrigger;
        set
        {
            if (mIsTrigger != value)
            {
                mIsTrigger = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body this collider moves with, or null for static geometry.</summary>
    public Rigidbody? attachedRigidbody => live ? rigidbody : FindRigidbody();

    /// <summary>The world-space box around the collider.</summary>
    public Bounds bounds => localBounds.Transformed(transform.localToWorldMatrix);

    /// <summary>Raised when this collider starts overlapping another and one of them is a trigger.</summary>
    public event Action<Collider>? triggerEntered;

    /// <summary>Raised when such an overlap ends.</summary>
    public event Action<Collider>? triggerExited;

    /// <summary>Casts a ray against this collider only (triggers included).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) =>
        PhysicsSystem.instance.RaycastCollider(this, ray.origin, ray.direction, maxDistance, out hitInfo);

    /// <summary>Shape offset from the object's origin, in the object's (scaled) local space.</summary>
    internal virtual Vector3 shapeCenter => Vector3.Zero;

    /// <summary>Turn of the shape's own frame relative to the object (capsule axis).</summary>
    internal virtual Quaternion shapeRotation => Quaternion.Identity;

    /// <summary>The shape's box in the object's local space, before the object's scale.</summary>
    internal abstract Bounds localBounds { get; }

    /// <summary>Builds the Jitter shapes, centred on the shape frame, for the object's world scale.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 scale);

    protected internal override void OnEnable() => PhysicsSystem.instance.Register(this);

    protected internal override void OnDisable() => PhysicsSystem.existing?.Unregister(this);

    /// <summary>Called by the sub-types when a size or offset changed.</summary>
    protected void MarkShapeChanged()
    {
        if (wanted)
        {
            PhysicsSystem.existing?.MarkDirty(this);
        }
    }

    internal Rigidbody? FindRigidbody()
    {
        for (var t = sceneObject is null ? null : transform; t is not null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.enabled)
            {
                return rb;
            }
        }

        return null;
    }

    internal void RaiseTriggerEvent(Collider other, bool enter)
    {
        var handler = enter ? triggerEntered : triggerExited;
        handler?.Invoke(other);
    }

    /// <summary>Clamps a scaled length so Jitter never sees a zero-sized shape.</summary>
    internal static float SafeLength(float value) => float.IsFinite(value) ? Math.Max(value, 1e-4f) : 1e-4f;
}
