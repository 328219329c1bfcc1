/*
 * Decides whether two placed shapes overlap, going from cheap to costly tests. World boxes reject
 * distant pairs first, then two round shapes are reduced to segments with a radius and compared by
 * squared segment distance. Every other pair goes to Jitter's general test with the poses of both
 * bodies, so both shapes must already be attached to a body.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

/// <summary>Exact overlap of two placed shapes: closed forms for spheres and capsules, GJK for the rest.</summary>
internal static class ShapeOverlap
{
    /// <summary>True when two placed shapes overlap or touch.</summary>
    public static bool Test(RigidBodyShape a, RigidBodyShape b)
    {
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB))
        {
            return false;
        }

        // Both must be round for the closed form; a sphere against a box, or a shape wrapped in an
        // offset, falls through to the general test.
        if (TryRound(a, out var a0, out var a1, out var ra) && TryRound(b, out var b0, out var b1, out var rb))
        {
            // Comparing squares avoids a root, and <= counts exact touching as overlap: radii 0.5
            // and 1 reach 1.5, so a squared distance of 2.25 still passes.
            var reach = ra + rb;
            return SegmentDistanceSquared(a0, a1, b0, b1) <= reach * reach;
        }

        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
    }

    /// <summary>A sphere or capsule sitting at its body's origin, as a world segment and radius.</summary>
    private static bool TryRound(RigidBodyShape shape, out Vector3 p0, out Vector3 p1, out float radius)
    {
        var body = shape.RigidBody;
        var center = JitterMath.ToV(body.Position);
        switch (shape)
        {
            case SphereShape sphere:
                p0 = p1 = center;
                radius = sphere.Radius;
                return true;
            case CapsuleShape capsule:
                // Length spans only the straight part, so half of it along the body's turned Y
                // axis reaches each cap's centre.
                var axis = Vector3.Transform(Vector3.UnitY, JitterMath.ToQ(body.Orientation)) * (capsule.Length * 0.5f);
                p0 = center - axis;
                p1 = center + axis;
                radius = capsule.Radius;
                return true;
            default:
                p0 = p1 = default;
                radius = 0f;
                return false;
        }
    }

    /// <summary>Squared distance between segments [p1, q1] and [p2, q2] (Ericson, Real-Time Collision Detection 5.1.9).</summary>
    public static float SegmentDistanceSquared(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        const float eps = 1e-12f;
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector3.Dot(d1, d1);
        var e = Vector3.Dot(d2, d2);
        var f = Vector3.Dot(d2, r);
        float s, t;
        // Spheres arrive as zero-length segments, and these branches keep their zero squared
        // length out of the divisions.
        if (a <= eps && e <= eps)
        {
            return Vector3.Dot(r, r);
        }

        if (a <= eps)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e <= eps)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denom = a * e - b * b;
                // Parallel segments have no unique nearest pair, so s starts at 0 and the t clamps
                // below correct it.
                s = denom > eps ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the nearest point, so s is solved again for that end. For
                // (0,0,0)-(2,0,0) and (1,1,0)-(3,1,0), s = 0 gives t = -0.5; t becomes 0, s
                // becomes 0.5 and the result is 1.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        var c1 = p1 + d1 * s;
        var c2 = p2 + d2 * t;
        return Vector3.DistanceSquared(c1, c2);
    }
}
