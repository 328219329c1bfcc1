using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Closed-form sweep of a capsule (a sphere when its segment is a point) against one mesh triangle, both
/// sides solid as Jitter's triangle is. First contact is the earliest of: an end sphere meeting the face
/// or an edge, the segment's side meeting an edge, or a corner meeting the segment's side. Starts inside
/// or touching are left to the caller's penetration solver; the distance test tells them apart.
/// </summary>
internal static class TriangleSweep
{
    /// <summary>True when segment [p0, p1] grown by <paramref name="clearance"/> keeps off triangle (a, b, c).</summary>
    public static bool Clear(Vector3 p0, Vector3 p1, float clearance, Vector3 a, Vector3 b, Vector3 c) =>
        SegmentDistanceSquared(p0, p1, a, b, c) >= clearance * clearance;

    /// <summary>Squared distance between segment [p0, p1] and triangle (a, b, c).</summary>
    public static float SegmentDistanceSquared(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c)
    {
        if (Crosses(p0, p1, a, b, c))
        {
            return 0f;
        }

        // Otherwise the nearest pair has an end of the segment or a triangle edge in it.
        var best = Vector3.DistanceSquared(p0, ClosestOnTriangle(p0, a, b, c));
        best = Math.Min(best, Vector3.DistanceSquared(p1, ClosestOnTriangle(p1, a, b, c)));
        best = Math.Min(best, ShapeOverlap.SegmentDistanceSquared(p0, p1, a, b));
        best = Math.Min(best, ShapeOverlap.SegmentDistanceSquared(p0, p1, b, c));
        return Math.Min(best, ShapeOverlap.SegmentDistanceSquared(p0, p1, c, a));
    }

    /// <summary>
    /// First contact of a capsule (segment [p0, p1], radius) that starts clear of triangle (a, b, c), moving
    /// along a unit direction. The normal faces the capsule; the point is on the triangle.
    /// </summary>
    public static bool Sweep(Vector3 p0, Vector3 p1, float radius, Vector3 direction, float maxDistance, Vector3 a, Vector3 b, Vector3 c,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var bestPoint = Vector3.Zero;

        // A sphere's two ends are one: each of its tests runs once.
        var segment = Vector3.DistanceSquared(p0, p1) > 1e-12f;
        var face = Vector3.Cross(b - a, c - a);
        var faceLength = face.Length();
        if (faceLength > 1e-12f)
        {
            face /= faceLength;
            EndOnFace(p0, radius, direction, face, a, b, c, ref best, ref bestNormal, ref bestPoint);
            if (segment)
            {
                EndOnFace(p1, radius, direction, face, a, b, c, ref best, ref bestNormal, ref bestPoint);
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var e0 = i == 0 ? a : i == 1 ? b : c;
            var e1 = i == 0 ? b : i == 1 ? c : a;
            EndOnEdge(p0, radius, direction, maxDistance, e0, e1, ref best, ref bestNormal, ref bestPoint);
            if (segment)
            {
                EndOnEdge(p1, radius, direction, maxDistance, e0, e1, ref best, ref bestNormal, ref bestPoint);
                TiltedCapsuleSweep.Edge(e0, e1, p0, p1, radius, direction, ref best, ref bestNormal, ref bestPoint);
                TiltedCapsuleSweep.Corner(e0, p0, p1, radius, direction, maxDistance, ref best, ref bestNormal, ref bestPoint);
            }
        }

        if (!(best <= maxDistance))
        {
            distance = 0f;
            normal = default;
            point = default;
            return false;
        }

        distance = best;
        normal = bestNormal;
        point = bestPoint;
        return true;
    }

    /// <summary>The point of triangle (a, b, c) nearest to p (Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        var d1 = Vector3.Dot(ab, ap);
        var d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f)
        {
            return a;
        }

        var bp = p - b;
        var d3 = Vector3.Dot(ab, bp);
        var d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3)
        {
            return b;
        }

        var vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f)
        {
            return a + ab * (d1 / (d1 - d3));
        }

        var cp = p - c;
        var d5 = Vector3.Dot(ab, cp);
        var d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6)
        {
            return c;
        }

        var vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f)
        {
            return a + ac * (d2 / (d2 - d6));
        }

        var va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
        {
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        }

        var denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>An end sphere reaching the triangle's plane inside the triangle, from either side.</summary>
    private static void EndOnFace(Vector3 end, float radius, Vector3 d, Vector3 face, Vector3 a, Vector3 b, Vector3 c, ref float best, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        var gap = Vector3.Dot(end - a, face);
        var closing = Vector3.Dot(d, face);
        if (!PlaneSweep.TouchTime(gap, closing, radius, best, out var t))
        {
            return;
        }

        var side = gap > 0f ? face : -face;
        var touch = end + d * t - side * radius;
        if (Vector3.DistanceSquared(touch, ClosestOnTriangle(touch, a, b, c)) > 1e-10f)
        {
            return;
        }

        best = t;
        bestNormal = side;
        bestPoint = touch;
    }

    /// <summary>An end sphere meeting an edge (its corners included): the ray from the end against the edge grown by the radius.</summary>
    private static void EndOnEdge(Vector3 end, float radius, Vector3 d, float maxDistance, Vector3 e0, Vector3 e1, ref float best, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        var t = SphereSweep.RayCapsule(end, d, e0, e1, radius);
        if (!(t >= 0f && t <= maxDistance && t < best))
        {
            return;
        }

        var at = end + d * t;
        var onEdge = SphereSweep.ClosestOnSegment(at, e0, e1);
        var away = at - onEdge;
        var length = away.Length();
        if (length < 1e-9f)
        {
            return;
        }

        best = t;
        bestNormal = away / length;
        bestPoint = onEdge;
    }

    /// <summary>Whether segment [p0, p1] passes through triangle (a, b, c).</summary>
    private static bool Crosses(Vector3 p0, Vector3 p1, Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        var s0 = Vector3.Dot(p0 - a, n);
        var s1 = Vector3.Dot(p1 - a, n);
        if ((s0 > 0f && s1 > 0f) || (s0 < 0f && s1 < 0f) || s0 == s1)
        {
            // Same side, or in the plane (then an end or an edge gives the distance).
            return false;
        }

        var q = p0 + (p1 - p0) * (s0 / (s0 - s1));
        return Vector3.DistanceSquared(q, ClosestOnTriangle(q, a, b, c)) <= 1e-12f;
    }
}
