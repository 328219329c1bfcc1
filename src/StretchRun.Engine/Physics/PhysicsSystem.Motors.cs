using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>What a motor sweep met. Depth above zero: the shape started inside, push out along Normal.</summary>
    internal struct MotorHit
    {
        public Collider collider;
        public Vector3 point;
        public Vector3 normal;
        public float distance;
        public float depth;
    }

    private readonly List<IDynamicTreeProxy> mMotorCandidates = new(64);
    private CharacterMotor? mMotorCacheOwner;
    private JBoundingBox mMotorCacheBox;

    /// <summary>
    /// Gathers once, for a motor's whole step, the tree candidates around it: its shape, the ground probe
    /// below and room to move. Its sweeps reuse them while they stay inside that box.
    /// </summary>
    public void BeginMotorQueries(CharacterMotor motor, in CharacterMotor.MotorShape shape, Vector3 position, Quaternion rotation, float probe, float room)
    {
        var orientation = rotation * shape.rotation;
        var center = position + Vector3.Transform(shape.center, rotation);
        var reach = MotorContacts.Extent(shape, orientation) + new Vector3(room);
        var below = center - Vector3.Transform(Vector3.UnitY, rotation) * probe;
        mMotorCacheBox = new JBoundingBox(JitterMath.ToJ(Vector3.Min(center, below) - reach), JitterMath.ToJ(Vector3.Max(center, below) + reach));
        mMotorCandidates.Clear();
        var sink = new ProxySink(mMotorCandidates);
        mWorld.DynamicTree.Query(ref sink, mMotorCacheBox);
        mMotorCacheOwner = motor;
    }

    /// <summary>The motor's step is over: its gathered candidates are dropped.</summary>
    public void EndMotorQueries()
    {
        mMotorCacheOwner = null;
        mMotorCandidates.Clear();
    }

    /// <summary>The candidates for a motor query box: the step's gathered ones when they cover it, else a fresh query.</summary>
    private List<IDynamicTreeProxy> MotorCandidates(CharacterMotor motor, in JBoundingBox box, List<IDynamicTreeProxy> scratch)
    {
        var cache = mMotorCacheBox;
        if (mMotorCacheOwner == motor
            && box.Min.X >= cache.Min.X && box.Min.Y >= cache.Min.Y && box.Min.Z >= cache.Min.Z
            && box.Max.X <= cache.Max.X && box.Max.Y <= cache.Max.Y && box.Max.Z <= cache.Max.Z)
        {
            return mMotorCandidates;
        }

        scratch.Clear();
        var sink = new ProxySink(scratch);
        mWorld.DynamicTree.Query(ref sink, box);
        return scratch;
    }

    /// <summary>A motor was added or removed: its object's colliders change how they move.</summary>
    public void MotorChanged(CharacterMotor motor) => MarkCollidersBelow(motor.sceneObject);

    /// <summary>A motor was placed by code: its bodies follow at once so queries see it there.</summary>
    public void MotorPlaced(CharacterMotor motor)
    {
        if (mQueryDepth == 0 && motor.isActiveAndEnabled)
        {
            DriveMotorBodies(motor, 0f);
        }
    }

    /// <summary>
    /// Sweeps a motor's shape from a pose along a unit direction against what the motor collides with.
    /// The tree gives the candidates; spheres meet boxes, spheres and capsules in closed form, anything
    /// else goes through Jitter's pairwise sweep. A start inside geometry is a hit at distance 0 with depth.
    /// </summary>
    public bool SweepMotor(CharacterMotor motor, in CharacterMotor.MotorShape shape, Vector3 position, Quaternion rotation, Vector3 direction, float distance, out MotorHit hit)
    {
        hit = default;
        var center = position + Vector3.Transform(shape.center, rotation);
        var orientation = rotation * shape.rotation;
        var reach = MotorContacts.Extent(shape, orientation);
        var end = center + direction * distance;
        var box = new JBoundingBox(JitterMath.ToJ(Vector3.Min(center, end) - reach), JitterMath.ToJ(Vector3.Max(center, end) + reach));
        var saved = BeginQuery(0, false, null, motor);
        var scratch = RentCandidates();
        try
        {
            var candidates = MotorCandidates(motor, box, scratch);
            var found = false;
            var best = distance;
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape solid || JBoundingBox.Disjoint(box, solid.WorldBoundingBox) || !AcceptProxy(proxy))
                {
                    continue;
                }

                if (!MotorContacts.Sweep(shape, center, orientation, direction, best, solid, out var candidate))
                {
                    continue;
                }

                // A surface the shape only touches does not stop a move along it or away from it.
                if (candidate.distance <= 0.01f && candidate.depth <= 0.01f && Vector3.Dot(direction, candidate.normal) >= -1e-3f)
                {
                    continue;
                }

                // The nearest contact wins; among starts inside geometry, the deepest.
                if (!found || candidate.distance < hit.distance || (candidate.distance == 0f && candidate.depth > hit.depth))
                {
                    candidate.collider = ((IColliderShape)solid).owner;
                    hit = candidate;
                    best = candidate.distance;
                    found = true;
                }
            }

            return found;
        }
        finally
        {
            ReturnCandidates();
            EndQuery(saved);
        }
    }

    /// <summary>Pushes a motor's shape out of the static geometry it overlaps; returns how many pushes it took.</summary>
    public int Decollide(CharacterMotor motor, in CharacterMotor.MotorShape shape, ref Vector3 position, Quaternion rotation, int iterations)
    {
        var pushes = 0;
        var orientation = rotation * shape.rotation;
        var reach = MotorContacts.Extent(shape, orientation);
        var saved = BeginQuery(0, false, null, motor);
        var scratch = RentCandidates();
        try
        {
            for (var pass = 0; pass < iterations; pass++)
            {
                var center = position + Vector3.Transform(shape.center, rotation);
                var box = new JBoundingBox(JitterMath.ToJ(center - reach), JitterMath.ToJ(center + reach));
                var candidates = MotorCandidates(motor, box, scratch);
                var moved = false;
                foreach (var proxy in candidates)
                {
                    if (proxy is not RigidBodyShape solid || JBoundingBox.Disjoint(box, solid.WorldBoundingBox) || !AcceptProxy(proxy))
                    {
                        continue;
                    }

                    if (MotorContacts.Overlap(shape, center, orientation, solid, out var outward, out var depth) && depth > 1e-5f)
                    {
                        var push = outward * (depth + 1e-3f);
                        position += push;
                        center += push;
                        moved = true;
                        pushes++;
                    }
                }

                if (!moved)
                {
                    break;
                }
            }

            return pushes;
        }
        finally
        {
            ReturnCandidates();
            EndQuery(saved);
        }
    }

    /// <summary>A ray against what a motor collides with; the hit's distance is along the ray.</summary>
    public bool RaycastMotor(CharacterMotor motor, Vector3 origin, Vector3 direction, float distance, out MotorHit hit)
    {
        hit = default;
        var saved = BeginQuery(0, false, null, motor);
        try
        {
            if (!mWorld.DynamicTree.RayCast(JitterMath.ToJ(origin), JitterMath.ToJ(direction), distance, mRayPre, mRayPost, out var proxy, out var n, out var lambda)
                || proxy is not IColliderShape owner)
            {
                return false;
            }

            hit = new MotorHit { collider = owner.owner, normal = JitterMath.ToV(n), point = origin + direction * lambda, distance = lambda };
            return true;
        }
        finally
        {
            EndQuery(saved);
        }
    }
}
