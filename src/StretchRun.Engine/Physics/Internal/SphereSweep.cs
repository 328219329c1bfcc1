using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Closed-form sweeps and overlaps of a sphere against boxes, spheres and capsules: the motors' common
/// case, several times cheaper than a general GJK sweep. Directions are unit vectors; distances are
/// along them.
/// </summary>
internal static class SphereSweep
{
    /// <summary>First contact of a moving sphere with a turned box, or its overlap at the start (distance 0, depth above 0).</summary>
    public static bool VersusBox(Vector3 center, float radius, Vector3 direction, float maxDistance, Vector3 boxCenter, Quaternion boxRotation, Vector3 half,
        out float distance, out Vector3 normal, out Vector3 point, out float depth)
    {
        var inverse = Quaternion.Conjugate(boxRotation);
        var o = Vector3.Transform(center - boxCenter, inverse);
        var d = Vector3.Transform(direction, inverse);
        distance = 0f;
        depth = 0f;
        if (OverlapLocal(o, radius, half, out var localNormal, out depth))
        {
            normal = Vector3.Transform(localNormal, boxRotation);
            point = center - normal * (radius - depth);
            return true;
        }

        // Slabs of the box grown by the radius give the entry; edges and corners are rounded by capsules.
        var e = half + new Vector3(radius);
        var tMin = 0f;
        var tMax = maxDistance;
        for (var axis = 0; axis < 3; axis++)
        {
            var oi = o[axis];
            var di = d[axis];
            var ei = e[axis];
            if (Math.Abs(di) < 1e-9f)
            {
                if (Math.Abs(oi) > ei)
                {
                    return Miss(out normal, out point);
                }

                continue;
            }

            var t1 = (-ei - oi) / di;
            var t2 = (ei - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = Math.Max(tMin, t1);
            tMax = Math.Min(tMax, t2);
            if (tMin > tMax)
            {
                return Miss(out normal, out point);
            }
        }

        var p = o + d * tMin;
        var outside = 0;
        var corner = Vector3.Zero;
        for (var axis = 0; axis < 3; axis++)
        {
            var pi = p[axis];
            var hi = half[axis];
            corner[axis] = pi < 0f ? -hi : hi;
            if (pi < -hi || pi > hi)
            {
                outside++;
            }
        }

        var t = tMin;
        if (outside >= 2)
        {
            // Edge or corner region: the swept sphere meets the box where the capsules round its edges.
            t = float.PositiveInfinity;
            for (var axis = 0; axis < 3; axis++)
            {
                if (outside == 2 && Math.Abs(p[axis]) <= half[axis])
                {
                    t = EdgeHit(o, d, corner, axis, half, radius, maxDistance);
                    break;
                }

                if (outside == 3)
                {
                    t = Math.Min(t, EdgeHit(o, d, corner, axis, half, radius, maxDistance));
                }
            }

            if (!(t <= maxDistance))
            {
                return Miss(out normal, out point);
            }
        }

        var at = o + d * t;
        var closest = Vector3.Clamp(at, -half, half);
        var n = at - closest;
        var length = n.Length();
        localNormal = length > 1e-9f ? n / length : -d;
        distance = t;
        normal = Vector3.Transform(localNormal, boxRotation);
        point = Vector3.Transform(closest, boxRotation) + boxCenter;
        return true;
    }

    /// <summary>First contact of a moving sphere with a capsule (a sphere is a capsule of length zero).</summary>
    public static bool VersusCapsule(Vector3 center, float radius, Vector3 direction, float maxDistance, Vector3 a, Vector3 b, float capsuleRadius,
        out float distance, out Vector3 normal, out Vector3 point, out float depth)
    {
        var reach = radius + capsuleRadius;
        var onAxis = ClosestOnSegment(center, a, b);
        var away = center - onAxis;
        var gap = away.Length();
        depth = 0f;
        if (gap < reach)
        {
            distance = 0f;
            normal = gap > 1e-9f ? away / gap : -direction;
            depth = reach - gap;
            point = onAxis + normal * capsuleRadius;
            return true;
        }

        var t = RayCapsule(center, direction, a, b, reach);
        if (!(t >= 0f && t <= maxDistance))
        {
            distance = 0f;
            return Miss(out normal, out point);
        }

        distance = t;
        var at = center + direction * t;
        var axisPoint = ClosestOnSegment(at, a, b);
        normal = Vector3.Normalize(at - axisPoint);
        point = axisPoint + normal * capsuleRadius;
        return true;
    }

    /// <summary>Overlap of a sphere with a turned box: the way out and how deep.</summary>
    public static bool OverlapBox(Vector3 center, float radius, Vector3 boxCenter, Quaternion boxRotation, Vector3 half, out Vector3 normal, out float depth)
    {
        var o = Vector3.Transform(center - boxCenter, Quaternion.Conjugate(boxRotation));
        if (OverlapLocal(o, radius, half, out var local, out depth))
        {
            normal = Vector3.Transform(local, boxRotation);
            return true;
        }

        normal = default;
        return false;
    }

    /// <summary>The point of segment [a, b] nearest to p.</summary>
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < 1e-12f)
        {
            return a;
        }

