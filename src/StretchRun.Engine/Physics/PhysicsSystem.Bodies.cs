/*
 * Carries out queued changes to rigid bodies and colliders in the Jitter world. ProcessPending is
 * the entry point: it drains the body queue, then the collider queue, and settles mass last. A
 * collider ends up either as shapes on its rigidbody's Jitter body or with a static or kinematic
 * body of its own, and a change tears that down and builds it anew. Entries of mBodies and
 * mColliders store their own slot in index, with -1 for unregistered. The live flag, which the
 * query and contact filters check, goes up last in a build and comes down before the shapes leave
 * the world.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>
    /// Add returns false for a collider already in the set, which limits the mesh warning to one
    /// per collider however often it is rebuilt.
    /// </summary>
    private readonly HashSet<Collider> mWarnedMeshes = new();

    /// <summary>Applies queued registrations: rigid bodies first, so colliders find the bodies they join.</summary>
    public void ProcessPending()
    {
        if (mPendingBodies.Count == 0 && mPendingColliders.Count == 0)
        {
            return;
        }

        for (var i = 0; i < mPendingBodies.Count; i++)
        {
            var body = mPendingBodies[i];
            body.pending = false;
            if (body.wanted && !body.isDestroyed)
            {
                BuildBody(body);
            }
            else
            {
                TeardownBody(body);
            }
        }

        mPendingBodies.Clear();
        // Count is read again on each turn, so the loop tolerates a list that grows under it;
        // BuildCollider can reach BuildBody, which marks further colliders. A foreach would throw
        // if the list changed.
        for (var i = 0; i < mPendingColliders.Count; i++)
        {
            var collider = mPendingColliders[i];
            collider.pending = false;
            // Runs for wanted colliders too, so a rebuild starts without old shapes or body. It
            // leaves index alone, and a rebuilt collider keeps its slot.
            TeardownCollider(collider);
            if (collider.wanted && !collider.isDestroyed)
            {
                BuildCollider(collider);
            }
            else if (collider.index >= 0)
            {
                RemoveAt(mColliders, collider.index);
                collider.index = -1;
            }
        }

        mPendingColliders.Clear();
        // Shapes are added and removed with Preserve, which leaves mass untouched. Waiting until
        // both queues are done lets one pass cover a body that gained or lost several colliders.
        foreach (var body in mBodies)
        {
            if (body.massDirty)
            {
                body.ApplyMass();
            }
        }
    }

    private void BuildBody(Rigidbody body)
    {
        // A body that already exists is kept, but the colliders below it are still marked.
        if (body.body is null)
        {
            body.ConfigureBody(mWorld.CreateRigidBody());
            body.index = mBodies.Count;
            mBodies.Add(body);
        }

        MarkCollidersBelow(body.sceneObject);
    }

    private void TeardownBody(Rigidbody body)
    {
        if (body.body is null)
        {
            return;
        }

        foreach (var c in body.attachedColliders)
        {
            // The shapes leave with the body; the colliders come back as static geometry or join another body.
            c.shapes.Clear();
            // With body null, a later TeardownCollider returns early instead of removing shapes
            // from a Jitter body that has left the world.
            c.body = null;
            c.live = false;
            if (c.wanted)
            {
                Queue(c);
            }
        }

        var removed = body.body;
        body.ReleaseBody();
        mWorld.Remove(removed);
        if (body.index >= 0)
        {
            RemoveAt(mBodies, body.index);
            body.index = -1;
        }

        MarkCollidersBelow(body.sceneObject);
    }

    private void BuildCollider(Collider collider)
    {
        if (collider.index < 0)
        {
            collider.index = mColliders.Count;
            mColliders.Add(collider);
        }

        var rigidbody = collider.FindRigidbody();
        // The body queue may not have built this rigidbody yet. One that is unwanted or destroyed
        // counts as absent, and the collider then gets a body of its own.
        if (rigidbody is not null && rigidbody.body is null)
        {
            if (rigidbody.wanted && !rigidbody.isDestroyed)
            {
                // Switched on in the same breath as the collider: make its body now.
                BuildBody(rigidbody);
            }
            else
            {
                rigidbody = null;
            }
        }

        // Dropping the rigidbody here sends a mesh down the own-body path below. A kinematic
        // rigidbody causes this without a warning.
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
        // The motor is taken from the collider's own object, while the mode below also searches
        // parents. A collider on a child of a motor's object can thus be Moving with no motor, and
        // GetPose then follows its transform.
        collider.motor = collider.sceneObject.GetComponent<CharacterMotor>();
        collider.rigidbody = rigidbody;
        collider.builtScale = scale;
        collider.syncedVersion = transform.version;
        // A rigidbody takes precedence over a motor, so a collider with both is Attached and gets
        // no kinematic body.
        collider.mode = rigidbody is not null ? ColliderMode.Attached
            : collider.GetComponentInParent<CharacterMotor>() is not null ? ColliderMode.Moving
            : ColliderMode.Static;
        if (collider.mode == ColliderMode.Static && !collider.isTrigger)
        {
            // New or rebuilt solid geometry may have appeared around a resting motor.
            mStaticVersion++;
        }

        // A collider without shapes stays registered in mColliders, but has no body and is not
        // live.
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
            body.MotionType = collider.mode == ColliderMode.Moving ? MotionType.Kinematic : MotionType.Static;
            body.AffectedByGravity = false;
            foreach (var shape in mShapeScratch)
            {
                collider.shapes.Add(shape);
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            }

            collider.body = body;
            // GetPose reads motor and builtScale, so both must be assigned before this call.
            GetPose(collider, out var position, out var rotation);
            body.Position = JitterMath.ToJ(position);
            body.Orientation = JitterMath.ToJ(rotation);
        }

        mShapeScratch.Clear();
        collider.live = true;
    }

    private void AttachShapes(Collider collider, Rigidbody rigidbody)
    {
        var body = rigidbody.body!;
        var t = collider.transform;
        var worldCenter = t.TransformPoint(collider.shapeCenter);
        var worldRotation = t.rotation * collider.shapeRotation;
        var inverse = Quaternion.Inverse(rigidbody.transform.rotation);
        // Expresses the collider's center in the rigidbody's frame by undoing translation, then
        // rotation. With the rigidbody at (10,0,0) turned 90 degrees about Y, a center at (12,0,0)
        // gives (2,0,0) and then (0,0,2).
        var localPosition = Vector3.Transform(worldCenter - rigidbody.transform.position, inverse);
        var localRotation = Quaternion.Normalize(inverse * worldRotation);
        // Shapes closer than 1e-5 units and about 0.16 degrees to the body's frame are added
        // without a wrapper. Abs is needed because a quaternion and its negation are the same
        // rotation.
        var offset = localPosition.LengthSquared() > 1e-10f || Math.Abs(localRotation.W) < 0.999999f;
        foreach (var shape in mShapeScratch)
        {
            var placed = offset
                ? new ColliderOffsetShape(collider, shape, JitterMath.ToJ(localPosition), JitterMath.ToMatrix(localRotation))
                : shape;
            collider.shapes.Add(placed);
            body.AddShape(placed, MassInertiaUpdateMode.Preserve);
        }

        collider.body = body;
        rigidbody.attachedColliders.Add(collider);
        // The shapes went in without a mass update, so this flag is what makes ProcessPending call
        // ApplyMass.
        rigidbody.massDirty = true;
        body.SetActivationState(true);
    }

    private void TeardownCollider(Collider collider)
    {
        collider.live = false;
        var body = collider.body;
        // Either nothing was built or TeardownBody already detached the collider.
        if (body is null)
        {
            collider.shapes.Clear();
            return;
        }

        if (collider.mode == ColliderMode.Attached)
        {
            // Only this collider's shapes come off, since the body belongs to the rigidbody and
            // may carry others. Waking it lets a resting body react to the lost support.
            if (body.IsValid)
            {
                foreach (var shape in collider.shapes)
                {
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                }

                body.SetActivationState(true);
            }

            if (collider.rigidbody is { } rb)
            {
                rb.attachedColliders.Remove(collider);
                rb.massDirty = true;
            }
        }
        else if (body.IsValid)
        {
            mWorld.Remove(body);
        }

        collider.shapes.Clear();
        collider.body = null;
        collider.rigidbody = null;
    }

    /// <summary>Where a collider's own body belongs now: its motor's pose, or its transform's.</summary>
    private static void GetPose(Collider collider, out Vector3 position, out Quaternion rotation)
    {
        var motor = collider.motor;
        if (motor is not null && motor.isActiveAndEnabled)
        {
            rotation = motor.transientRotation * collider.shapeRotation;
            // The motor's pose has no scale, so the center is scaled by hand before rotating. A
            // center of (0,1,0) at scale 2 lies 2 units along the motor's up axis.
            position = motor.transientPosition + Vector3.Transform(collider.shapeCenter * collider.builtScale, motor.transientRotation);
            return;
        }

        var t = collider.transform;
        position = t.TransformPoint(collider.shapeCenter);
        rotation = t.rotation * collider.shapeRotation;
    }

    /// <summary>
    /// Moves the last entry into the freed slot and corrects its index, so nothing else shifts but
    /// order is lost. Removing slot 1 of 4 puts entry 3 in slot 1. The caller resets the removed
    /// entry's index.
    /// </summary>
    private static void RemoveAt(List<Collider> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].index = index;
        }

        list.RemoveAt(last);
    }

    private static void RemoveAt(List<Rigidbody> list, int index)
    {
        var last = list.Count - 1;
        if (index != last)
        {
            list[index] = list[last];
            list[index].index = index;
        }

        list.RemoveAt(last);
    }
}
