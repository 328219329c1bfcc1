using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>A Jitter shape that knows the collider it stands for, so tree hits map back to components.</summary>
internal interface IColliderShape
{
    /// <summary>The collider this shape belongs to.</summary>
    Collider owner { get; }
}

// One small adapter per Jitter shape type: Jitter's shapes are classes we can extend, which beats a
// shape-to-collider dictionary lookup in every filter callback.

internal sealed class ColliderBoxShape(Collider owner, JVector size) : BoxShape(size), IColliderShape, IGrowableBounds
{
    public Collider owner { get; } = owner;

    public JVector? growth { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        GrownBounds.Grow(ref box, growth);
    }
}

internal sealed class ColliderSphereShape(Collider owner, float radius) : SphereShape(radius), IColliderShape, IGrowableBounds
{
    public Collider owner { get; } = owner;

    public JVector? growth { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        GrownBounds.Grow(ref box, growth);
    }
}

internal sealed class ColliderCapsuleShape(Collider owner, float radius, float length) : CapsuleShape(radius, length), IColliderShape, IGrowableBounds
{
    public Collider owner { get; } = owner;

    public JVector? growth { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        GrownBounds.Grow(ref box, growth);
    }
}

internal sealed class ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider owner { get; } = owner;

    /// <summary>
    /// Front-face ray test that counts rays through an edge or corner as hits: Jitter's own test lets a ray
    /// slip between two triangles along their shared edge, and level floors are full of such edges.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = default;
        lambda = float.MaxValue;
        ref readonly var triangle = ref Mesh.Indices[Index];
        var a = Mesh.Vertices[triangle.IndexA];
        var ab = Mesh.Vertices[triangle.IndexB] - a;
        var ac = Mesh.Vertices[triangle.IndexC] - a;
        var n = ab % ac;
        var facing = JVector.Dot(direction, n);
        if (facing >= -1e-12f)
        {
            return false;
        }

        var t = JVector.Dot(a - origin, n) / facing;
        if (t < 0f)
        {
            return false;
        }

        // Barycentric coordinates of the crossing, with a little slack at the edges.
        var p = origin + t * direction - a;
        var d00 = JVector.Dot(ab, ab);
        var d01 = JVector.Dot(ab, ac);
        var d11 = JVector.Dot(ac, ac);
        var d20 = JVector.Dot(p, ab);
        var d21 = JVector.Dot(p, ac);
        var denom = d00 * d11 - d01 * d01;
        if (denom <= 1e-20f)
        {
            return false;
        }

        const float slack = -1e-5f;
        var v = (d11 * d20 - d01 * d21) / denom;
        var w = (d00 * d21 - d01 * d20) / denom;
        if (v < slack || w < slack || v + w > 1f - slack)
        {
            return false;
        }

        lambda = t;
        normal = JVector.Normalize(n);
        return true;
    }
}

/// <summary>A collider's shape placed off the origin of the rigid body it belongs to.</summary>
internal sealed class ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation), IColliderShape, IGrowableBounds
{
    public Collider owner { get; } = owner;

    public JVector? growth { get; set; }

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        base.CalculateBoundingBox(orientation, position, out box);
        GrownBounds.Grow(ref box, growth);
    }
}
