using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// A kinematic character motor: each physics step it sweeps its capsule (or sphere) collider through the
/// static world by the velocity its <see cref="ICharacterController"/> gives it, keeps it on the ground
/// (probing and snapping down), slides it along walls and lets it climb steps and slopes. It collides
/// only with static colliders (no rigid body, no motor) on <see cref="collidableLayers"/>; triggers still
/// see its collider. Gravity is the controller's to apply.
/// </summary>
[DisallowMultiple]
public sealed partial class CharacterMotor : Component
{
    /// <summary>Gap kept between the motor's shape and what it touches.</summary>
    internal const float Skin = 0.01f;

    /// <summary>How far below the motor the ground is looked for when it was airborne.</summary>
    internal const float MinGroundProbe = 0.05f;

    private float mMaxStableSlopeAngle = 60f;
    private float mStableDot = MathF.Cos(60f * MathF.PI / 180f);
    private float mMaxStepHeight = 0.5f;
    private int mMaxMovementIterations = 4;
    private int mMaxDecollisionIterations = 2;
    private ICharacterController? mController;
    private Collider? mShape;
    // Run-time state; a copy of the object starts without it.
    [NonCloned] private float mUngroundTime;
    [NonCloned] private bool mTeleport = true;
    [NonCloned] private int mWrittenVersion = int.MinValue;
    [NonCloned] private Vector3 mWrittenPosition;
    [NonCloned] private Quaternion mWrittenRotation = Quaternion.Identity;
    [NonCloned] internal int index = -1;

    /// <summary>The controller the motor calls; found on the object when not set.</summary>
    public ICharacterController? characterController
    {
        get => mController;
        set => mController = value;
    }

    /// <summary>Steepest slope, in degrees from flat, that counts as ground to stand on.</summary>
    [FormerlySerializedAs("MaxStableSlopeAngle")]
    public float maxStableSlopeAngle
    {
        get => mMaxStableSlopeAngle;
        set
        {
            mMaxStableSlopeAngle = Math.Clamp(value, 0f, 89.9f);
            mStableDot = MathF.Cos(mMaxStableSlopeAngle * MathF.PI / 180f);
        }
    }

    /// <summary>Whether the motor climbs steps up to <see cref="maxStepHeight"/>.</summary>
    [FormerlySerializedAs("StepHandling")]
    public bool stepHandling { get; set; } = true;

    /// <summary>Highest step the motor climbs while on the ground.</summary>
    [FormerlySerializedAs("MaxStepHeight")]
    public float maxStepHeight
    {
        get => mMaxStepHeight;
        set => mMaxStepHeight = Math.Max(0f, value);
    }

    /// <summary>
    /// Extra distance below the motor to look for ground while it stands on ground, so it stays on it over
    /// slopes and drops; a negative value leaves only the minimal probe, so it can leave the ground.
    /// </summary>
    [FormerlySerializedAs("GroundDetectionExtraDistance")]
    public float groundDetectionExtraDistance { get; set; }

    /// <summary>Layers the motor collides with (a bit mask).</summary>
    public int collidableLayers { get; set; } = Physics.AllLayers;

    /// <summary>Most sweeps per step while sliding along surfaces.</summary>
    public int maxMovementIterations
    {
        get => mMaxMovementIterations;
        set => mMaxMovementIterations = Math.Clamp(value, 1, 16);
    }

    /// <summary>Most passes per step that push the motor out of geometry it overlaps.</summary>
    public int maxDecollisionIterations
    {
        get => mMaxDecollisionIterations;
        set => mMaxDecollisionIterations = Math.Clamp(value, 0, 16);
    }

    /// <summary>When true the transform is placed between the last two physics poses every frame.</summary>
    [FormerlySerializedAs("Interpolate")]
    public bool interpolate { get; set; } = true;

    /// <summary>Current position, moved by the running step.</summary>
    public Vector3 transientPosition { get; private set; }

    /// <summary>Current rotation, turned by the running step.</summary>
    public Quaternion transientRotation { get; private set; } = Quaternion.Identity;

    /// <summary>Position at the start of the last step (where interpolation starts).</summary>
    public Vector3 initialTickPosition { get; private set; }

    /// <summary>Rotation at the start of the last step.</summary>
    public Quaternion initialTickRotation { get; private set; } = Quaternion.Identity;

    /// <summary>The motor's up axis.</summary>
    public Vector3 characterUp => Vector3.Transform(Vector3.UnitY, transientRotation);

    /// <summary>The motor's forward axis.</summary>
    public Vector3 characterForward => Vector3.Transform(Vector3.UnitZ, transientRotation);

    /// <summary>This step's ground (the last step's once the step is over).</summary>
    [field: NonCloned]
    public CharacterGroundingReport groundingStatus { get; private set; }

    /// <summary>The ground of the step before.</summary>
    [field: NonCloned]
    public CharacterGroundingReport lastGroundingStatus { get; private set; }

    /// <summary>The character's own velocity: what the controller sets, as the motor left it after sliding.</summary>
    public Vector3 baseVelocity { get; set; }

    /// <summary>The motor's velocity (its base velocity: static ground does not carry it).</summary>
    public Vector3 velocity => baseVelocity;

    /// <summary>The capsule or sphere collider that is the motor's shape (a capsule is added if there is none).</summary>
    public Collider capsule => ResolveShape();

    /// <summary>True while <see cref="ForceUnground"/> keeps the motor off the ground.</summary>
    public bool MustUnground() => mUngroundTime > 0f;

