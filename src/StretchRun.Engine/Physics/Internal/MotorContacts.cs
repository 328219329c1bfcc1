using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>How a motor's shape meets one static solid: sweeps and overlaps in closed form against boxes and mesh triangles (a sphere's against round solids too), the general solver for the rest and for starts inside.</summary>
internal static class MotorContacts
{
    // Penetrations deeper than this get an EPA refinement after MPR (the motor's pushes must be exact).
    private const float EpaThreshold = 0.01f;

    // A capsule this close to a leaning box counts as touching it: the general solver decides which way.
    private const float TouchSlack = 1e-4f;

    /// <summary>Half size of the box around a motor shape, skin included.</summary>
    public static Vector3 Extent(in CharacterMotor.MotorShape shape, Quaternion orientation)
    {
        return Vector3.Abs(HalfSegment(shape, orientation)) + new Vector3(shape.radius + CharacterMotor.Skin);
    }

    /// <summary>One motor sweep against one solid, in closed form where the pair allows it.</summary>
    public static bool Sweep(in CharacterMotor.MotorShape shape, Vector3 center, Quaternion orientation, Vector3 direction, float limit, RigidBodyShape solid, out PhysicsSystem.MotorHit hit)
    {
        hit = default;
        var body = solid.RigidBody;
        var sphere = shape.halfLength <= 1e-5f;
        if (sphere && IsRound(solid, out var a, out var b, out var radius))
        {
            return SphereSweep.VersusCapsule(center, shape.radius, direction, limit, a, b, radius, out hit.distance, out hit.normal, out hit.point, out hit.depth);
        }

        if (solid is ColliderBoxShape box)
        {
            BoxFrame(box, out var boxCenter, out var boxRotation, out var half);
            if (sphere)
            {
                return SphereSweep.VersusBox(center, shape.radius, direction, limit, boxCenter, boxRotation, half, out hit.distance, out hit.normal, out hit.point, out hit.depth);
            }

            var axis = CapsuleSweep.AlignedAxis(orientation, boxRotation);
            if (axis >= 0)
            {
                return CapsuleSweep.VersusBox(center, shape.radius, shape.halfLength, axis, direction, limit, boxCenter, boxRotation, half,
                    out hit.distance, out hit.normal, out hit.point, out hit.depth);
            }

            // Leaning against the box: closed form from a clear start; starts inside or touching need the solver below.
            var halfSegment = HalfSegment(shape, orientation);
            if (TiltedCapsuleSweep.Clear(center, halfSegment, shape.radius + TouchSlack, boxCenter, boxRotation, half))
            {
                return TiltedCapsuleSweep.VersusBox(center, halfSegment, shape.radius, direction, limit, boxCenter, boxRotation, half, out hit.distance, out hit.normal, out hit.point);
            }
        }

        if (solid is ColliderTriangleShape triangle)
        {
            // Mesh ground: closed form from a clear start; starts inside or touching need the solver below.
            Corners(triangle, out var ta, out var tb, out var tc);
            var halfSegment = HalfSegment(shape, orientation);
            if (TriangleSweep.Clear(center - halfSegment, center + halfSegment, shape.radius + TouchSlack, ta, tb, tc))
            {
                return TriangleSweep.Sweep(center - halfSegment, center + halfSegment, shape.radius, direction, limit, ta, tb, tc, out hit.distance, out hit.normal, out hit.point);
            }
        }

        var c = JitterMath.ToJ(center);
        var q = JitterMath.ToJ(orientation);
        var v = JitterMath.ToJ(direction);
        JVector pointB, normal;
        float toi;
        var found = sphere
            ? NarrowPhase.Sweep(SupportPrimitives.CreateSphere(shape.radius), solid, q, body.Orientation, c, body.Position, v, JVector.Zero, out _, out pointB, out normal, out toi)
            : NarrowPhase.Sweep(SupportPrimitives.CreateCapsule(shape.radius, shape.halfLength), solid, q, body.Orientation, c, body.Position, v, JVector.Zero, out _, out pointB, out normal, out toi);
        if (!found || !(toi <= limit))
        {
            return false;
        }

        if (normal.LengthSquared() > 0.25f)
        {
            // Jitter's normal points from the motor to the solid; ours faces the motor.
            hit.normal = -JitterMath.ToV(normal);
            hit.point = JitterMath.ToV(pointB);
            hit.distance = Math.Max(0f, toi);
        }
        else if (Penetration(shape, c, q, solid, out var outward, out var depth))
        {
            hit.normal = outward;
            hit.depth = depth;
            hit.point = center - outward * shape.radius;
        }
        else if (TouchNormal(shape, c, q, solid, out var touch))
        {
            // Touching at the start: a hit at distance 0 along the surface's normal. The caller lets a move
            // along or away from it go on; a move into it stops (ignoring the touch let a ground probe pass
            // through a slope it rested on and snap onto the solid's underside).
            hit.normal = touch;
            hit.point = center - touch * shape.radius;
        }
        else
        {
            // A graze within the sweep's tolerance with no surface inside the skin: nothing to stop at.
            return false;
        }

        return true;
    }

    /// <summary>The outward normal of a solid the shape touches without sinking in: the overlap of the shape grown by the skin.</summary>
    private static bool TouchNormal(in CharacterMotor.MotorShape shape, JVector center, JQuaternion orientation, RigidBodyShape solid, out Vector3 outward)
    {
        var grown = shape;
        grown.radius += CharacterMotor.Skin;
        if (!Penetration(grown, center, orientation, solid, out outward, out _))
        {
            return false;
        }

        outward = Vector3.Normalize(outward);
        return true;
    }

