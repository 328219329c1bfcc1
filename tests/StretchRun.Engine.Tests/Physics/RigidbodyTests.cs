/*
 * Drops, pushes and blasts dynamic boxes and compares the outcome with hand-worked values. Crate
 * turns a static block into a body by adding a Rigidbody to its object. Forces show in the
 * velocity as soon as they are applied, so several checks need no step, while checks on position
 * run the frame loop at 0.02 seconds a step.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

public class RigidbodyTests : PhysicsTestBase
{
    private static Rigidbody Crate(Vector3 position, float size = 1f, float mass = 1f)
    {
        // The block is a static collider until the Rigidbody is added to the same object.
        var box = Block("Crate", position, new Vector3(size));
        var body = box.sceneObject.AddComponent<Rigidbody>();
        body.mass = mass;
        return body;
    }

    [Fact]
    public void A_dynamic_box_falls_and_comes_to_rest_on_a_static_box()
    {
        Block("Table", new Vector3(0, -1, 0), new Vector3(4, 2, 4));
        var crate = Crate(new Vector3(0.3f, 4, 0));

        Steps(30);
        Assert.True(crate.transform.position.Y < 3.5f, "it falls");
        Steps(200);

        // The table's top is at -1 + 1 = 0, so the centre of a resting unit crate is at 0.5. The
        // unchanged X and the small angle rule out sliding and tipping.
        Assert.Equal(0.5f, crate.transform.position.Y, 1);
        Assert.Equal(0.3f, crate.transform.position.X, 1);
        Assert.True(crate.velocity.Length() < 0.05f, $"at rest, not {crate.velocity}");
        Assert.True(Quat.Angle(Quaternion.Identity, crate.transform.rotation) < 2f);
    }

    [Fact]
    public void Without_gravity_a_body_keeps_its_velocity_and_forces_change_it()
    {
        var crate = Crate(Vector3.Zero, mass: 2f);
        crate.useGravity = false;
        crate.velocity = new Vector3(1, 0, 0);
        Steps(50);
        // Fifty steps last one second, so speed 1 carries it 1 unit.
        Assert.Equal(1f, crate.transform.position.X, 1);

        crate.AddForce(new Vector3(0, 4, 0), ForceMode.Impulse);
        // An impulse is divided by the mass, 4 / 2 = 2. The velocity change below ignores the mass
        // and gives the full 3.
        Assert.Equal(2f, crate.velocity.Y, 3);
        crate.AddForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, crate.velocity.Z, 3);
        Assert.Throws<ArgumentOutOfRangeException>(() => crate.mass = 0f);
    }

    [Fact]
    public void An_explosion_pushes_bodies_outward_harder_when_nearer_and_not_past_its_radius()
    {
        var near = Crate(new Vector3(2, 0, 0));
        var far = Crate(new Vector3(-4, 0, 0));
        var outside = Crate(new Vector3(0, 0, 9));
        foreach (var body in new[] { near, far, outside })
        {
            body.useGravity = false;
            // No step runs in this test, so the velocities read below come from the blast alone.
            body.AddExplosionForce(30f, Vector3.Zero, 6f, 0f, ForceMode.Impulse);
        }

        Assert.True(near.velocity.X > 0f && Math.Abs(near.velocity.Y) < 1e-3f, $"near moves away: {near.velocity}");
        Assert.True(far.velocity.X < 0f, $"far moves away: {far.velocity}");
        // The nearest point of this crate is 8.5 from the centre, beyond the radius of 6, so its
        // velocity must stay exactly zero.
        Assert.Equal(Vector3.Zero, outside.velocity);

        // Nearest points 1.5 and 3.5 from the centre: (1 - d / 6) × 30 per unit mass.
        Assert.Equal(22.5f, near.velocity.Length(), 1);
        Assert.Equal(12.5f, far.velocity.Length(), 1);
    }

    [Fact]
    public void Bricks_held_kinematic_ignore_forces_until_released_then_fly_apart()
    {
        Block("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Two bricks side by side with a third resting across their joint, all touching.
        var bricks = new[] { Crate(new Vector3(-0.5f, 0.5f, 0)), Crate(new Vector3(0.5f, 0.5f, 0)), Crate(new Vector3(0, 1.5f, 0)) };
        foreach (var brick in bricks)
        {
            brick.isKinematic = true;
            brick.AddExplosionForce(30f, new Vector3(0, 0.5f, -1), 6f, 0f, ForceMode.Impulse);
        }

        Steps(20);
        // Compared exactly: a kinematic body must not sag, settle or be nudged by its neighbours
        // over the 20 steps.
        Assert.Equal(new Vector3(0, 1.5f, 0), bricks[2].transform.position);

        foreach (var brick in bricks)
        {
            // Released before the force is applied, because a kinematic body ignores it.
            brick.isKinematic = false;
            brick.AddExplosionForce(30f, new Vector3(0, 0.5f, -1), 6f, 0f, ForceMode.Impulse);
        }

        Steps(10);
        // The burst is centred at z -1, behind the bricks, so they must all travel toward +Z.
        Assert.All(bricks, b => Assert.True(b.transform.position.Z > 1f, $"{b.transform.position} is pushed away from the burst"));
        Assert.True(bricks[0].transform.position.X < -0.5f && bricks[1].transform.position.X > 0.5f, "the bricks spread sideways");
    }

    [Fact]
    public void Colliders_below_a_rigid_body_move_with_it()
    {
        var root = new SceneObject("Cart");
        var body = root.AddComponent<Rigidbody>();
        body.useGravity = false;
        var wheel = new SceneObject("Wheel");
        wheel.transform.SetParent(root.transform);
        wheel.transform.localPosition = new Vector3(0, 0, 3);
        // The collider sits on a child with no Rigidbody of its own, and the root has no collider.
        // The child's shape must therefore join the body above it.
        wheel.AddComponent<SphereCollider>().radius = 0.5f;

        body.velocity = new Vector3(2, 0, 0);
        Steps(50);

        // One second at speed 2 brings the wheel to x 2, and the ray looks for it there. The hit
        // must name the root's body although the collider belongs to the child.
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(2, 5, 3), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.rigidbody);
        Assert.Equal(new Vector3(2, 0, 3), wheel.transform.position, new Vector3Comparer(0.05f));
    }
}
