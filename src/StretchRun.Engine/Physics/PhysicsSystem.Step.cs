using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    // The frame loop drops its backlog after this many steps in one frame (Runtime.MaxFixedStepsPerFrame).
    private const int RuntimeStepCap = 8;

    // Steps of motion a re-inserted motor shape's tree box has room for.
    private const float MotorBoundsLookahead = 6f;

    private int mStepsThisFrame;
    private bool mSimulating;
    private float mClockOffset;

    /// <summary>A new frame: no physics steps in it yet.</summary>
    public void EarlyUpdate() => mStepsThisFrame = 0;

    /// <summary>One physics step at the fixed step.</summary>
    public void FixedUpdate()
    {
        var dt = Time.fixedDeltaTime;
        if (dt > 0f && float.IsFinite(dt))
        {
            Step(dt);
        }
    }

    /// <summary>Places interpolating motors between their last two physics poses.</summary>
    public void Update()
    {
        var step = Time.fixedDeltaTime;
        if (mStepsThisFrame >= RuntimeStepCap)
        {
            // The loop threw its backlog away; from now on game time runs ahead of physics time by this much.
            mClockOffset = Time.time - Time.fixedTime;
        }

        var alpha = step > 0f ? Math.Clamp((Time.time - Time.fixedTime - mClockOffset) / step, 0f, 1f) : 1f;
        for (var i = 0; i < mMotors.Count; i++)
        {
            mMotors[i]?.ApplyInterpolation(alpha);
        }
    }

    /// <summary>One physics step: placements, motors, the Jitter step, write-back, trigger contacts.</summary>
    internal void Step(float dt)
    {
        mStepsThisFrame++;
        ProcessPending();
        SyncAll();

        // Without dynamic bodies there is nothing to simulate: motor bodies are just placed, which
        // keeps the tree's pairs current for the trigger pass at a fraction of a world step.
        mSimulating = HasDynamicBodies();
        StepMotors(dt);
        ProcessPending();
        if (mSimulating)
        {
            mWorld.Step(dt, false);
            WriteBackBodies();
        }

        DetectTriggers();
        DispatchTriggerEvents();
        ProcessPending();
    }

    /// <summary>Moves the Jitter bodies of colliders and kinematic rigid bodies whose transforms changed.</summary>
    public void SyncAll()
    {
        for (var i = 0; i < mColliders.Count; i++)
        {
            var c = mColliders[i];
            if (!c.live || c.mode == ColliderMode.Attached || c.body is null)
            {
                continue;
            }

            if (c.mode == ColliderMode.Moving && c.motor is { } motor && motor.isActiveAndEnabled)
            {
                continue;
            }

            var t = c.transform;
            var version = t.version;
            if (version == c.syncedVersion)
            {
                continue;
            }

            c.syncedVersion = version;
            if (!SameScale(t.lossyScale, c.builtScale))
            {
                Queue(c);
                continue;
            }

            GetPose(c, out var position, out var rotation);
            c.body.Position = JitterMath.ToJ(position);
            c.body.Orientation = JitterMath.ToJ(rotation);
            if (c.mode == ColliderMode.Static && !c.isTrigger)
            {
                mStaticVersion++;
            }
        }

        for (var i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            var t = rb.transform;
            var version = t.version;
            if (rb.body is null || version == rb.syncedVersion)
            {
                continue;
            }

            rb.syncedVersion = version;
            rb.body.Position = JitterMath.ToJ(t.position);
            rb.body.Orientation = JitterMath.ToJ(t.rotation);
            foreach (var c in rb.attachedColliders)
            {
                if (!SameScale(c.transform.lossyScale, c.builtScale))
                {
                    Queue(c);
                }
            }
        }

        ProcessPendingIfSafe();
    }

    private void StepMotors(float dt)
    {
        var count = mMotors.Count;
        for (var i = 0; i < count; i++)
        {
            var motor = mMotors[i];
            if (motor is null || !motor.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                motor.Simulate(dt);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }

            DriveMotorBodies(motor, dt);
        }

        CompactMotors();
    }

    /// <summary>Moves the kinematic bodies of a motor's colliders to its new pose, by velocity so they push bricks.</summary>
    internal void DriveMotorBodies(CharacterMotor motor, float dt)
    {
        var teleport = motor.ConsumeTeleport() || dt <= 0f || !mSimulating;
        var components = motor.sceneObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || !c.live || c.motor != motor || c.body is not { } body)
            {
                continue;
            }

            GetPose(c, out var position, out var rotation);
            var target = JitterMath.ToJ(position);
            c.syncedVersion = c.transform.version;
            if (!mSimulating && c.mode == ColliderMode.Moving)
            {
                PlaceMotorBody(c, body, target, rotation);
                continue;
            }

            if (teleport)
            {
                body.Position = target;
                body.Velocity = default;
            }
            else
            {
                if (!body.IsActive)
                {
                    body.SetActivationState(true);
                }

                body.Velocity = (target - body.Position) * (1f / dt);
            }

            var current = JitterMath.ToQ(body.Orientation);
            if (Math.Abs(Quaternion.Dot(current, rotation)) < 0.999999f)
            {
                body.Orientation = JitterMath.ToJ(rotation);
            }
        }
    }

    /// <summary>
    /// Places a motor collider's body while no world step runs. Its shapes keep their tree places while they
    /// stay inside their tree boxes; a shape that leaves goes back in with a box grown along this step's
    /// motion, room for the next few steps.
    /// </summary>
    private void PlaceMotorBody(Collider collider, RigidBody body, JVector target, Quaternion rotation)
    {
        ref var data = ref body.Data;
        var motion = target - data.Position;
        data.Position = target;
        data.Velocity = JVector.Zero;
        if (Math.Abs(Quaternion.Dot(JitterMath.ToQ(data.Orientation), rotation)) < 0.999999f)
        {
            data.Orientation = JitterMath.ToJ(rotation);
        }

        var tree = mWorld.DynamicTree;
        var nodes = tree.Nodes;
        var inside = true;
        foreach (var shape in collider.shapes)
        {
            shape.UpdateWorldBoundingBox(0f);
            var box = shape.WorldBoundingBox;
            var node = ((IDynamicTreeProxy)shape).NodePtr;
            inside &= node < 0 || nodes[node].ExpandedBox.Contains(box);
        }

        if (inside)
        {
            return;
        }

        var growth = motion * MotorBoundsLookahead;
        foreach (var shape in collider.shapes)
        {
            if (((IDynamicTreeProxy)shape).NodePtr < 0)
            {
                continue;
            }

            if (shape is IGrowableBounds growable)
            {
                growable.growth = growth;
                tree.Update(shape);
                growable.growth = null;
                shape.UpdateWorldBoundingBox(0f);
            }
            else
            {
                tree.Update(shape);
            }
        }
    }

    private bool HasDynamicBodies()
    {
        for (var i = 0; i < mBodies.Count; i++)
        {
            if (!mBodies[i].isKinematic && mBodies[i].body is not null)
            {
                return true;
            }
        }

        return false;
    }

    private void WriteBackBodies()
    {
        for (var i = 0; i < mBodies.Count; i++)
        {
            var rb = mBodies[i];
            var body = rb.body;
            if (body is null || rb.isKinematic || !body.IsActive)
            {
                continue;
            }

            var t = rb.transform;
            t.SetPositionAndRotation(JitterMath.ToV(body.Position), JitterMath.ToQ(body.Orientation));
            rb.syncedVersion = t.version;
        }
    }

    private void ResetInterpolation()
    {
        mStepsThisFrame = 0;
        mClockOffset = 0f;
    }

    private static bool SameScale(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-10f;
}
