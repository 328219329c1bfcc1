using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace StretchRun.Engine;

internal sealed partial class PhysicsSystem
{
    private struct TriggerPair
    {
        public Collider a;
        public Collider b;
        public int stamp;
    }

    private readonly record struct TriggerEvent(Collider a, Collider b, bool enter);

    // Sized for a long chain inside a row of items, so steady play never grows them.
    private readonly Dictionary<long, TriggerPair> mTriggerPairs = new(256);
    private readonly List<TriggerEvent> mTriggerEvents = new(128);
    private readonly List<long> mEndedPairs = new(128);
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> mPairVisitor;
    private int mTriggerStamp;

    /// <summary>Number of trigger overlaps currently known (tests, diagnostics).</summary>
    internal int triggerOverlapCount => mTriggerPairs.Count;

    /// <summary>
    /// Finds which trigger overlaps began or ended this step. The tree already tracks every pair whose
    /// boxes touch; only those with a trigger and something that moves get an exact test.
    /// </summary>
    private void DetectTriggers()
    {
        mTriggerStamp++;
        var start = mTriggerEvents.Count;
        mWorld.DynamicTree.EnumerateOverlaps(mPairVisitor, false);
        var ends = mTriggerEvents.Count;
        foreach (var entry in mTriggerPairs)
        {
            if (entry.Value.stamp != mTriggerStamp)
            {
                mEndedPairs.Add(entry.Key);
                mTriggerEvents.Add(new TriggerEvent(entry.Value.a, entry.Value.b, false));
            }
        }

        foreach (var key in mEndedPairs)
        {
            mTriggerPairs.Remove(key);
        }

        mEndedPairs.Clear();

        // The broadphase hands out pairs in no fixed order, and two contacts of one step can depend on
        // each other (a power-up and an obstacle): beginnings, then endings, each in collider order.
        var events = CollectionsMarshal.AsSpan(mTriggerEvents);
        SortByColliders(events[start..ends]);
        SortByColliders(events[ends..]);
    }

    // An insertion sort: a step has a handful of new contacts, and a sort with a comparer would allocate.
    private static void SortByColliders(Span<TriggerEvent> events)
    {
        for (var i = 1; i < events.Length; i++)
        {
            var e = events[i];
            var j = i - 1;
            while (j >= 0 && Before(e, events[j]))
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = e;
        }
    }

    private static bool Before(in TriggerEvent x, in TriggerEvent y) => x.a.id < y.a.id || (x.a.id == y.a.id && x.b.id < y.b.id);

    private void VisitPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || shapeA is not IColliderShape ownerA || shapeB is not IColliderShape ownerB)
        {
            return;
        }

        var a = ownerA.owner;
        var b = ownerB.owner;
        if (a == b || !(a.isTrigger || b.isTrigger) || !a.live || !b.live)
        {
            return;
        }

        if ((a.mode == ColliderMode.Static && b.mode == ColliderMode.Static) || !Physics.LayersCollide(a.sceneObject.layer, b.sceneObject.layer))
        {
            return;
        }

        if (a.id > b.id)
        {
            (a, b) = (b, a);
        }

        var key = ((long)a.id << 32) | (uint)b.id;
        ref var known = ref CollectionsMarshal.GetValueRefOrNullRef(mTriggerPairs, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref known) && known.stamp == mTriggerStamp)
        {
            // Another shape of the same two colliders (a mesh) already confirmed the overlap.
            return;
        }

        if (!ShapeOverlap.Test(shapeA, shapeB))
        {
            return;
        }

        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(mTriggerPairs, key, out var exists);
        if (!exists)
        {
            pair.a = a;
            pair.b = b;
            mTriggerEvents.Add(new TriggerEvent(a, b, true));
        }

        pair.stamp = mTriggerStamp;
    }

    private void DispatchTriggerEvents()
    {
        for (var i = 0; i < mTriggerEvents.Count; i++)
        {
            var e = mTriggerEvents[i];
            if (e.enter && (e.a.isDestroyed || e.b.isDestroyed))
            {
                continue;
            }

            Notify(e.a, e.b, e.enter);
            Notify(e.b, e.a, e.enter);
        }

        mTriggerEvents.Clear();
    }

    /// <summary>Tells one side of a contact: its object's listeners, its rigid body's object, its own event.</summary>
    private static void Notify(Collider self, Collider other, bool enter)
    {
        // Nobody hears of a contact with something already destroyed, and a destroyed side hears nothing.
        if (self.isDestroyed || other.isDestroyed)
        {
            return;
        }

        var obj = self.sceneObject;
        CallListeners(obj, other, enter);
        if (self.rigidbody is { } rb && rb.sceneObject != obj && !rb.isDestroyed)
        {
            CallListeners(rb.sceneObject, other, enter);
        }

        try
        {
            self.RaiseTriggerEvent(other, enter);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void CallListeners(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var component = components[i];
            if (component is not ITriggerListener listener || !component.isActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    listener.OnTriggerEnter(other);
                }
                else
                {
                    listener.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private void ResetTriggers()
    {
        mTriggerPairs.Clear();
        mTriggerEvents.Clear();
        mEndedPairs.Clear();
        mTriggerStamp = 0;
    }
}
