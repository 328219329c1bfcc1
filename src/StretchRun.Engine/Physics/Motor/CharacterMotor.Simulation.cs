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

    // Where the last step left the motor clear of everything it collides with, and the world it was clear of:
    // while pose, shape, layers and static geometry all still match, decollision has nothing to find.
    [NonCloned] private bool mEndedClear;
    [NonCloned] private bool mMaybeInside;
    [NonCloned] private int mClearVersion;
    [NonCloned] private int mClearLayers;
    [NonCloned] private Vector3 mClearPosition;
    [NonCloned] private Quaternion mClearRotation;
    [NonCloned] private MotorShape mClearShape;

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
            mMaybeInside = false;
            if (mMaxDecollisionIterations > 0 && !StillClear(system, shape))
            {
                mMaybeInside = system.Decollide(this, shape, ref position, transientRotation, mMaxDecollisionIterations) > 0;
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
                var turned = Quaternion.Normalize(rotation);

                // A shape turned where it stands was never checked there (a still motor makes no sweep).
                mMaybeInside |= !SamePlacement(shape, transientRotation, turned);
                transientRotation = turned;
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
            RememberClear(system, shape);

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

    /// <summary>True when the motor is where its last step left it clear, with the same shape, layers and static geometry.</summary>
    private bool StillClear(PhysicsSystem system, in MotorShape shape) =>
        mEndedClear && mClearVersion == system.staticVersion && mClearLayers == collidableLayers
        && mClearPosition == transientPosition && SameShape(mClearShape, shape) && SamePlacement(shape, mClearRotation, transientRotation);

    /// <summary>A step whose pushes, probe and move met no overlap ends clear (each sweep stops a skin short).</summary>
    private void RememberClear(PhysicsSystem system, in MotorShape shape)
    {
        mEndedClear = !mMaybeInside;
        mClearVersion = system.staticVersion;
        mClearLayers = collidableLayers;
        mClearPosition = transientPosition;
        mClearRotation = transientRotation;
        mClearShape = shape;
    }

    private static bool SameShape(in MotorShape a, in MotorShape b) =>
        a.radius == b.radius && a.halfLength == b.halfLength && a.center == b.center && a.rotation == b.rotation;

    /// <summary>Whether two rotations put the shape in the same place: a capsule turning about its own axis does not move.</summary>
    private static bool SamePlacement(in MotorShape shape, Quaternion a, Quaternion b)
    {
        if (a == b)
        {
            return true;
        }

        var sameCenter = Vector3.DistanceSquared(Vector3.Transform(shape.center, a), Vector3.Transform(shape.center, b)) <= 1e-12f;
        var sameAxis = shape.halfLength <= 1e-5f
            || Vector3.DistanceSquared(Vector3.Transform(Vector3.UnitY, a * shape.rotation), Vector3.Transform(Vector3.UnitY, b * shape.rotation)) <= 1e-12f;
        return sameCenter && sameAxis;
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

        mMaybeInside |= hit.depth > 0f;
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

            // The snap follows a ray under the centre, not a sweep: the shape may end up in the edge.
            mMaybeInside = true;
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
