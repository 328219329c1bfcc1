using System.Numerics;
using Jitter2.Dynamics;

namespace StretchRun.Engine;

/// <summary>
/// Puts an object under physics control. A dynamic body is moved by the simulation and written back
/// to its transform every physics step; a kinematic one (<see cref="isKinematic"/>) follows its
/// transform and pushes dynamic bodies. Colliders on the object and below it move with it.
/// </summary>
[DisallowMultiple]
public sealed partial class Rigidbody : Component
{
    private float mMass = 1f;
    private bool mIsKinematic;
    private bool mUseGravity = true;
    private float mDrag;
    private float mAngularDrag = 0.05f;
    [NonCloned] private Vector3 mVelocity;
    [NonCloned] private Vector3 mAngularVelocity;

    // Managed by the physics system; a copy of the object starts without any of it.
    [NonCloned] internal int index = -1;
    [NonCloned] internal bool wanted;
    [NonCloned] internal bool pending;
    [NonCloned] internal RigidBody? body;
    internal readonly List<Collider> attachedColliders = new(1);
    [NonCloned] internal bool massDirty;
    [NonCloned] internal int syncedVersion = int.MinValue;

    /// <summary>Mass in kilograms; must be above zero.</summary>
    public float mass
    {
        get => mMass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            }

            mMass = value;
            massDirty = true;
            if (body is not null)
            {
                ApplyMass();
            }
        }
    }

    /// <summary>When true the body is moved by code (its transform) and forces do nothing.</summary>
    public bool isKinematic
    {
        get => mIsKinematic;
        set
        {
            if (mIsKinematic == value)
            {
                return;
            }

            mIsKinematic = value;
            if (body is not null)
            {
                body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    body.Velocity = default;
                    body.AngularVelocity = default;
                }

                body.SetActivationState(true);
                syncedVersion = int.MinValue;
            }
        }
    }

    /// <summary>Whether gravity pulls the body.</summary>
    public bool useGravity
    {
        get => mUseGravity;
        set
        {
            mUseGravity = value;
            if (body is not null)
            {
                body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float drag
    {
        get => mDrag;
        set
        {
            mDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag
    {
        get => mAngularDrag;
        set
        {
            mAngularDrag = Math.Max(0f, value);
            ApplyDamping();
        }
    }

    /// <summary>World-space linear velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => body is null ? mVelocity : JitterMath.ToV(body.Velocity);
        set
        {
            CheckFinite(value, nameof(value));
            mVelocity = value;
            if (body is not null && !mIsKinematic)
            {
                body.Velocity = JitterMath.ToJ(value);
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => body is null ? mAngularVelocity : JitterMath.ToV(body.AngularVelocity);
        set
        {
            CheckFinite(value, nameof(value));
            mAngularVelocity = value;
            if (body is not null && !mIsKinematic)
            {
                body.AngularVelocity = JitterMath.ToJ(value);
                body.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position as the simulation sees it.</summary>
    public Vector3 position => body is null ? transform.position : JitterMath.ToV(body.Position);

    /// <summary>The body's world rotation as the simulation sees it.</summary>
    public Quaternion rotation => body is null ? transform.rotation : JitterMath.ToQ(body.Orientation);

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> colliders => attachedColliders;

    /// <summary>Sends the body to sleep until something touches or wakes it.</summary>
    public void Sleep()
    {
        Ensure();
        body?.SetActivationState(false);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        Ensure();
        body?.SetActivationState(true);
    }

    /// <summary>True while the body sleeps (or is not simulated at all).</summary>
    public bool IsSleeping() => body is null || !body.IsActive;

    protected internal override void OnEnable() => PhysicsSystem.instance.Register(this);

    protected internal override void OnDisable() => PhysicsSystem.existing?.Unregister(this);

    /// <summary>Copies the component's settings onto a freshly built Jitter body.</summary>
    internal void ConfigureBody(RigidBody body)
    {
        this.body = body;
        body.Tag = this;
        body.MotionType = mIsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = mUseGravity;
        body.Position = JitterMath.ToJ(transform.position);
        body.Orientation = JitterMath.ToJ(transform.rotation);
        ApplyMass();
        ApplyDamping();
        if (!mIsKinematic)
        {
            body.Velocity = JitterMath.ToJ(mVelocity);
            body.AngularVelocity = JitterMath.ToJ(mAngularVelocity);
        }

        syncedVersion = transform.version;
    }

    /// <summary>Keeps the last simulated velocities when the body leaves the simulation.</summary>
    internal void ReleaseBody()
    {
        if (body is not null)
        {
            mVelocity = JitterMath.ToV(body.Velocity);
            mAngularVelocity = JitterMath.ToV(body.AngularVelocity);
        }

        body = null;
        attachedColliders.Clear();
    }

    internal void ApplyMass()
    {
        massDirty = false;
        body?.SetMassInertia(mMass);
    }

    private void ApplyDamping()
    {
        if (body is null)
        {
            return;
        }

        var dt = Time.fixedDeltaTime;
        body.Damping = (Math.Clamp(mDrag * dt, 0f, 1f), Math.Clamp(mAngularDrag * dt, 0f, 1f));
    }

    private void Ensure() => PhysicsSystem.existing?.ProcessPendingIfSafe();

    private static void CheckFinite(Vector3 v, string name)
    {
        if (!Mathf.IsFinite(v))
        {
            throw new ArgumentException("The value must be a finite vector.", name);
        }
    }
}
