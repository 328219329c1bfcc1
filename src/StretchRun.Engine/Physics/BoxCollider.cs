using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StretchRun.Engine;

/// <summary>A box collider: a centre and a size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 mCenter;
    private Vector3 mSize = Vector3.One;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 center
    {
        get => mCenter;
        set
        {
            mCenter = value;
            MarkShapeChanged();
        }
    }

    /// <summary>Full size of the box in local space (before the object's scale).</summary>
    public Vector3 size
    {
        get => mSize;
        set
        {
            mSize = Vector3.Abs(value);
            MarkShapeChanged();
        }
    }

    internal override Vector3 shapeCenter => mCenter;

    internal override Bounds localBounds => new(mCenter, mSize);

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        var s = mSize * Vector3.Abs(scale);
        into.Add(new ColliderBoxShape(this, new(SafeLength(s.X), SafeLength(s.Y), SafeLength(s.Z))));
    }
}
