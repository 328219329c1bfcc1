using System.Numerics;

namespace StretchRun.Engine;

public sealed partial class CharacterMotor
{
    /// <summary>
    /// Sweeps the shape by velocity × dt. Each hit stops it a skin short of the surface; the rest of the
    /// move and the velocity then follow the surface: along stable ground (keeping speed), along walls
    /// (a grounded motor treats walls as upright so it neither climbs nor digs), into the crease of two
    /// walls. A grounded motor blocked by a wall first tries to climb it as a step.
    /// </summary>
    private void Move(PhysicsSystem system, in MotorShape shape, ref Vector3 position, ref Vector3 velocity, float dt, bool grounded, ICharacterController? controller)
    {
        var up = characterUp;
        var remaining = velocity * dt;
        var previous = Vector3.Zero;
        var hasPrevious = false;
        for (var i = 0; i < mMaxMovementIterations; i++)
        {
            var length = remaining.Length();
            if (length < 1e-6f)
            {
                break;
            }

            var direction = remaining / length;
            if (!system.SweepMotor(this, shape, position, transientRotation, direction, length + Skin, out var hit))
            {
                position += remaining;
                break;
            }

            var travel = Math.Clamp(hit.distance - Skin, 0f, length);
            position += direction * travel;
            remaining = direction * (length - travel);
            if (hit.depth > 0f)
            {
                mMaybeInside = true;
                position += hit.normal * (hit.depth + Skin);
            }

            var report = new HitStabilityReport { isStable = IsStableNormal(hit.normal, up) };
            controller?.ProcessHitStabilityReport(hit.collider, hit.normal, hit.point, position, transientRotation, ref report);
            controller?.OnMovementHit(hit.collider, hit.normal, hit.point, ref report);

            if (!report.isStable && grounded && stepHandling && mMaxStepHeight > 0f && TryClimbStep(system, shape, ref position, ref remaining, up))
            {
                hasPrevious = false;
                continue;
            }

            Vector3 obstruction;
            if (report.isStable)
            {
                obstruction = hit.normal;
                if (grounded)
                {
                    remaining = Reorient(remaining, hit.normal, up);
                    velocity = Reorient(velocity, hit.normal, up);
                }
                else
                {
                    remaining = RemoveInto(remaining, hit.normal);
                    velocity = RemoveInto(velocity, hit.normal);
                }
            }
            else
            {
                obstruction = hit.normal;
                if (grounded)
                {
                    var flat = hit.normal - up * Vector3.Dot(hit.normal, up);
                    if (flat.LengthSquared() > 1e-8f)
                    {
                        obstruction = Vector3.Normalize(flat);
                    }
                }

                remaining = RemoveInto(remaining, obstruction);
                velocity = RemoveInto(velocity, obstruction);
                if (hasPrevious && Vector3.Dot(remaining, previous) < 0f)
                {
                    // Two walls meet: only the line they share is left.
                    var crease = Vector3.Cross(previous, obstruction);
                    if (crease.LengthSquared() > 1e-8f)
                    {
                        crease = Vector3.Normalize(crease);
                        remaining = crease * Vector3.Dot(remaining, crease);
                        velocity = crease * Vector3.Dot(velocity, crease);
                    }
                    else
                    {
                        remaining = Vector3.Zero;
                    }
                }
            }

            previous = obstruction;
            hasPrevious = true;
        }
    }

    /// <summary>
    /// Up by the step height (or to a ceiling), forward by what is left of the move, then down onto stable
    /// ground: the climb stands when that ground is at most <see cref="maxStepHeight"/> above the start.
    /// </summary>
    private bool TryClimbStep(PhysicsSystem system, in MotorShape shape, ref Vector3 position, ref Vector3 remaining, Vector3 up)
    {
        var horizontal = remaining - up * Vector3.Dot(remaining, up);
        var length = horizontal.Length();
        if (length < 1e-5f)
        {
            return false;
        }

        var direction = horizontal / length;
        var rotation = transientRotation;
        var rise = mMaxStepHeight;
        if (system.SweepMotor(this, shape, position, rotation, up, rise + Skin, out var ceiling))
        {
            rise = Math.Max(0f, ceiling.distance - Skin);
        }

        if (rise < 1e-3f)
        {
            return false;
        }

        var raised = position + up * rise;
        var travel = length;
        if (system.SweepMotor(this, shape, raised, rotation, direction, length + Skin, out var blocked))
        {
            travel = Math.Clamp(blocked.distance - Skin, 0f, length);
        }

        if (travel < 1e-4f)
        {
            return false;
        }

        var ahead = raised + direction * travel;
        if (!system.SweepMotor(this, shape, ahead, rotation, -up, rise + MinGroundProbe, out var ground) || ground.depth > 0f)
        {
            return false;
        }

        var landed = ahead - up * Math.Max(0f, ground.distance - Skin);
        var climbed = Vector3.Dot(landed - position, up);
        if (climbed < -1e-4f || climbed > mMaxStepHeight + Skin)
        {
            return false;
        }

        if (!IsStableNormal(ground.normal, up) && !GroundUnderCenter(system, shape, landed, up, MinGroundProbe, out _))
        {
            return false;
        }

        position = landed;
        remaining = direction * (length - travel);
        return true;
    }
}
