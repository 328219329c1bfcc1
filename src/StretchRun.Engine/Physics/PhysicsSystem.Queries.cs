/*
 * Answers ray, sphere and overlap queries against the Jitter world and reports hits in terms of
 * colliders. A public query checks its input, calls PrepareQuery to apply outstanding changes,
 * then works between BeginQuery and EndQuery, which install and restore the shared filter and
 * count nesting depth. Queries that walk tree candidates themselves also rent a list for the
 * current depth, so one query running inside another disturbs neither filter nor candidates.
 * RaycastCollider is the exception: it tests one collider's shapes directly and needs neither.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Indexed by mQueryDepth, one list per nesting level, and reused so that repeated queries
    /// don't allocate. BeginQuery raises the depth before a list is rented, so an outermost query
    /// uses slot 1.
    /// </summary>
    private readonly List<List<IDynamicTreeProxy>> mCandidateLists = new();

    /// <summary>Collects tree candidates into a list without boxing.</summary>
    private readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>The nearest hit along a ray.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        // On success direction comes back with unit length, which is why lambda can serve as a
        // distance in the hit.
        if (!ValidCast(origin, ref direction, maxDistance))
        {
            return false;
        }

        // Has to come before BeginQuery, because PrepareQuery does nothing once the depth is above
        // zero.
        PrepareQuery();
        var saved = BeginQuery(mask, triggers);
        try
        {
            var tree = mWorld.DynamicTree;
            IDynamicTreeProxy? proxy;
            JVector normal;
            float lambda;
            // An infinite range takes the overload without a length limit.
            var found = float.IsPositiveInfinity(maxDistance)
                ? tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), mRayPre, mRayPost, out proxy, out normal, out lambda)
                : tree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), maxDistance, mRayPre, mRayPost, out proxy, out normal, out lambda);
            if (!found || proxy is not IColliderShape shape)
            {
                return false;
            }

            hit = new RaycastHit { point = origin + direction * lambda, normal = JitterMath.ToV(normal), distance = lambda, collider = shape.owner };
            return true;
        }
        finally
        {
            EndQuery(saved);
        }
    }

    /// <summary>Every collider on the ray (nearest hit of each), nearest first; returns how many were written.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, bool triggers, RaycastHit[] results)
    {
        if (!ValidCast(origin, ref direction, maxDistance) || results.Length == 0)
        {
            return 0;
        }

        PrepareQuery();
        var saved = BeginQuery(mask, triggers);
        var candidates = RentCandidates();
        try
        {
            var sink = new ProxySink(candidates);
            var jo = JitterMath.ToJ(origin);
            var jd = JitterMath.ToJ(direction);
            // This tree query knows neither the filter nor maxDistance; it only gathers proxies
            // whose boxes may meet the ray. The loop below applies both by hand.
            mWorld.DynamicTree.Query(ref sink, jo, jd);
            var count = 0;
            foreach (var proxy in candidates)
            {
                if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape || !shape.RayCast(jo, jd, out var normal, out var lambda))
                {
                    continue;
                }

                // A ray starting inside a shape reports a zero normal. The 0.25 threshold on
                // squared length separates that from a unit normal without an exact comparison.
                if (lambda > maxDistance || normal.LengthSquared() < 0.25f)
                {
                    continue;
                }

                var hit = new RaycastHit { point = origin + direction * lambda, normal = JitterMath.ToV(normal), distance = lambda, collider = ((IColliderShape)shape).owner };
                // A collider with several shapes can arrive here more than once, in no order of
                // distance. InsertHit sorts and merges the hits, so count may stay the same.
                count = InsertHit(results, count, hit);
            }

            return count;
        }
        finally
        {
            ReturnCandidates();
            EndQuery(saved);
        }
    }

    /// <summary>The first collider a sphere meets moving along a direction.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, int mask, bool triggers, out RaycastHit hit)
    {
        hit = default;
        // Writing the test as !(radius > 0f) also rejects NaN, which radius <= 0f would let
        // through.
        if (!ValidCast(origin, ref direction, maxDistance) || !(radius > 0f) || !float.IsFinite(radius))
        {
            return false;
        }

        PrepareQuery();
        var saved = BeginQuery(mask, triggers);
        try
        {
            var jo = JitterMath.ToJ(origin);
            var jd = JitterMath.ToJ(direction);
            // The sweep is always given a finite limit, so an infinite range becomes the largest
            // float.
            var limit = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
            if (!mWorld.DynamicTree.SweepCastSphere(radius, jo, jd, limit, mSweepPre, mSweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
                || proxy is not IColliderShape shape)
            {
                return false;
            }

            // Jitter's sweep normal points from the swept sphere to the surface; ours faces the caster.
            hit = new RaycastHit { point = JitterMath.ToV(pointB), normal = -JitterMath.ToV(normal), distance = lambda, collider = shape.owner };
            return true;
        }
        finally
        {
            EndQuery(saved);
        }
    }

    /// <summary>A ray against one collider only (triggers too).</summary>
    public bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        if (!ValidCast(origin, ref direction, maxDistance))
        {
            return false;
        }

        PrepareQuery();
        var jo = JitterMath.ToJ(origin);
        var jd = JitterMath.ToJ(direction);
        var best = float.PositiveInfinity;
        // The collider's shapes are tested one by one without tree or filter, so layer mask and
        // trigger flag play no part. The running best keeps the nearest of them, and a hit from
        // inside a shape is skipped for its missing normal.
        foreach (var shape in collider.shapes)
        {
            if (collider.live && shape.RayCast(jo, jd, out var normal, out var lambda) && lambda <= maxDistance && lambda < best && normal.LengthSquared() > 0.25f)
            {
                best = lambda;
                hit = new RaycastHit { point = origin + direction * lambda, normal = JitterMath.ToV(normal), distance = lambda, collider = collider };
            }
        }

        return best <= maxDistance;
    }

    /// <summary>Colliders whose shapes overlap a convex query shape; writes to an array or a list.</summary>
    public int Overlap<TShape>(in TShape query, Vector3 position, Quaternion rotation, int mask, bool triggers, Collider[]? results, List<Collider>? list)
        where TShape : struct, ISupportMappable
    {
        if (!Mathf.IsFinite(position) || !JitterMath.IsFinite(rotation))
        {
            return 0;
        }

        PrepareQuery();
        var saved = BeginQuery(mask, triggers);
        var candidates = RentCandidates();
        try
        {
            var jp = JitterMath.ToJ(position);
            // Normalized because the box and the narrow phase below treat it as a pure rotation,
            // and callers may pass one that has drifted from unit length.
            var jq = JitterMath.ToJ(Quaternion.Normalize(rotation));
            ShapeHelper.CalculateBoundingBox(query, jq, jp, out var box);
            var sink = new ProxySink(candidates);
            mWorld.DynamicTree.Query(ref sink, box);
            var count = 0;
            foreach (var proxy in candidates)
            {
                // Tree candidates can lie outside the exact query box, so this cheap box test
                // spares them the narrow phase.
                if (!AcceptProxy(proxy) || proxy is not RigidBodyShape shape || JBoundingBox.Disjoint(box, shape.WorldBoundingBox))
                {
                    continue;
                }

                var owner = ((IColliderShape)shape).owner;
                // Checked before the narrow phase: once one shape of a collider has matched, its
                // other shapes cost no further test and add no second entry.
                if (Contains(results, list, count, owner))
                {
                    continue;
                }

                var body = shape.RigidBody;
                // The shape's pose is its body's pose; any offset from the body is part of the
                // shape itself.
                if (!NarrowPhase.Overlap(query, shape, jq, body.Orientation, jp, body.Position))
                {
                    continue;
                }

                if (results is not null)
                {
                    results[count] = owner;
                }
                else
                {
                    list!.Add(owner);
                }

                count++;
                // A full array ends the search, so which colliders are reported then depends on
                // tree order, not on distance. A list has no such limit.
                if (results is not null && count == results.Length)
                {
                    break;
                }
            }

            return count;
        }
        finally
        {
            ReturnCandidates();
            EndQuery(saved);
        }
    }

    /// <summary>
    /// Looks only at what this query wrote. A list may hold earlier entries, so its last count
    /// items are searched: with 5 items of which 2 are new, indices 3 and 4.
    /// </summary>
    private static bool Contains(Collider[]? results, List<Collider>? list, int count, Collider owner)
    {
        for (var i = 0; i < count; i++)
        {
            if ((results is not null ? results[i] : list![list.Count - count + i]) == owner)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Keeps hits sorted by distance with one entry per collider; a full array drops the farthest.</summary>
    private static int InsertHit(RaycastHit[] results, int count, in RaycastHit hit)
    {
        // A collider already present keeps its nearer hit. If the new one is nearer, the old entry
        // is taken out and the gap closed before inserting. From distances 2, 5, 9, a hit at 4 on
        // the collider at 9 leaves 2, 5 and ends as 2, 4, 5.
        for (var i = 0; i < count; i++)
        {
            if (results[i].collider != hit.collider)
            {
                continue;
            }

            if (results[i].distance <= hit.distance)
            {
                return count;
            }

            Array.Copy(results, i + 1, results, i, count - i - 1);
            count--;
            break;
        }

        // Walks back past strictly farther hits, so equal distances keep their order of arrival.
        var at = count;
        while (at > 0 && results[at - 1].distance > hit.distance)
        {
            at--;
        }

        // The array is full and the new hit is no nearer than any in it.
        if (at >= results.Length)
        {
            return count;
        }

        // Capping at the final slot makes the shift overwrite the farthest hit when the array is
        // full. With three slots holding 2, 5, 9, a new collider at 4 gives at 1 and last 2; only
        // 5 moves, 9 is lost, and the count stays 3.
        var last = Math.Min(count, results.Length - 1);
        if (last > at)
        {
            Array.Copy(results, at, results, at + 1, last - at);
        }

        results[at] = hit;
        return Math.Min(count + 1, results.Length);
    }

    private static bool ValidCast(Vector3 origin, ref Vector3 direction, float maxDistance)
    {
        // NaN needs its own test because NaN < 0f is false. Positive infinity passes and means an
        // unlimited range.
        if (!Mathf.IsFinite(origin) || !Mathf.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
        {
            return false;
        }

        var length = direction.Length();
        // A direction of practically zero length points nowhere, and dividing by it would yield
        // NaN or huge values.
        if (length < 1e-12f)
        {
            return false;
        }

        direction /= length;
        return true;
    }

    private List<IDynamicTreeProxy> RentCandidates()
    {
        // Grows to the deepest nesting seen so far. At depth 2 with no lists yet, it adds three so
        // that index 2 exists.
        while (mCandidateLists.Count <= mQueryDepth)
        {
            mCandidateLists.Add(new List<IDynamicTreeProxy>(64));
        }

        var list = mCandidateLists[mQueryDepth];
        list.Clear();
        return list;
    }

    /// <summary>
    /// Must run before EndQuery lowers the depth, or it would clear the outer query's list while
    /// that one is still being read. Clearing also lets go of the proxies, so an idle list keeps no
    /// removed shape alive.
    /// </summary>
    private void ReturnCandidates() => mCandidateLists[mQueryDepth].Clear();
}
