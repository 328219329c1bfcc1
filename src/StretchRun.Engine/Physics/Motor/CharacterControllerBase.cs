using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// Base of components that drive a <see cref="CharacterMotor"/> on the same object. It finds the motor,
/// makes itself the motor's controller and gives every callback a do-nothing default.
/// </summary>
public abstract class CharacterControllerBase : Component, ICharacterController
{
    private CharacterMotor? mMotor;

    /// <summary>The motor this controller drives (the one on its object unless set).</summary>
    public CharacterMotor motor
    {
        get
        {
            if (!mMotor.IsAlive())
            {
                mMotor = sceneObject.GetComponent<CharacterMotor>()
                    ?? throw new InvalidOperationException($"\"{name}\" has no CharacterMotor for its {GetType().Name}.");
                mMotor.characterController ??= this;
            }

            return mMotor!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            mMotor = value;
            value.characterController = this;
        }
    }

    protected internal override void Awake()
    {
        if (sceneObject.GetComponent<CharacterMotor>() is { } motor)
        {
            this.motor = motor;
        }
    }

    /// <inheritdoc />
    public virtual void UpdateRotation(ref Quaternion currentRotation, float deltaTime) { }

    /// <inheritdoc />
    public virtual void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime) { }

    /// <inheritdoc />
    public virtual void BeforeCharacterUpdate(float deltaTime) { }

    /// <inheritdoc />
    public virtual void PostGroundingUpdate(float deltaTime) { }

    /// <inheritdoc />
    public virtual void AfterCharacterUpdate(float deltaTime) { }

    /// <inheritdoc />
    public virtual bool IsColliderValidForCollisions(Collider coll) => true;

    /// <inheritdoc />
    public virtual void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    /// <inheritdoc />
    public virtual void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) { }

    /// <inheritdoc />
    public virtual void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) { }
}
