/*
 * Checks how motors and rigid bodies respond to changes made from outside the simulation: a
 * transform moved by code, a copied object, a motor switched off and on, a bad setting. The
 * movement tests run a few steps first, make the change, then run more and compare the final
 * positions. Expected distances are speed times time, at 0.02 seconds a step.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

public class PhysicsLifecycleTests : PhysicsTestBase
{
    /// <summary>Moves its object once, from a per-frame hook, as game code does.</summary>
    private sealed class Placer : Component
    {
        /// <summary>
        /// Null means no move is pending. Update clears it after one use, so later frames leave the
        /// motor free to walk on from the new place.
        /// </summary>
        public Vector3? Target;

        protected internal override void Update()
        {
            if (Target is { } target)
            {
                transform.position = target;
                Target = null;
            }
        }
    }

    [Fact]
    public void A_motor_goes_where_code_puts_its_transform_instead_of_pulling_it_back()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0));
        var placer = walker.sceneObject.AddComponent<Placer>();
        walker.Walk = new Vector3(0, 0, 2);
        Steps(3);

        placer.Target = new Vector3(0, 0.01f, 20f);
        // Frames of 1/60 s are shorter than the physics step, so the two do not line up. Ten
        // frames last about 0.167 s, which at speed 2 gives about 0.33 units beyond z 20.
        for (var i = 0; i < 10; i++)
        {
            Runtime.Frame(1f / 60f, render: false);
        }

        Assert.InRange(walker.motor.transientPosition.Z, 20.2f, 20.4f);
        Assert.InRange(walker.transform.position.Z, 20.1f, 20.4f);
        Assert.True(walker.motor.groundingStatus.isStableOnGround);
    }

    [Fact]
    public void A_copy_of_a_body_simulates_on_its_own()
    {
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = Block("Crate", new Vector3(0, 3, 0), Vector3.One);
        crate.sceneObject.AddComponent<Rigidbody>();
        Steps(2);

        var copy = SceneObject.Instantiate(crate.sceneObject, new Vector3(5, 6, 0), Quaternion.Identity)!;
        Steps(150);

        // A unit crate at rest on the floor, whose top is at 0, has its centre at 0.5.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(0.5f, copy.transform.position.Y, 1);
        Assert.Equal(5f, copy.transform.position.X, 1);
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(copy, hit.collider!.sceneObject);

        SceneObject.Destroy(crate.sceneObject);
        Steps(1);
        // Rays that stop short of the floor (top at 0) only meet crates (tops at 1).
        Assert.False(StretchRun.Engine.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 9.5f));
        // The ray meets the copy's top after 9 units, so destroying the source has not taken the
        // copy's collider with it.
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, 9.5f));
    }

    [Fact]
    public void A_copy_of_a_motor_moves_on_its_own()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0));
        Steps(2);
        var copy = SceneObject.Instantiate(walker.sceneObject, new Vector3(3, 0.01f, 0), Quaternion.Identity)!.GetComponent<ScriptedController>()!;
        copy.Walk = new Vector3(0, 0, 4);

        Steps(50);

        Assert.NotSame(walker.motor, copy.motor);
        // The source has no walk velocity, so any drift here would mean that the copy's walk had
        // reached it. The copy itself covers 4 × 50 × 0.02 = 4 units.
        Assert.Equal(0f, walker.motor.transientPosition.Z, 3);
        Assert.InRange(copy.motor.transientPosition.Z, 3.8f, 4.2f);
        Assert.Equal(3f, copy.motor.transientPosition.X, 3);
        Assert.True(copy.motor.groundingStatus.isStableOnGround);
    }

    [Fact]
    public void With_its_motor_off_a_node_is_placed_by_its_transform_and_the_motor_resumes_from_there()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0));
        Steps(2);

        walker.motor.enabled = false;
        walker.transform.position = new Vector3(0, 0.01f, 10);
        Steps(2);
        // The ray starts at z 5 and looks toward z 10: it finds the capsule only if the collider
        // followed the transform while the motor was off.
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(0, 1, 5), Vector3.UnitZ, out var hit));
        Assert.Same(walker.motor.capsule, hit.collider);

        walker.motor.enabled = true;
        walker.Walk = new Vector3(0, 0, 5);
        Steps(10);
        // Ten steps at speed 5 add 1 unit to z 10. A motor that resumed from its old pose would
        // end near 1.
        Assert.InRange(walker.motor.transientPosition.Z, 10.9f, 11.1f);
    }

    [Fact]
    public void Bad_settings_are_refused_with_a_clear_error()
    {
        var walker = Walker(Vector3.Zero);

        Assert.Throws<ArgumentException>(() => walker.motor.SetPosition(new Vector3(float.NaN, 0, 0)));
        // A default quaternion has zero length and so describes no rotation.
        Assert.Throws<ArgumentException>(() => walker.motor.SetRotation(default));
        Assert.Throws<ArgumentException>(() => StretchRun.Engine.Physics.gravity = new Vector3(0, float.PositiveInfinity, 0));
        Assert.Throws<InvalidOperationException>(() => new SceneObject("Lonely").AddComponent<ScriptedController>().motor);
        walker.motor.maxStableSlopeAngle = 120f;
        // A slope angle out of range is clamped to 89.9 instead of throwing.
        Assert.Equal(89.9f, walker.motor.maxStableSlopeAngle);
    }
}
