using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StretchRun.Engine;

/// <summary>A sphere collider; the object's largest scale axis scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 mCenter;
    private float mRadius = 0.5f;

    /// <summary>Centre of the sphere in local space.</summary>
    public Vector3 center
    {
        get => mCenter;
        set
        {
            mCenter = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Radius in local units.</summary>
    public float radius
    {
        get => mRadius;
        set
        {
            mRadius = Math.Abs(value);
            MarkShapeChanged();
        }
    }

    internal override Vector3 shapeCenter => mCenter;

    internal override Bounds localBounds => new(mCenter, new Vector3(mRadius * 2f));

    /// <summary>The radius in world units for an object scale.</summary>
    internal float WorldRadius(Vector3 absScale) => SafeLength(mRadius * Math.Max(absScale.X, Math.Max(absScale.Y, absScale.Z)));

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale) =>
        into.Add(new ColliderSphereShape(this, WorldRadius(Vector3.Abs(scale))));
}
