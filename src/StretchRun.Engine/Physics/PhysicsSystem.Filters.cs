using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    /// <summary>What the running query accepts; saved and restored around every query so they nest.</summary>
    private struct QueryFilter
    {
        public int mask;
        public bool triggers;
        public Collider? only;
        public CharacterMotor? motor;
    }

    private QueryFilter mFilter;
    private readonly DynamicTree.RayCastFilterPre mRayPre;
    private readonly DynamicTree.RayCastFilterPost mRayPost;
    private readonly DynamicTree.SweepCastFilterPre mSweepPre;
    private readonly DynamicTree.SweepCastFilterPost mSweepPost;

    /// <summary>Pairs the tree never needs to track: static geometry meets nothing static, motors pass through motors.</summary>
    private static bool TreeFilter(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }

        if (sa.RigidBody == sb.RigidBody)
        {
            return false;
        }

        if (sa is IColliderShape ca && sb is IColliderShape cb)
        {
            var ma = ca.owner.mode;
            var mb = cb.owner.mode;
            if (ma == ColliderMode.Static && mb == ColliderMode.Static)
            {
                return false;
            }

            if (ma == ColliderMode.Moving && mb == ColliderMode.Moving && !ca.owner.isTrigger && !cb.owner.isTrigger)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Which tracked pairs Jitter turns into contacts: a dynamic body, no trigger, colliding layers.</summary>
    private sealed class ContactFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape ca || proxyB is not IColliderShape cb)
            {
                return false;
            }

            var a = ca.owner;
            var b = cb.owner;
            if (!a.live || !b.live || a.isTrigger || b.isTrigger)
            {
                return false;
            }

            var ba = ((RigidBodyShape)proxyA).RigidBody;
            var bb = ((RigidBodyShape)proxyB).RigidBody;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic)
            {
                return false;
            }

            return Physics.LayersCollide(a.sceneObject.layer, b.sceneObject.layer);
        }
    }

    private bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape shape)
        {
            return false;
        }

        var c = shape.owner;
        if (!c.live)
        {
            return false;
        }

        if (mFilter.only is not null)
        {
            return c == mFilter.only;
        }

        if (mFilter.motor is not null)
        {
            return mFilter.motor.AcceptsCollider(c);
        }

        return (!c.isTrigger || mFilter.triggers) && (mFilter.mask & Physics.LayerBit(c.sceneObject.layer)) != 0;
    }

    // A ray or sweep that starts inside a shape reports no normal; like a wall seen from inside, it is not a hit.
    private static bool AcceptRayResult(DynamicTree.RayCastResult result) => result.Normal.LengthSquared() > 0.25f;

    private static bool AcceptSweepResult(DynamicTree.SweepCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0.25f;

    private QueryFilter BeginQuery(int mask, bool triggers, Collider? only = null, CharacterMotor? motor = null)
    {
        var saved = mFilter;
        mFilter = new QueryFilter { mask = mask, triggers = triggers, only = only, motor = motor };
        mQueryDepth++;
        return saved;
    }

    private void EndQuery(in QueryFilter saved)
    {
        mQueryDepth--;
        mFilter = saved;
    }

    /// <summary>Before a query from game code: queued changes applied and moved colliders placed.</summary>
    private void PrepareQuery()
    {
        if (mQueryDepth > 0)
        {
            return;
        }

        ProcessPending();
        if (Physics.autoSyncTransforms)
        {
            SyncAll();
        }
    }
}