    /// <summary>Lifts the motor off the ground: no probing or snapping for <paramref name="time"/> seconds (jumps).</summary>
    public void ForceUnground(float time = 0.1f) => mUngroundTime = Math.Max(mUngroundTime, Math.Max(time, Time.fixedDeltaTime * 0.5f));

    /// <summary>Places the motor; bypassing interpolation also places the transform now.</summary>
    public void SetPosition(Vector3 position, bool bypassInterpolation = true)
    {
        if (!Mathf.IsFinite(position))
        {
            throw new ArgumentException("A motor position must be finite.", nameof(position));
        }

        transientPosition = position;
        if (bypassInterpolation || !isActiveAndEnabled || !interpolate)
        {
            initialTickPosition = position;
            Teleported();
        }
    }

    /// <summary>Turns the motor; bypassing interpolation also turns the transform now.</summary>
    public void SetRotation(Quaternion rotation, bool bypassInterpolation = true)
    {
        if (!JitterMath.IsFinite(rotation) || rotation.LengthSquared() < 1e-12f)
        {
            throw new ArgumentException("A motor rotation must be a finite, non-zero quaternion.", nameof(rotation));
        }

        transientRotation = Quaternion.Normalize(rotation);
        if (bypassInterpolation || !isActiveAndEnabled || !interpolate)
        {
            initialTickRotation = transientRotation;
            Teleported();
        }
    }

    /// <summary>Places and turns the motor at once.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation, bool bypassInterpolation = true)
    {
        SetRotation(rotation, bypassInterpolation);
        SetPosition(position, bypassInterpolation);
    }

    protected internal override void Awake() => PhysicsSystem.instance.MotorChanged(this);

    protected internal override void OnEnable()
    {
        // A motor switched back on starts from wherever its transform was put meanwhile.
        var t = transform;
        transientPosition = initialTickPosition = t.position;
        transientRotation = initialTickRotation = t.rotation;
        RememberTransform(t);
        mTeleport = true;
        PhysicsSystem.instance.Register(this);
    }

    protected internal override void OnDisable() => PhysicsSystem.existing?.Unregister(this);

    protected internal override void OnDestroy() => PhysicsSystem.existing?.MotorChanged(this);

    /// <summary>Writes the interpolated pose to the transform (called once a frame).</summary>
    internal void ApplyInterpolation(float alpha)
    {
        if (!interpolate || !isActiveAndEnabled)
        {
            return;
        }

        if (transform.version != mWrittenVersion)
        {
            // Code placed the transform since the motor last did: the motor goes there, not back.
            AdoptTransformChanges();
            return;
        }

        var position = Vector3.Lerp(initialTickPosition, transientPosition, alpha);
        var rotation = initialTickRotation == transientRotation ? transientRotation : Quaternion.Slerp(initialTickRotation, transientRotation, alpha);
        if (position != mWrittenPosition || rotation != mWrittenRotation)
        {
            // A resting motor leaves its transform (and everything below it) untouched.
            WriteTransform(position, rotation);
        }
    }

    /// <summary>True once after a placement that must not sweep or push (the bodies jump there).</summary>
    internal bool ConsumeTeleport()
    {
        var teleport = mTeleport;
        mTeleport = false;
        return teleport;
    }

    private void Teleported()
    {
        mTeleport = true;
        WriteTransform(transientPosition, transientRotation);
        PhysicsSystem.existing?.MotorPlaced(this);
    }

    private void WriteTransform(Vector3 position, Quaternion rotation)
    {
        var t = transform;
        t.SetPositionAndRotation(position, rotation);
        mWrittenPosition = position;
        mWrittenRotation = rotation;
        mWrittenVersion = t.version;
    }

    private void RememberTransform(Transform t)
    {
        mWrittenPosition = t.position;
        mWrittenRotation = t.rotation;
        mWrittenVersion = t.version;
    }

    /// <summary>Takes over a position or rotation that other code gave the transform since the motor last wrote it.</summary>
    private void AdoptTransformChanges()
    {
        var t = transform;
        if (t.version == mWrittenVersion)
        {
            return;
        }

        var position = t.position;
        var rotation = t.rotation;
        if (Vector3.DistanceSquared(position, mWrittenPosition) > 1e-8f)
        {
            transientPosition = initialTickPosition = position;
            mTeleport = true;
        }

        if (Math.Abs(Quaternion.Dot(rotation, mWrittenRotation)) < 0.9999999f)
        {
            transientRotation = initialTickRotation = rotation;
            mTeleport = true;
        }

        RememberTransform(t);
        if (mShape is { live: true } shape && Vector3.DistanceSquared(t.lossyScale, shape.builtScale) > 1e-10f)
        {
            PhysicsSystem.instance.MarkDirty(shape);
        }
    }

    private ICharacterController? ResolveController()
    {
        if (mController is Component component && !component.IsAlive())
        {
            mController = null;
        }

        mController ??= sceneObject.GetComponent<ICharacterController>();
        return mController is Component { isActiveAndEnabled: false } ? null : mController;
    }

    private Collider ResolveShape()
    {
        if (mShape.IsAlive())
        {
            return mShape;
        }

        mShape = (Collider?)sceneObject.GetComponent<CapsuleCollider>() ?? sceneObject.GetComponent<SphereCollider>();
        if (mShape is null)
        {
            var capsule = sceneObject.AddComponent<CapsuleCollider>();
            capsule.center = new Vector3(0f, 1f, 0f);
            mShape = capsule;
        }

        return mShape;
    }
}
