/*
 * Drives a motor from plain fields that a test sets, so no test needs a controller of its own. The
 * motor calls the overrides during its update, and UpdateVelocity turns Walk and Gravity into the
 * velocity it moves with. With Record on, the overrides also log their names through Note, so a
 * test can check their order.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>A controller that walks at a set velocity, falls with gravity and writes down every callback.</summary>
public sealed class ScriptedController : CharacterControllerBase
{
    public Vector3 Walk;
    public float Gravity = -30f;
    public bool Record;
    public readonly List<string> Calls = new();
    /// <summary>
    /// Null accepts every collider.
    /// </summary>
    public Func<Collider, bool>? Valid;
    public Action<Collider>? GroundHit;

    public override void BeforeCharacterUpdate(float deltaTime) => Note("Before");

    public override void PostGroundingUpdate(float deltaTime) => Note("PostGrounding");

    public override void UpdateRotation(ref Quaternion currentRotation, float deltaTime) => Note("Rotation");

    public override void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
    {
        Note("Velocity");
        // Stable ground resets the fall to zero. In the air it builds up: -1 becomes -1 - 30 ×
        // 0.02 = -1.6 after one step.
        var fall = motor.groundingStatus.isStableOnGround ? 0f : currentVelocity.Y + Gravity * deltaTime;
        currentVelocity = new Vector3(Walk.X, Walk.Y + fall, Walk.Z);
    }

    public override void AfterCharacterUpdate(float deltaTime) => Note("After");

    public override bool IsColliderValidForCollisions(Collider coll)
    {
        Note("Valid");
        return Valid?.Invoke(coll) ?? true;
    }

    public override void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport)
    {
        Note("GroundHit");
        GroundHit?.Invoke(hitCollider);
    }

    public override void OnMovementHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) => Note("MovementHit");

    public override void ProcessHitStabilityReport(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, Vector3 atCharacterPosition, Quaternion atCharacterRotation, ref HitStabilityReport hitStabilityReport) =>
        Note("Stability");

    private void Note(string call)
    {
        // Repeats in a row are stored once, because the number of hits or validity checks in a
        // step can vary while the order of phases is what matters.
        if (Record && (Calls.Count == 0 || Calls[^1] != call))
        {
            Calls.Add(call);
        }
    }
}
