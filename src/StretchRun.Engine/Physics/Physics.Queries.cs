using System.Numerics;
using Jitter2.Collision;

namespace StretchRun.Engine;

public static partial class Physics
{
    private static readonly EngineLocal<QueryScratch> sScratch = new(static () => new QueryScratch());

    private static List<Collider> sOverlapScratch => sScratch.value.overlaps;

    private static RaycastHit[] sHitScratch { get => sScratch.value.hits; set => sScratch.value.hits = value; }

    /// <summary>Casts a ray; true with the nearest hit when it hits a collider on <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        PhysicsSystem.instance.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    /// <summary>True when the ray hits a collider on <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        PhysicsSystem.instance.Raycast(origin, direction, maxDistance, layerMask, queryTriggers, out _);

    /// <summary>Casts a ray given as a <see cref="Ray"/>.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        PhysicsSystem.instance.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    /// <summary>Every collider the ray passes through (one hit each), nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        while (true)
        {
            var count = PhysicsSystem.instance.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, sHitScratch);
            if (count < sHitScratch.Length)
            {
                var result = new RaycastHit[count];
                Array.Copy(sHitScratch, result, count);
                Array.Clear(sHitScratch, 0, count);
                return result;
            }

            // Full: there may be more; try again with room to spare.
            sHitScratch = new RaycastHit[sHitScratch.Length * 2];
        }
    }

    /// <summary>Like <see cref="RaycastAll"/> into a caller's array (the nearest that fit); returns the count.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsSystem.instance.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers, results);
    }

    /// <summary>Sweeps a sphere along a direction; colliders it already overlaps at the start are not hits.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, bool queryTriggers = false) =>
        PhysicsSystem.instance.SphereCast(origin, radius, direction, maxDistance, layerMask, queryTriggers, out hitInfo);

    /// <summary>The colliders touching or inside a sphere, in a new array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers, bool queryTriggers = false)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius))
        {
            return [];
        }

        var shape = SupportPrimitives.CreateSphere(Collider.SafeLength(radius));
        return Collect(shape, center, Quaternion.Identity, layerMask, queryTriggers);
    }

    /// <summary>Writes the colliders touching a sphere into a caller's array; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool queryTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!(radius >= 0f) || !float.IsFinite(radius) || results.Length == 0)
        {
            return 0;
        }

        var shape = SupportPrimitives.CreateSphere(Collider.SafeLength(radius));
        return PhysicsSystem.instance.Overlap(shape, center, Quaternion.Identity, layerMask, queryTriggers, results, null);
    }

    /// <summary>The colliders touching or inside a turned box, in a new array.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers, bool queryTriggers = false)
    {
        if (!ValidExtents(halfExtents))
        {
            return [];
        }

        return Collect(BoxSupport(halfExtents), center, orientation, layerMask, queryTriggers);
    }

    /// <summary>The colliders touching an axis-aligned box, in a new array.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>Writes the colliders touching a turned box into a caller's array; returns how many.</summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, bool queryTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidExtents(halfExtents) || results.Length == 0)
        {
            return 0;
        }

        return PhysicsSystem.instance.Overlap(BoxSupport(halfExtents), center, orientation, layerMask, queryTriggers, results, null);
    }

    /// <summary>The colliders touching a capsule between two points, in a new array.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers, bool queryTriggers = false)
    {
        if (!(radius >= 0f) || !float.IsFinite(radius) || !Mathf.IsFinite(point0) || !Mathf.IsFinite(point1))
        {
            return [];
        }

        var axis = point1 - point0;
        var length = axis.Length();
        var rotation = length > 1e-6f ? Quat.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var shape = SupportPrimitives.CreateCapsule(Collider.SafeLength(radius), length * 0.5f);
        return Collect(shape, (point0 + point1) * 0.5f, rotation, layerMask, queryTriggers);
    }

    private static Collider[] Collect<TShape>(in TShape shape, Vector3 center, Quaternion rotation, int mask, bool triggers)
        where TShape : struct, ISupportMappable
    {
        sOverlapScratch.Clear();
        PhysicsSystem.instance.Overlap(shape, center, rotation, mask, triggers, null, sOverlapScratch);
        var result = sOverlapScratch.ToArray();
        sOverlapScratch.Clear();
        return result;
    }

    private static SupportPrimitives.Box BoxSupport(Vector3 halfExtents) =>
        SupportPrimitives.CreateBox(JitterMath.ToJ(new Vector3(Collider.SafeLength(halfExtents.X), Collider.SafeLength(halfExtents.Y), Collider.SafeLength(halfExtents.Z))));

    private static bool ValidExtents(Vector3 halfExtents) => Mathf.IsFinite(halfExtents) && halfExtents.X >= 0f && halfExtents.Y >= 0f && halfExtents.Z >= 0f;

    private sealed class QueryScratch
    {
        public List<Collider> overlaps { get; } = new();

        public RaycastHit[] hits { get; set; } = new RaycastHit[16];
    }
}
