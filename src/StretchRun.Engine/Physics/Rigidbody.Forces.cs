using System.Numerics;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

public sealed partial class Rigidbody
{
    /// <summary>Pushes the body through its centre. Kinematic bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Prepare(force))
        {
            return;
        }

        var body = this.body!;
        var f = JitterMath.ToJ(force);
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f);
                break;
            case ForceMode.Acceleration:
                f *= mMass;
                body.AddForce(f);
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(f);
                break;
            default:
                body.Velocity += f;
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>Pushes the body at a world point, which also spins it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Prepare(force) || !Mathf.IsFinite(position))
        {
            return;
        }

        var body = this.body!;
        var f = JitterMath.ToJ(force);
        var p = JitterMath.ToJ(position);
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(f, p);
                break;
            case ForceMode.Acceleration:
                f *= mMass;
                body.AddForce(f, p);
                break;
            case ForceMode.Impulse:
                body.ApplyImpulse(f, p);
                break;
            default:
                f *= mMass;
                body.ApplyImpulse(f, p);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from an explosion. The push is <paramref name="explosionForce"/> at the
    /// explosion's centre and falls off linearly to nothing at <paramref name="explosionRadius"/>, measured
    /// to the nearest point of the body's colliders (a radius of 0 pushes at full strength at any range).
    /// It acts along the line from the centre, lowered by <paramref name="upwardsModifier"/>, to the body,
    /// at that nearest point.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(explosionForce) || !float.IsFinite(explosionRadius) || !float.IsFinite(upwardsModifier) || !Mathf.IsFinite(explosionPosition))
        {
            return;
        }

        Ensure();
        if (body is null || mIsKinematic)
        {
            return;
        }

        var center = JitterMath.ToV(body.Position);
        var nearest = NearestPointOfShapes(explosionPosition, center);
        var distance = Vector3.Distance(nearest, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }

        var strength = explosionRadius > 0f ? explosionForce * (1f - distance / explosionRadius) : explosionForce;
        var from = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var direction = center - from;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForceAtPosition(direction * strength, nearest, mode);
    }

    private bool Prepare(Vector3 force)
    {
        if (!Mathf.IsFinite(force))
        {
            return false;
        }

        Ensure();
        return body is not null && !mIsKinematic;
    }

    /// <summary>The point of the body's collider boxes nearest to a point, or the body centre without colliders.</summary>
    private Vector3 NearestPointOfShapes(Vector3 point, Vector3 fallback)
    {
        var found = false;
        var best = fallback;
        var bestDistance = float.PositiveInfinity;
        foreach (var collider in attachedColliders)
        {
            foreach (var shape in collider.shapes)
            {
                var box = shape.WorldBoundingBox;
                var jp = JitterMath.ToJ(point);
                var clamped = JVector.Min(JVector.Max(jp, box.Min), box.Max);
                var candidate = JitterMath.ToV(clamped);
                var d = Vector3.DistanceSquared(candidate, point);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = candidate;
                    found = true;
                }
            }
        }

        return found ? best : fallback;
    }
}
