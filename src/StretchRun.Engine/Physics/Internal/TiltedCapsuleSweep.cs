using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Closed-form sweep of a capsule against a box it leans against (a ramp under an upright motor). The
/// capsule is its segment grown by the radius, so its first contact is the earliest of: an end sphere
/// meeting the box, the segment's side meeting a box edge, or a box corner meeting the segment's side.
/// Starts inside the box are left to the caller's penetration solver; the distance test tells them apart.
/// </summary>
internal static class TiltedCapsuleSweep
{
    /// <summary>True when a capsule (centre, half segment, radius) keeps at least <paramref name="clearance"/> from a turned box.</summary>
    public static bool Clear(Vector3 center, Vector3 halfSegment, float clearance, Vector3 boxCenter, Quaternion boxRotation, Vector3 half)
    {
        var inverse = Quaternion.Conjugate(boxRotation);
        var o = Vector3.Transform(center - boxCenter, inverse);
        var axisHalf = Vector3.Transform(halfSegment, inverse);
        return SegmentBoxDistanceSquared(o - axisHalf, o + axisHalf, half) >= clearance * clearance;
    }

    /// <summary>Squared distance from segment [p0, p1] to an axis-aligned box of half size <paramref name="half"/> at the origin.</summary>
    public static float SegmentBoxDistanceSquared(Vector3 p0, Vector3 p1, Vector3 half)
    {
        // Along the segment the squared distance is convex and quadratic between the points where it
        // crosses the box's slab planes: the minimum is at a crossing, an end, or a piece's vertex.
        Span<float> cuts = stackalloc float[8];
        var count = 0;
        cuts[count++] = 0f;
        cuts[count++] = 1f;
        var u = p1 - p0;
        for (var axis = 0; axis < 3; axis++)
        {
            if (Math.Abs(u[axis]) < 1e-12f)
            {
                continue;
            }

            for (var side = -1; side <= 1; side += 2)
            {
                var s = (side * half[axis] - p0[axis]) / u[axis];
                if (s > 0f && s < 1f)
                {
                    cuts[count++] = s;
                }
            }
        }

        cuts = cuts[..count];
        cuts.Sort();
        var best = DistanceSquared(p0 + u * cuts[0], half);
        for (var i = 1; i < cuts.Length; i++)
        {
            best = Math.Min(best, DistanceSquared(p0 + u * cuts[i], half));
            var mid = p0 + u * ((cuts[i - 1] + cuts[i]) * 0.5f);
            if (PieceMinimum(p0, u, mid, half, out var s) && s > cuts[i - 1] && s < cuts[i])
            {
                best = Math.Min(best, DistanceSquared(p0 + u * s, half));
            }
        }

        return best;
    }

