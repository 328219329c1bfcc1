using System.Numerics;

namespace StretchRun.Engine;

/// <summary>
/// What a <see cref="CharacterMotor"/> asks of the code that drives it. Within each physics step the motor
/// calls <see cref="BeforeCharacterUpdate"/>, probes the ground (<see cref="OnGroundHit"/>), calls
/// <see cref="PostGroundingUpdate"/>, <see cref="UpdateRotation"/> and <see cref="UpdateVelocity"/>, moves
/// (<see cref="OnMovementHit"/>) and ends with <see cref="AfterCharacterUpdate"/>. Every surface it meets
/// passes <see cref="IsColliderValidForCollisions"/> first and <see cref="ProcessHitStabilityReport"/>
/// before its hit is reported.
/// </summary>
public interface ICharacterController
{
    /// <summary>Sets the rotation the motor takes this step.</summary>
    void UpdateRotation(ref Quaternion currentRotation, float deltaTime);

    /// <summary>Sets the velocity the motor moves by this step; gravity is the controller's business.</summary>
    void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime);

    /// <summary>Start of the motor's step, before anything moved.</summary>
    void BeforeCharacterUpdate(float deltaTime);

    /// <summary>After the ground probe: <see cref="CharacterMotor.groundingStatus"/> is this step's.</summary>
    void PostGroundingUpdate(float deltaTime);

    /// <summary>End of the motor's step, after the movement.</summary>
    void AfterCharacterUpdate(float deltaTime);

    /// <summary>False makes the motor pass through the collider.</summary>
    bool IsColliderValidForCollisions(Collider coll);

    /// <summary>The ground probe found a surface below the motor.</summary>
    void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>The movement ran into a surface.</summary>
    void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport);

    /// <summary>Lets the controller overrule whether a surface counts as stable ground.</summary>
    void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport);
}
