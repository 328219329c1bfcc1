using System.Numerics;
using Jitter2.Collision.Shapes;

namespace StretchRun.Engine;

/// <summary>
/// A capsule collider: a radius and a total height (end to end) along one local axis
/// (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private static readonly Quaternion sAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion sAlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 mCenter;
    private float mRadius = 0.5f;
    private float mHeight = 2f;
    private int mDirection = 1;

    /// <summary>Centre of the capsule in local space.</summary>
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

    /// <summary>Total height including both caps; never less than twice the radius.</summary>
    public float height
    {
        get => mHeight;
        set
        {
            mHeight = Math.Abs(value);
            MarkShapeChanged();
        }
    }

    /// <summary>The local axis the capsule runs along: 0 = X, 1 = Y, 2 = Z.</summary>
    public int direction
    {
        get => mDirection;
        set
        {
            if ((uint)value > 2)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A capsule runs along axis 0 (X), 1 (Y) or 2 (Z).");
            }

            mDirection = value;
            MarkShapeChanged();
        }
    }

    internal override Vector3 shapeCenter => mCenter;

    internal override Quaternion shapeRotation => mDirection switch
    {
        0 => sAlongX,
        2 => sAlongZ,
        _ => Quaternion.Identity,
    };

    internal override Bounds localBounds
    {
        get
        {
            var r = mRadius;
            var half = Math.Max(mHeight * 0.5f, r);
            var extents = mDirection switch
            {
                0 => new Vector3(half, r, r),
                2 => new Vector3(r, r, half),
                _ => new Vector3(r, half, r),
            };
            return new Bounds { center = mCenter, extents = extents };
        }
    }

    /// <summary>World radius and half length of the straight part for an object scale.</summary>
    internal void WorldSize(Vector3 absScale, out float worldRadius, out float halfLength)
    {
        float axis, radial;
        switch (mDirection)
        {
            case 0:
                axis = absScale.X;
                radial = Math.Max(absScale.Y, absScale.Z);
                break;
            case 2:
                axis = absScale.Z;
                radial = Math.Max(absScale.X, absScale.Y);
                break;
            default:
                axis = absScale.Y;
                radial = Math.Max(absScale.X, absScale.Z);
                break;
        }

        worldRadius = SafeLength(mRadius * radial);
        halfLength = Math.Max(0f, mHeight * axis * 0.5f - worldRadius);
    }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 scale)
    {
        WorldSize(Vector3.Abs(scale), out var r, out var halfLength);
        if (halfLength <= 1e-5f)
        {
            into.Add(new ColliderSphereShape(this, r));
        }
        else
        {
            into.Add(new ColliderCapsuleShape(this, r, halfLength * 2f));
        }
    }
}
