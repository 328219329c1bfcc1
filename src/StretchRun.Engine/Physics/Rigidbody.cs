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
    [NonCloned] internal int mIndex = -1;
    [NonCloned] internal bool mWanted;
    [NonCloned] internal bool mPending;
    [NonCloned] internal RigidBody? mBody;
    internal readonly List<Collider> mColliders = new(1);
    [NonCloned] internal bool mMassDirty;
    [NonCloned] internal int mSyncedVersion = int.MinValue;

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
            mMassDirty = true;
            if (mBody is not null)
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
            if (mBody is not null)
            {
                mBody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value)
                {
                    mBody.Velocity = default;
                    mBody.AngularVelocity = default;
                }

                mBody.SetActivationState(true);
                mSyncedVersion = int.MinValue;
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
            if (mBody is not null)
            {
                mBody.AffectedByGravity = value;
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
        get => mBody is null ? mVelocity : JitterMath.ToV(mBody.Velocity);
        set
        {
            CheckFinite(value, nameof(value));
            mVelocity = value;
            if (mBody is not null && !mIsKinematic)
            {
                mBody.Velocity = JitterMath.ToJ(value);
                mBody.SetActivationState(true);
            }
        }
    }

    /// <summary>World-space angular velocity in radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => mBody is null ? mAngularVelocity : JitterMath.ToV(mBody.AngularVelocity);
        set
        {
            CheckFinite(value, nameof(value));
            mAngularVelocity = value;
            if (mBody is not null && !mIsKinematic)
            {
                mBody.AngularVelocity = JitterMath.ToJ(value);
                mBody.SetActivationState(true);
            }
        }
    }

    /// <summary>The body's world position as the simulation sees it.</summary>
    public Vector3 position => mBody is null ? transform.position : JitterMath.ToV(mBody.Position);

    /// <summary>The body's world rotation as the simulation sees it.</summary>
    public Quaternion rotation => mBody is null ? transform.rotation : JitterMath.ToQ(mBody.Orientation);

    /// <summary>The colliders that move with this body.</summary>
    public IReadOnlyList<Collider> colliders => mColliders;

    /// <summary>Sends the body to sleep until something touches or wakes it.</summary>
    public void Sleep()
    {
        Ensure();
        mBody?.SetActivationState(false);
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp()
    {
        Ensure();
        mBody?.SetActivationState(true);
    }

    /// <summary>True while the body sleeps (or is not simulated at all).</summary>
    public bool IsSleeping() => mBody is null || !mBody.IsActive;

    protected internal override void OnEnable() => PhysicsSystem.instance.Register(this);

    protected internal override void OnDisable() => PhysicsSystem.existing?.Unregister(this);

    /// <summary>Copies the component's settings onto a freshly built Jitter body.</summary>
    internal void ConfigureBody(RigidBody body)
    {
        mBody = body;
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

        mSyncedVersion = transform.version;
    }

    /// <summary>Keeps the last simulated velocities when the body leaves the simulation.</summary>
    internal void ReleaseBody()
    {
        if (mBody is not null)
        {
            mVelocity = JitterMath.ToV(mBody.Velocity);
            mAngularVelocity = JitterMath.ToV(mBody.AngularVelocity);
        }

        mBody = null;
        mColliders.Clear();
    }

    internal void ApplyMass()
    {
        mMassDirty = false;
        mBody?.SetMassInertia(mMass);
    }

    private void ApplyDamping()
    {
        if (mBody is null)
        {
            return;
        }

        var dt = Time.fixedDeltaTime;
        mBody.Damping = (Math.Clamp(mDrag * dt, 0f, 1f), Math.Clamp(mAngularDrag * dt, 0f, 1f));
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