    /// <summary>How deep a motor shape sits in a solid and which way pushes it out.</summary>
    public static bool Overlap(in CharacterMotor.MotorShape shape, Vector3 center, Quaternion orientation, RigidBodyShape solid, out Vector3 outward, out float depth)
    {
        var sphere = shape.halfLength <= 1e-5f;
        if (sphere && IsRound(solid, out var a, out var b, out var radius))
        {
            var inside = SphereSweep.VersusCapsule(center, shape.radius, Vector3.UnitY, 0f, a, b, radius, out _, out outward, out _, out depth);
            return inside && depth > 0f;
        }

        if (solid is ColliderBoxShape box)
        {
            BoxFrame(box, out var boxCenter, out var boxRotation, out var half);
            if (sphere)
            {
                return SphereSweep.OverlapBox(center, shape.radius, boxCenter, boxRotation, half, out outward, out depth);
            }

            var axis = CapsuleSweep.AlignedAxis(orientation, boxRotation);
            if (axis >= 0)
            {
                return CapsuleSweep.OverlapBox(center, shape.radius, shape.halfLength, axis, boxCenter, boxRotation, half, out outward, out depth);
            }

            if (TiltedCapsuleSweep.Clear(center, HalfSegment(shape, orientation), shape.radius, boxCenter, boxRotation, half))
            {
                outward = default;
                depth = 0f;
                return false;
            }
        }

        if (solid is ColliderTriangleShape triangle)
        {
            Corners(triangle, out var ta, out var tb, out var tc);
            var halfSegment = HalfSegment(shape, orientation);
            if (TriangleSweep.Clear(center - halfSegment, center + halfSegment, shape.radius, ta, tb, tc))
            {
                outward = default;
                depth = 0f;
                return false;
            }
        }

        return Penetration(shape, JitterMath.ToJ(center), JitterMath.ToJ(orientation), solid, out outward, out depth);
    }

    /// <summary>A box collider's centre, turn and half size in the world.</summary>
    private static void BoxFrame(ColliderBoxShape box, out Vector3 center, out Quaternion rotation, out Vector3 half)
    {
        var body = box.RigidBody;
        center = JitterMath.ToV(body.Position);
        rotation = JitterMath.ToQ(body.Orientation);
        half = JitterMath.ToV(box.Size) * 0.5f;
    }

    /// <summary>A mesh triangle's corners in the world.</summary>
    private static void Corners(ColliderTriangleShape triangle, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        var body = triangle.RigidBody;
        var rotation = JitterMath.ToQ(body.Orientation);
        var position = JitterMath.ToV(body.Position);
        ref readonly var indices = ref triangle.Mesh.Indices[triangle.Index];
        var vertices = triangle.Mesh.Vertices;
        a = Vector3.Transform(JitterMath.ToV(vertices[indices.IndexA]), rotation) + position;
        b = Vector3.Transform(JitterMath.ToV(vertices[indices.IndexB]), rotation) + position;
        c = Vector3.Transform(JitterMath.ToV(vertices[indices.IndexC]), rotation) + position;
    }

    /// <summary>From a motor capsule's centre to the centre of its upper end sphere.</summary>
    private static Vector3 HalfSegment(in CharacterMotor.MotorShape shape, Quaternion orientation) =>
        Vector3.Transform(new Vector3(0f, shape.halfLength, 0f), orientation);

    /// <summary>A static sphere or capsule collider as a world segment and radius.</summary>
    private static bool IsRound(RigidBodyShape solid, out Vector3 a, out Vector3 b, out float radius)
    {
        var body = solid.RigidBody;
        switch (solid)
        {
            case ColliderSphereShape sphere:
                a = b = JitterMath.ToV(body.Position);
                radius = sphere.Radius;
                return true;
            case ColliderCapsuleShape capsule:
                var axis = Vector3.Transform(new Vector3(0f, capsule.Length * 0.5f, 0f), JitterMath.ToQ(body.Orientation));
                var c = JitterMath.ToV(body.Position);
                a = c - axis;
                b = c + axis;
                radius = capsule.Radius;
                return true;
            default:
                a = b = default;
                radius = 0f;
                return false;
        }
    }

    /// <summary>How deep a motor shape sits in a solid and which way (unit, world) pushes it out (MPR/EPA).</summary>
    public static bool Penetration(in CharacterMotor.MotorShape shape, JVector center, JQuaternion orientation, RigidBodyShape solid, out Vector3 outward, out float depth)
    {
        var body = solid.RigidBody;
        bool overlapping;
        JVector normal;
        if (shape.halfLength > 1e-5f)
        {
            var capsule = SupportPrimitives.CreateCapsule(shape.radius, shape.halfLength);
            overlapping = NarrowPhase.MprEpa(capsule, solid, orientation, body.Orientation, center, body.Position, out _, out _, out normal, out depth, EpaThreshold);
        }
        else
        {
            var sphere = SupportPrimitives.CreateSphere(shape.radius);
            overlapping = NarrowPhase.MprEpa(sphere, solid, orientation, body.Orientation, center, body.Position, out _, out _, out normal, out depth, EpaThreshold);
        }

        // Jitter's normal points from the motor into the solid; the motor leaves the other way.
        outward = -JitterMath.ToV(normal);
        return overlapping && float.IsFinite(depth) && outward.LengthSquared() > 0.25f;
    }
}
