using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class CharacterMotor
{
    /// <summary>The motor's shape in world units, relative to its pose.</summary>
    internal struct MotorShape
    {
        public float radius;
        public float halfLength;
        public Vector3 center;
        public Quaternion rotation;
    }

    /// <summary>Whether the motor's sweeps stop at a collider: static, solid, on its layers, and allowed by its controller.</summary>
    internal bool AcceptsCollider(Collider collider)
    {
        if (collider.mode != ColliderMode.Static || collider.isTrigger || (collidableLayers & Physics.LayerBit(collider.sceneObject.layer)) == 0)
        {
            return false;
        }

        return mActiveController?.IsColliderValidForCollisions(collider) ?? true;
    }

    [NonCloned] private ICharacterController? mActiveController;

    /// <summary>
    /// One physics step: before-update, decollision, ground probe and snap, post-grounding, rotation,
    /// velocity, the swept move, after-update.
    /// </summary>
    internal void Simulate(float dt)
    {
        var controller = ResolveController();
        var system = PhysicsSystem.instance;
        mActiveController = controller;
        try
        {
            AdoptTransformChanges();
            initialTickPosition = transientPosition;
            initialTickRotation = transientRotation;

            controller?.BeforeCharacterUpdate(dt);

            var shape = GetShape();
            lastGroundingStatus = groundingStatus;
            var status = new CharacterGroundingReport { groundNormal = characterUp };
            var position = transientPosition;
            system.BeginMotorQueries(this, shape, position, transientRotation, ProbeDistance() + Skin, baseVelocity.Length() * dt * 2f + mMaxStepHeight + 0.1f);
            if (mMaxDecollisionIterations > 0)
            {
                system.Decollide(this, shape, ref position, transientRotation, mMaxDecollisionIterations);
            }

            if (mUngroundTime > 0f)
            {
                mUngroundTime -= dt;
            }
            else
            {
                ProbeGround(system, shape, ref position, ref status, controller);
            }

            transientPosition = position;
            groundingStatus = status;
            controller?.PostGroundingUpdate(dt);

            var rotation = transientRotation;
            controller?.UpdateRotation(ref rotation, dt);
            if (JitterMath.IsFinite(rotation) && rotation.LengthSquared() > 1e-12f)
            {
                transientRotation = Quaternion.Normalize(rotation);
            }

            var velocity = baseVelocity;
            controller?.UpdateVelocity(ref velocity, dt);
            if (!Mathf.IsFinite(velocity))
            {
                velocity = Vector3.Zero;
            }

            var grounded = groundingStatus.isStableOnGround && mUngroundTime <= 0f;
            if (grounded)
            {
                velocity = Reorient(velocity, groundingStatus.groundNormal, characterUp);
            }

            position = transientPosition;
            Move(system, shape, ref position, ref velocity, dt, grounded, controller);
            transientPosition = position;
            baseVelocity = velocity;

            controller?.AfterCharacterUpdate(dt);
        }
        finally
        {
            system.EndMotorQueries();
            mActiveController = null;
        }

        if (!interpolate)
        {
            WriteTransform(transientPosition, transientRotation);
        }
    }

    /// <summary>How far below the ground is looked for this step: the minimal probe, plus the extra distance after a step on ground.</summary>
    private float ProbeDistance() =>
        lastGroundingStatus.isStableOnGround ? Math.Max(MinGroundProbe, MinGroundProbe + groundDetectionExtraDistance) : MinGroundProbe;

    /// <summary>
    /// Looks for ground below (the minimal probe, plus the extra distance while the motor stood on ground
    /// last step) and snaps onto stable ground. When the shape rests on an edge too steep to stand on, the
    /// ground straight under its centre decides: flat ground there (the top behind the edge, or lower
    /// ground within the probe after a drop) is stood on; nothing there means the motor goes over the edge.
    /// </summary>
    private void ProbeGround(PhysicsSystem system, in MotorShape shape, ref Vector3 position, ref CharacterGroundingReport status, ICharacterController? controller)
    {
        var up = characterUp;
        var distance = ProbeDistance();
        if (!system.SweepMotor(this, shape, position, transientRotation, -up, distance + Skin, out var hit))
        {
            return;
        }

        var normal = hit.normal;
        var point = hit.point;
        var ground = hit.collider;
        var snap = hit.distance - Skin;
        var report = new HitStabilityReport { isStable = IsStableNormal(normal, up) };
        if (!report.isStable && hit.depth <= 0f && GroundUnderCenter(system, shape, position, up, distance, out var under))
        {
            normal = under.normal;
            point = under.point;
            ground = under.collider;
            snap = under.distance - shape.radius - Skin;
            report.isStable = true;
            report.ledgeDetected = true;
        }

        controller?.ProcessHitStabilityReport(ground, normal, point, position, transientRotation, ref report);
        status.foundAnyGround = true;
        status.isStableOnGround = report.isStable;
        status.groundNormal = normal;
        status.groundPoint = point;
        status.groundCollider = ground;
        controller?.OnGroundHit(ground, normal, point, ref report);
        if (!status.isStableOnGround)
        {
            return;
        }

        if (hit.depth > 0f)
        {
            position += hit.normal * (hit.depth + Skin);
        }
        else if (snap > 0f)
        {
            position -= up * snap;
        }
    }

    /// <summary>Stable ground straight below the centre of the shape's lowest sphere, within the probe.</summary>
    private bool GroundUnderCenter(PhysicsSystem system, in MotorShape shape, Vector3 position, Vector3 up, float probe, out PhysicsSystem.MotorHit under)
    {
        var center = position + Vector3.Transform(shape.center, transientRotation);
        var bottom = center - up * shape.halfLength;
        var reach = shape.radius + probe + Skin * 2f;
        return system.RaycastMotor(this, bottom, -up, reach, out under) && IsStableNormal(under.normal, up);
    }

    private bool IsStableNormal(Vector3 normal, Vector3 up) => Vector3.Dot(normal, up) >= mStableDot - 1e-4f;

    /// <summary>Turns a velocity along a surface, keeping its speed and its heading; a straight up or down velocity is flattened.</summary>
    internal static Vector3 Reorient(Vector3 velocity, Vector3 normal, Vector3 up)
    {
        var speed = velocity.Length();
        if (speed < 1e-6f)
        {
            return Vector3.Zero;
        }

        var right = Vector3.Cross(velocity, up);
        if (right.LengthSquared() < 1e-10f)
        {
            return ProjectOnPlane(velocity, normal);
        }

        var tangent = Vector3.Cross(normal, right);
        var length = tangent.Length();
        return length < 1e-6f ? ProjectOnPlane(velocity, normal) : tangent * (speed / length);
    }

    internal static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal) => v - normal * Vector3.Dot(v, normal);

    /// <summary>Removes the part of a vector that goes into a surface.</summary>
    internal static Vector3 RemoveInto(Vector3 v, Vector3 normal)
    {
        var d = Vector3.Dot(v, normal);
        return d < 0f ? v - normal * d : v;
    }

    private MotorShape GetShape()
    {
        var collider = ResolveShape();
        var scale = collider.live ? collider.builtScale : transform.lossyScale;
        var abs = Vector3.Abs(scale);
        var shape = new MotorShape { center = collider.shapeCenter * scale, rotation = collider.shapeRotation };
        if (collider is CapsuleCollider capsule)
        {
            capsule.WorldSize(abs, out shape.radius, out shape.halfLength);
        }
        else
        {
            shape.radius = ((SphereCollider)collider).WorldRadius(abs);
        }

        return shape;
    }
}