        var s = Math.Clamp(Vector3.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * s;
    }

    private static bool OverlapLocal(Vector3 o, float radius, Vector3 half, out Vector3 normal, out float depth)
    {
        var closest = Vector3.Clamp(o, -half, half);
        var delta = o - closest;
        var distanceSquared = delta.LengthSquared();
        if (distanceSquared >= radius * radius)
        {
            normal = default;
            depth = 0f;
            return false;
        }

        if (distanceSquared > 1e-12f)
        {
            var distance = MathF.Sqrt(distanceSquared);
            normal = delta / distance;
            depth = radius - distance;
            return true;
        }

        // The centre is inside the box: leave through the nearest face.
        var best = float.PositiveInfinity;
        normal = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var room = half[axis] - Math.Abs(o[axis]);
            if (room < best)
            {
                best = room;
                normal = Vector3.Zero;
                normal[axis] = o[axis] < 0f ? -1f : 1f;
            }
        }

        depth = best + radius;
        return true;
    }

    /// <summary>The ray against the capsule around the box edge that runs along <paramref name="axis"/> through the corner.</summary>
    private static float EdgeHit(Vector3 o, Vector3 d, Vector3 corner, int axis, Vector3 half, float radius, float maxDistance)
    {
        var a = corner;
        var b = corner;
        a[axis] = -half[axis];
        b[axis] = half[axis];
        var t = RayCapsule(o, d, a, b, radius);
        return t >= 0f && t <= maxDistance ? t : float.PositiveInfinity;
    }

    /// <summary>Entry distance of a unit ray into a capsule from outside, or -1 (after Inigo Quilez's capsule intersection).</summary>
    internal static float RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float radius)
    {
        var ba = b - a;
        var oa = o - a;
        var baba = Vector3.Dot(ba, ba);
        var bard = Vector3.Dot(ba, d);
        var baoa = Vector3.Dot(ba, oa);
        var rdoa = Vector3.Dot(d, oa);
        var oaoa = Vector3.Dot(oa, oa);
        var qa = baba - bard * bard;
        if (qa > 1e-9f * Math.Max(baba, 1e-9f))
        {
            var qb = baba * rdoa - baoa * bard;
            var qc = baba * oaoa - baoa * baoa - radius * radius * baba;
            var h = qb * qb - qa * qc;
            if (h < 0f)
            {
                return -1f;
            }

            var t = (-qb - MathF.Sqrt(h)) / qa;
            var y = baoa + t * bard;
            if (y > 0f && y < baba)
            {
                return t;
            }

            return SphereEntry(o, d, y <= 0f ? a : b, radius);
        }

        // Along the axis (or a point): only the end caps can be met.
        var ta = SphereEntry(o, d, a, radius);
        var tb = baba > 1e-12f ? SphereEntry(o, d, b, radius) : -1f;
        if (ta < 0f)
        {
            return tb;
        }

        return tb < 0f ? ta : Math.Min(ta, tb);
    }

    private static float SphereEntry(Vector3 o, Vector3 d, Vector3 c, float radius)
    {
        var oc = o - c;
        var b = Vector3.Dot(d, oc);
        var cc = Vector3.Dot(oc, oc) - radius * radius;
        var h = b * b - cc;
        if (h < 0f)
        {
            return -1f;
        }

        var t = -b - MathF.Sqrt(h);
        return t >= 0f ? t : -1f;
    }

    private static bool Miss(out Vector3 normal, out Vector3 point)
    {
        normal = default;
        point = default;
        return false;
    }
}
