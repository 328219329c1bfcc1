using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>A motor that rested clear skips its push-out pass; anything that can put it inside geometry must bring the pass back.</summary>
public class MotorDecollisionTests : PhysicsTestBase
{
    /// <summary>Colliders other than the walker's own that its capsule (shrunk a little, so touching does not count) sinks into.</summary>
    private static Collider[] Sunk(ScriptedController walker)
    {
        var motor = walker.motor;
        var center = motor.transientPosition + Vector3.Transform(Vector3.UnitY, motor.transientRotation);
        var axis = Vector3.Transform(new Vector3(0f, 0.5f, 0f), motor.transientRotation);
        return StretchRun.Engine.Physics.OverlapCapsule(center - axis, center + axis, 0.45f)
            .Where(c => c.sceneObject != walker.sceneObject && c.sceneObject.name != "Ground")
            .ToArray();
    }

    /// <summary>A motor that does not move by itself: only the push-out pass can get it out of geometry.</summary>
    private static ScriptedController Still()
    {
        var walker = Walker(Vector3.Zero);
        walker.Gravity = 0f;
        return walker;
    }

    [Fact]
    public void A_resting_motor_is_pushed_out_of_a_block_moved_into_it_and_not_into_the_wall_behind()
    {
        Ground();
        Block("Wall", new Vector3(1.6f, 1f, 0f), new Vector3(0.4f, 2f, 4f));
        var pusher = Block("Pusher", new Vector3(-2f, 1f, 0f), new Vector3(1f, 2f, 1f));
        var walker = Still();
        Steps(10);
        Assert.Empty(Sunk(walker));

        // The block moves by its transform (static geometry, no rigid body) into the resting motor: each step
        // must end with the motor out of it.
        for (var i = 0; i < 6; i++)
        {
            pusher.transform.position += new Vector3(0.2f, 0f, 0f);
            Steps(1);
            Assert.Empty(Sunk(walker));
        }

        var x = walker.motor.transientPosition.X;
        Assert.True(x > 0.15f, $"the motor stayed inside the block at x = {x}");
        Assert.True(x < 1.4f - 0.5f + 0.05f, $"the motor was pushed into the wall at x = {x}");
        Assert.Empty(Sunk(walker));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_resting_motor_placed_inside_a_wall_is_pushed_out(bool bypassInterpolation)
    {
        Ground();
        Block("Wall", new Vector3(1.2f, 1f, 0f), new Vector3(0.4f, 2f, 4f));
        var walker = Still();
        Steps(10);

        walker.motor.SetPosition(new Vector3(0.8f, 0f, 0f), bypassInterpolation);
        Steps(1);
        Assert.Empty(Sunk(walker));
    }

    [Fact]
    public void A_resting_motor_is_pushed_out_of_a_collider_switched_on_around_it()
    {
        Ground();
        var walker = Still();
        Steps(10);

        Block("Crate", new Vector3(0.6f, 1f, 0f), new Vector3(0.6f, 2f, 2f));
        Steps(1);
        Assert.Empty(Sunk(walker));
    }

    [Theory]
    [InlineData(true)] // a trigger made solid
    [InlineData(false)] // a solid block switched back on
    public void A_resting_motor_is_pushed_out_of_a_collider_that_turns_solid_around_it(bool fromTrigger)
    {
        Ground();
        var crate = Block("Crate", new Vector3(0.6f, 1f, 0f), new Vector3(0.6f, 2f, 2f), trigger: fromTrigger);
        crate.enabled = fromTrigger;
        var walker = Still();
        Steps(10);
        Assert.Empty(Sunk(walker));

        if (fromTrigger)
        {
            crate.isTrigger = false;
        }
        else
        {
            crate.enabled = true;
        }

        Steps(1);
        Assert.Empty(Sunk(walker));
    }

    [Fact]
    public void A_resting_motor_tipped_over_into_a_wall_is_pushed_out()
    {
        // No ground and no gravity: nothing but the push-out pass moves it.
        Block("Wall", new Vector3(-1.15f, 0f, 0f), new Vector3(0.3f, 0.6f, 4f));
        var walker = Still();
        Steps(5);
        Assert.Empty(Sunk(walker));

        // Lying down about its feet, its capsule now runs through the wall.
        walker.motor.SetRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), bypassInterpolation: false);
        Steps(1);
        Assert.Empty(Sunk(walker));
    }
}
