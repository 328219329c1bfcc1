using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    private readonly HashSet<Collider> mWarnedMeshes = new();

    /// <summary>Applies queued registrations: rigid bodies first, so colliders find the bodies they join.</summary>
    public void ProcessPending()
    {
        if (mPendingBodies.Count == 0 && mPendingColliders.Count == 0)
        {
            return;
        }

        mStaticVersion++;
        for (var i = 0; i < mPendingBodies.Count; i++)
        {
            var body = mPendingBodies[i];
            body.mPending = false;
            if (body.mWanted && !body.IsDestroyed)
            {
                BuildBody(body);
            }
            else
            {
                TeardownBody(body);
            }
        }

        mPendingBodies.Clear();
        for (var i = 0; i < mPendingColliders.Count; i++)
        {
            var collider = mPendingColliders[i];
            collider.mPending = false;
            TeardownCollider(collider);
            if (collider.mWanted && !collider.IsDestroyed)
            {
                BuildCollider(collider);
            }
            else if (collider.mIndex >= 0)
            {
                RemoveAt(mColliders, collider.mIndex);
                collider.mIndex = -1;
            }
        }

        mPendingColliders.Clear();
        foreach (var body in mBodies)
        {
            if (body.mMassDirty)
            {
                body.ApplyMass();
            }
        }
    }

    private void BuildBody(Rigidbody body)
    {
        if (body.mBody is null)
        {
            body.ConfigureBody(mWorld.CreateRigidBody());
            body.mIndex = mBodies.Count;
            mBodies.Add(body);
        }

        MarkCollidersBelow(body.sceneObject);
    }

    private void TeardownBody(Rigidbody body)
    {
        if (body.mBody is null)
        {
            return;
        }

        foreach (var c in body.mColliders)
        {
            // The shapes leave with the body; the colliders come back as static geometry or join another body.
            c.mShapes.Clear();
            c.mBody = null;
            c.mLive = false;
            if (c.mWanted)
            {
                Queue(c);
            }
        }

        var removed = body.mBody;
        body.ReleaseBody();
        mWorld.Remove(removed);
        if (body.mIndex >= 0)
        {
            RemoveAt(mBodies, body.mIndex);
            body.mIndex = -1;
        }

        MarkCollidersBelow(body.sceneObject);
    }

    private void BuildCollider(Collider collider)
    {
        if (collider.mIndex < 0)
        {
            collider.mIndex = mColliders.Count;
            mColliders.Add(collider);
        }

        var rigidbody = collider.FindRigidbody();
        if (rigidbody is not null && rigidbody.mBody is null)
        {
            if (rigidbody.mWanted && !rigidbody.IsDestroyed)
            {
                // Switched on in the same breath as the collider: make its body now.
                BuildBody(rigidbody);
            }
            else
            {
                rigidbody = null;
            }
        }

        if (collider is MeshCollider && rigidbody is not null)
        {
            if (!rigidbody.isKinematic && mWarnedMeshes.Add(collider))
            {
                Log.Warning($"Mesh collider \"{collider.name}\" is static level geometry; it does not move with the rigid body \"{rigidbody.name}\".");
            }

            rigidbody = null;
        }

        var transform = collider.transform;
        var scale = transform.lossyScale;
        mShapeScratch.Clear();
        collider.CreateShapes(mShapeScratch, scale);
        collider.mMotor = collider.sceneObject.GetComponent<CharacterMotor>();
        collider.mRigidbody = rigidbody;
        collider.mBuiltScale = scale;
        collider.mSyncedVersion = transform.version;
        collider.mMode = rigidbody is not null ? ColliderMode.Attached
            : collider.GetComponentInParent<CharacterMotor>() is not null ? ColliderMode.Moving
            : ColliderMode.Static;
        if (mShapeScratch.Count == 0)
        {
            return;
        }

        if (rigidbody is not null)
        {
            AttachShapes(collider, rigidbody);
        }
        else
        {
            var body = mWorld.CreateRigidBody();
            body.Tag = collider;
            body.MotionType = collider.mMode == ColliderMode.Moving ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            foreach (var shape in mShapeScratch)
            {
                collider.mShapes.Add(shape);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            collider.mBody = body;
            GetPose(collider, out var position, out var rotation);
            body.Position = JitterMath.ToJ(position);
            body.Orientation = JitterMath.ToJ(rotation);
        }

        mShapeScratch.Clear();
        collider.mLive = true;
    }

    private void AttachShapes(Collider collider, Rigidbody rigidbody)
    {
        var body = rigidbody.mBody!;
        var t = collider.transform;
        var worldCenter = t.TransformPoint(collider.ShapeCenter);
        var worldRotation = t.rotation * collider.ShapeRotation;
        var inverse = Quaternion.Inverse(rigidbody.transform.rotation);
        var localPosition = Vector3.Transform(worldCenter - rigidbody.transform.position, inverse);
        var localRotation = Quaternion.Normalize(inverse * worldRotation);
        var offset = localPosition.LengthSquared() > 1e-10f || Math.Abs(localRotation.W) < 0.999999f;
        foreach (var shape in mShapeScratch)
        {
            var placed = offset
                ? new ColliderOffsetShape(collider, shape, JitterMath.ToJ(localPosition), JitterMath.ToMatrix(localRotation))
                : shape;
            collider.mShapes.Add(placed);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }

        collider.mBody = body;
        rigidbody.mColliders.Add(collider);
        rigidbody.mMassDirty = true;
        body.SetActivationState(true);
    }

    private void TeardownCollider(Collider collider)
    {
        collider.mLive = false;
        var body = collider.mBody;
        if (body is null)
        {
            collider.mShapes.Clear();
            return;
        }

        if (collider.mMode == ColliderMode.Attached)
        {
            if (body.IsValid)
            {
                foreach (var shape in collider.mShapes)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                body.SetActivationState(true);
            }

            if (collider.mRigidbody is { } rb)
            {
                rb.mColliders.Remove(collider);
                rb.mMassDirty = true;
            }
        }
        else if (body.IsValid)
        {
            mWorld.Remove(body);
        }

        collider.mShapes.Clear();
        collider.mBody = null;
        collider.mRigidbody = null;
    }

    /// <summary>Where a collider's own body belongs now: its motor's pose, or its transform's.</summary>
    private static void GetPose(Collider collider, out Vector3 position, out Quaternion rotation)
    {
        var motor = collider.mMotor;
        if (motor is not null && motor.isActiveAndEnabled)
        {
            rotation = motor.TransientRotation * collider.ShapeRotation;
            position = motor.TransientPosition + Vector3.Transform(collider.ShapeCenter * collider.mBuiltScale, motor.TransientRotation);
            return;
        }

        var t = collider.transform;
        position = t.TransformPoint(collider.ShapeCenter);
        rotation = t.rotation * collider.ShapeRotation;
    }

    private static void RemoveAt(List<Collider> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].mIndex = index;
        }

        list.RemoveAt(last);
    }

    private static void RemoveAt(List<Rigidbody> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].mIndex = index;
        }

        list.RemoveAt(last);
    }
}
