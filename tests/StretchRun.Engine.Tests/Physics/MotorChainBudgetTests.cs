/*
 * Runs a chain of 100 motors over humps, ramps and trigger items and requires that its steady
 * frames allocate nothing. BuildScene links each ChainNode to the one before it and returns the
 * head, whose HeadVelocity the test sets every frame; the rest derive their velocity from the node
 * in front. After a warm-up the allocation counter is read around 100 frames. The closing checks
 * make sure that the chain really moved, held together and touched items, so a scene where nothing
 * happens cannot pass.
 */
using System.Diagnostics;
using System.Numerics;
using StretchRun.Engine;
using Xunit.Abstractions;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>A chain of motors run the way the body nodes are: the head follows a velocity, each node trails the one in front.</summary>
[Collection(ProcessWide.Name)]
public class MotorChainBudgetTests(ITestOutputHelper output) : PhysicsTestBase
{
    private sealed class ChainNode : CharacterControllerBase
    {
        /// <summary>
        /// Null marks the head, which takes HeadVelocity instead of following.
        /// </summary>
        public ChainNode? Front;
        public Vector3 HeadVelocity;
        /// <summary>
        /// Seconds since the node last had stable ground; the fall speed is derived from it.
        /// </summary>
        private float mAirTime;

        public override void UpdateVelocity(ref Vector3 currentVelocity, float deltaTime)
        {
            var v = Vector3.Zero;
            var p = motor.transientPosition;
            if (Front is null)
            {
                v = HeadVelocity;
            }
            else
            {
                var q = Front.motor.transientPosition;
                var d = Vector3.Distance(p, q);
                // A node closer than the spacing stays put, which also keeps the division by d
                // away from zero.
                if (d > 0.75f)
                {
                    var target = q + (p - q) / d * 0.75f;
                    // Closes half of the excess distance per step: at 1.0 from the front node the
                    // excess is 0.25 and the node moves 0.125.
                    v = 0.5f * (target - p) / deltaTime;
                }
            }

            if (motor.groundingStatus.isStableOnGround)
            {
                mAirTime = 0f;
            }
            else
            {
                mAirTime += deltaTime;
                // The velocity is rebuilt from zero on each call, so the fall speed comes from the
                // time in the air: 0.1 s gives 6.4 downwards.
                v.Y += -64f * mAirTime;
            }

            currentVelocity = v;
        }

        public override void OnGroundHit(Collider hitCollider, Vector3 hitNormal, Vector3 hitPoint, ref HitStabilityReport hitStabilityReport) =>
            motor.groundDetectionExtraDistance = hitCollider.sceneObject.layer == 9 ? -8f : 8f;
    }

    private sealed class Item : Component, ITriggerListener
    {
        public int Contacts;

        public void OnTriggerEnter(Collider other) => Contacts++;
    }

    private static ChainNode BuildScene(int nodes, out List<Item> items)
    {
        Ground(size: 2000f);
        for (var i = 0; i < 10; i++)
        {
            // Gentle humps and a few steps along the way.
            Block("Hump", new Vector3(0, 0.1f, 40f + i * 60f), new Vector3(12, 0.2f, 8));
            Block("Ramp", new Vector3(0, -0.2f, 70f + i * 60f), new Vector3(12, 1f, 10), rotation: Quat.Euler(-8f, 0, 0));
        }

        items = new List<Item>();
        for (var i = 0; i < 150; i++)
        {
            var item = Ball("Food", new Vector3(MathF.Sin(i) * 2f, 0.5f, 10f + i * 4f), 0.6f, trigger: true);
            items.Add(item.sceneObject.AddComponent<Item>());
        }

        var character = new SceneObject("Character");
        ChainNode? front = null;
        ChainNode? head = null;
        for (var i = 0; i < nodes; i++)
        {
            var node = new SceneObject("Node") { layer = 8 };
            node.transform.SetParent(character.transform);
            // The starting gap equals the following distance, so no node is pulled until the head
            // moves.
            node.transform.position = new Vector3(0, 0.01f, -i * 0.75f);
            var sphere = node.AddComponent<SphereCollider>();
            sphere.center = new Vector3(0, 0.5f, 0);
            sphere.radius = 0.5f;
            node.AddComponent<CharacterMotor>();
            var controller = node.AddComponent<ChainNode>();
            controller.Front = front;
            // Keeps the first controller as the head while front moves on along the chain; at
            // least one node is needed for the return value to exist.
            head ??= controller;
            front = controller;
        }

        return head!;
    }

    [Fact]
    public void A_hundred_node_chain_steps_without_allocating()
    {
        var head = BuildScene(100, out var items);
        // Kept outside Run, so the head's sway continues smoothly from the warm-up into the
        // measured frames.
        var frame = 0;
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                head.HeadVelocity = new Vector3(MathF.Sin(frame * 0.05f) * 3f, 0f, 12f);
                Runtime.Frame(1f / 60f, render: false);
            }
        }

        // Long enough for the JIT's tiers to settle, so the figure is the steady one.
        Run(500);
        var clock = new Stopwatch();
        // This counter covers the current thread alone. It is read again before the report string
        // is built, so that the string is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        clock.Start();
        Run(100);
        clock.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        var perFrame = clock.Elapsed.TotalMilliseconds / 100.0;
        output.WriteLine($"100 motors: {perFrame:F3} ms per frame, {allocated} bytes allocated over 100 frames");
        // The time is printed for a reader; its budget is the frame benchmark's, where a busy machine cannot fail the suite.
        Assert.Equal(0, allocated);

        // The chain held together over the humps and ramps and ran through the food, each node once per item.
        var nodes = SceneQuery.FindObjectsOfType<ChainNode>();
        var last = nodes.MinBy(n => n.motor.transientPosition.Z)!;
        Assert.True(head.motor.transientPosition.Z > 50f);
        // 99 gaps of 0.75 make 74.25 at rest; the range leaves room for bends and for stretching
        // at speed.
        Assert.InRange(head.motor.transientPosition.Z - last.motor.transientPosition.Z, 40f, 120f);
        Assert.All(nodes, n => Assert.InRange(n.motor.transientPosition.Y, -0.5f, 2f));
        Assert.True(items.Count(i => i.Contacts > 0) >= 5, "items were touched: " + string.Join(",", items.Take(20).Select(i => i.Contacts)));
        // With 100 nodes entering an item at most once each, a count above 100 would mean repeated
        // enter events.
        Assert.All(items, i => Assert.InRange(i.Contacts, 0, 100));
    }
}
