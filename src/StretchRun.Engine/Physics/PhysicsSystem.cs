using Jitter2;
using Jitter2.Collision.Shapes;

namespace StretchRun.Engine;

/// <summary>
/// Owns the Jitter world and every collider, rigid body and character motor in it, and steps them
/// once per physics step. Changes to the world (a collider switched on, a body made) are queued and
/// applied at safe points, never inside a query or a filter callback.
/// </summary>
internal sealed partial class PhysicsSystem : IEngineSystem, IDisposable
{
    private static readonly EngineLocal<Holder> sHolder = new(static () => new Holder());

    private World mWorld;
    private readonly List<Collider> mColliders = new();
    private readonly List<Rigidbody> mBodies = new();
    private readonly List<CharacterMotor?> mMotors = new();
    private readonly List<Collider> mPendingColliders = new();
    private readonly List<Rigidbody> mPendingBodies = new();
    private readonly List<RigidBodyShape> mShapeScratch = new(4);
    private int mNextId;
    private int mMotorHoles;
    private int mQueryDepth;
    private int mStaticVersion;

    private PhysicsSystem()
    {
        mWorld = CreateWorld();
        mRayPre = AcceptProxy;
        mRayPost = AcceptRayResult;
        mSweepPre = AcceptProxy;
        mSweepPost = AcceptSweepResult;
        mPairVisitor = VisitPair;
    }

    /// <summary>The system, made and registered with the frame loop on first use.</summary>
    public static PhysicsSystem instance
    {
        get
        {
            var holder = sHolder.value;
            if (holder.system is null)
            {
                holder.system = new PhysicsSystem();
                Runtime.AddSystem(holder.system);
            }

            return holder.system;
        }
    }

    /// <summary>The system if anything used physics yet, else null.</summary>
    public static PhysicsSystem? existing => sHolder.value.system;

    /// <summary>Physics steps after the components' physics hooks; its per-frame pass only places motors.</summary>
    public int order => 0;

    internal World world => mWorld;

    internal IReadOnlyList<Collider> colliders => mColliders;

    /// <summary>Changes whenever solid static geometry may have moved, appeared or been rebuilt; motors resting clear of it need no decollision while it holds.</summary>
    internal int staticVersion => mStaticVersion;

    /// <summary>A collider was switched on: it joins the world at the next safe point.</summary>
    public void Register(Collider collider)
    {
        collider.wanted = true;
        if (collider.id == 0)
        {
            collider.id = ++mNextId;
        }

        Queue(collider);
    }

    /// <summary>A collider was switched off: queries and contacts stop seeing it at once.</summary>
    public void Unregister(Collider collider)
    {
        collider.wanted = false;
        collider.live = false;
        Queue(collider);
    }

    /// <summary>Rebuilds a collider's shapes at the next safe point (size, trigger flag or owner changed).</summary>
    public void MarkDirty(Collider collider) => Queue(collider);

    /// <summary>A rigid body was switched on.</summary>
    public void Register(Rigidbody body)
    {
        body.wanted = true;
        Queue(body);
    }

    /// <summary>A rigid body was switched off: its colliders turn back into static geometry.</summary>
    public void Unregister(Rigidbody body)
    {
        body.wanted = false;
        Queue(body);
    }

    /// <summary>A motor was switched on: it steps in the order motors were switched on.</summary>
    public void Register(CharacterMotor motor)
    {
        if (motor.index >= 0)
        {
            return;
        }

        motor.index = mMotors.Count;
        mMotors.Add(motor);
        MarkCollidersBelow(motor.sceneObject);
    }

    /// <summary>A motor was switched off.</summary>
    public void Unregister(CharacterMotor motor)
    {
        if (motor.index < 0)
        {
            return;
        }

        mMotors[motor.index] = null;
        motor.index = -1;
        mMotorHoles++;
        MarkCollidersBelow(motor.sceneObject);
    }

    /// <summary>Applies queued changes unless a query is running (then they wait for the next safe point).</summary>
    public void ProcessPendingIfSafe()
    {
        if (mQueryDepth == 0)
        {
            ProcessPending();
        }
    }

    /// <summary>Lets go of every collider, body and motor and of the world (the engine is shutting down).</summary>
    public void Dispose()
    {
        foreach (var c in mColliders)
        {
            c.body = null;
            c.shapes.Clear();
            c.live = false;
            c.wanted = false;
            c.pending = false;
            c.index = -1;
        }

        foreach (var b in mBodies)
        {
            b.ReleaseBody();
            b.index = -1;
            b.pending = false;
            b.wanted = false;
        }

        foreach (var m in mMotors)
        {
            if (m is not null)
            {
                m.index = -1;
            }
        }

        mColliders.Clear();
        mBodies.Clear();
        mMotors.Clear();
        mMotorHoles = 0;
        mPendingColliders.Clear();
        mPendingBodies.Clear();
        ResetTriggers();
        ResetInterpolation();
        mQueryDepth = 0;
        mWorld.Dispose();
    }

    private sealed class Holder
    {
        public PhysicsSystem? system { get; set; }
    }

    internal void ApplyGravity() => mWorld.Gravity = JitterMath.ToJ(Physics.gravity);

    private World CreateWorld()
    {
        var world = new World
        {
            Gravity = JitterMath.ToJ(Physics.gravity),
            // Two substeps keep stacked bricks calm at our 50 Hz step.
            SubstepCount = 2,
        };
        world.DynamicTree.Filter = TreeFilter;
        world.BroadPhaseFilter = new ContactFilter();
        return world;
    }

    private void Queue(Collider collider)
    {
        if (!collider.pending)
        {
            collider.pending = true;
            mPendingColliders.Add(collider);
        }
    }

    private void Queue(Rigidbody body)
    {
        if (!body.pending)
        {
            body.pending = true;
            mPendingBodies.Add(body);
        }
    }

    private void MarkCollidersBelow(SceneObject root)
    {
        foreach (var c in mColliders)
        {
            if (c.wanted && c.transform.IsChildOf(root.transform))
            {
                Queue(c);
            }
        }
    }

    private void CompactMotors()
    {
        if (mMotorHoles == 0)
        {
            return;
        }

        var write = 0;
        for (var read = 0; read < mMotors.Count; read++)
        {
            var m = mMotors[read];
            if (m is not null)
            {
                m.index = write;
                mMotors[write++] = m;
            }
        }

        mMotors.RemoveRange(write, mMotors.Count - write);
        mMotorHoles = 0;
    }
}