    /// <summary>
    /// First contact of a capsule (centre, half segment, radius) that starts clear of a turned box, moving
    /// along a unit direction. The normal faces the capsule; the point is on the box.
    /// </summary>
    public static bool VersusBox(Vector3 center, Vector3 halfSegment, float radius, Vector3 direction, float maxDistance,
        Vector3 boxCenter, Quaternion boxRotation, Vector3 half, out float distance, out Vector3 normal, out Vector3 point)
    {
        var inverse = Quaternion.Conjugate(boxRotation);
        var o = Vector3.Transform(center - boxCenter, inverse);
        var axisHalf = Vector3.Transform(halfSegment, inverse);
        var d = Vector3.Transform(direction, inverse);
        var p0 = o - axisHalf;
        var p1 = o + axisHalf;
        var best = float.PositiveInfinity;
        var bestNormal = Vector3.Zero;
        var bestPoint = Vector3.Zero;

        EndSphere(p0, radius, d, maxDistance, half, ref best, ref bestNormal, ref bestPoint);
        EndSphere(p1, radius, d, maxDistance, half, ref best, ref bestNormal, ref bestPoint);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            Corner(corner, p0, p1, radius, d, maxDistance, ref best, ref bestNormal, ref bestPoint);
            for (var axis = 0; axis < 3; axis++)
            {
                // Each edge once: from its corner on the low side of the axis.
                if (corner[axis] < 0f)
                {
                    var end = corner;
                    end[axis] = half[axis];
                    Edge(corner, end, p0, p1, radius, d, ref best, ref bestNormal, ref bestPoint);
                }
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
        normal = Vector3.Transform(bestNormal, boxRotation);
        point = Vector3.Transform(bestPoint, boxRotation) + boxCenter;
        return true;
    }

    private static void EndSphere(Vector3 end, float radius, Vector3 d, float maxDistance, Vector3 half, ref float best, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        if (SphereSweep.VersusBox(end, radius, d, Math.Min(maxDistance, best), Vector3.Zero, Quaternion.Identity, half, out var t, out var n, out var q, out var depth)
            && depth <= 0f && t < best)
        {
            best = t;
            bestNormal = n;
            bestPoint = q;
        }
    }

    /// <summary>A box corner meeting the capsule: the ray from the corner against the motion.</summary>
    internal static void Corner(Vector3 corner, Vector3 p0, Vector3 p1, float radius, Vector3 d, float maxDistance, ref float best, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        var t = SphereSweep.RayCapsule(corner, -d, p0, p1, radius);
        if (!(t >= 0f && t <= maxDistance && t < best))
        {
            return;
        }

        var away = SphereSweep.ClosestOnSegment(corner, p0 + d * t, p1 + d * t) - corner;
        var length = away.Length();
        if (length < 1e-9f)
        {
            return;
        }

        best = t;
        bestNormal = away / length;
        bestPoint = corner;
    }

    /// <summary>The segment's side meeting a box edge: the moving lines come within the radius with both closest points inside.</summary>
    internal static void Edge(Vector3 e0, Vector3 e1, Vector3 p0, Vector3 p1, float radius, Vector3 d, ref float best, ref Vector3 bestNormal, ref Vector3 bestPoint)
    {
        var u = p1 - p0;
        var v = e1 - e0;
        var cross = Vector3.Cross(u, v);
        var crossLength = cross.Length();
        if (crossLength < 1e-6f * MathF.Sqrt(u.LengthSquared() * v.LengthSquared()) || crossLength < 1e-12f)
        {
            // Parallel: the ends and corners meet first or together.
            return;
        }

        var n = cross / crossLength;
        var gap = Vector3.Dot(p0 - e0, n);
        var closing = Vector3.Dot(d, n);
        if (!PlaneSweep.TouchTime(gap, closing, radius, best, out var t))
        {
            return;
        }

        var a0 = p0 + d * t;
        var r0 = a0 - e0;
        var uu = Vector3.Dot(u, u);
        var uv = Vector3.Dot(u, v);
        var vv = Vector3.Dot(v, v);
        var ur = Vector3.Dot(u, r0);
        var vr = Vector3.Dot(v, r0);
        var denom = uu * vv - uv * uv;
        var s = (uv * vr - vv * ur) / denom;
        var w = (uu * vr - uv * ur) / denom;
        if (!(s >= 0f && s <= 1f && w >= 0f && w <= 1f))
        {
            return;
        }

        best = t;
        bestNormal = gap > 0f ? n : -n;
        bestPoint = e0 + v * w;
    }

    private static float DistanceSquared(Vector3 p, Vector3 half) => Vector3.DistanceSquared(p, Vector3.Clamp(p, -half, half));

    /// <summary>The vertex of the quadratic the squared distance follows on the piece around <paramref name="mid"/>.</summary>
    private static bool PieceMinimum(Vector3 p0, Vector3 u, Vector3 mid, Vector3 half, out float s)
    {
        var a = 0f;
        var b = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var m = mid[axis];
            var h = half[axis];
            if (m > h || m < -h)
            {
                var c = m > h ? h : -h;
                a += u[axis] * u[axis];
                b += u[axis] * (p0[axis] - c);
            }
        }

        s = a > 1e-12f ? -b / a : 0f;
        return a > 1e-12f;
    }
}
