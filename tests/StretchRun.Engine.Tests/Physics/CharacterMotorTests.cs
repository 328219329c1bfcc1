/*
 * Drives a character motor through small scenes of blocks and checks where it ends up and what
 * ground it reports. A test builds the scene, gets a walker from the base class, sets its Walk
 * velocity and advances with Steps or Runtime.Frame, then reads the motor's transientPosition and
 * groundingStatus. Several tests first take a few steps at rest, so that the motor is grounded
 * before the part being measured begins. The walker's other hooks (Valid, GroundHit, Record) let a
 * test reject colliders, change the probe or log the order of callbacks.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

public class CharacterMotorTests : PhysicsTestBase
{
    [Fact]
    public void A_falling_motor_lands_and_reports_stable_ground_one_step_before_its_last_status_does()
    {
        var ground = Ground();
        var walker = Walker(new Vector3(0, 3, 0));
        var motor = walker.motor;
        // Stays -1 until the first stable step, which also ends the loop; if the motor never
        // lands, the check after the loop fails.
        var landedAt = -1;
        for (var step = 0; step < 60 && landedAt < 0; step++)
        {
            Steps(1);
            if (motor.groundingStatus.isStableOnGround)
            {
                landedAt = step;
                // The last status holds the result of the step before, so on the landing step it
                // must still say airborne. One step later both are stable.
                Assert.False(motor.lastGroundingStatus.isStableOnGround);
            }
        }

        // Stable ground in the first few steps would mean that the probe had reached the floor
        // from a height of 3 instead of the motor falling to it.
        Assert.True(landedAt > 5, "it fell before landing");
        Steps(1);
        var status = motor.groundingStatus;
        Assert.True(status.isStableOnGround && status.foundAnyGround && motor.lastGroundingStatus.isStableOnGround);
        Assert.Same(ground, status.groundCollider);
        Assert.Equal(Vector3.UnitY, status.groundNormal, new Vector3Comparer(1e-3f));
        Assert.Equal(0f, status.groundPoint.Y, 3);
        Assert.InRange(motor.transientPosition.Y, 0f, 0.03f);
        Assert.Equal(motor.transientPosition, walker.transform.position, new Vector3Comparer(1e-4f));
    }

    // Ground of height 0 up to z = 5, then lower by `drop`. The extra probe distance decides whether the motor
    // follows the drop (snaps) or goes over the edge and is airborne for a while.
    [Theory]
    [InlineData(1f, 0.5f, true)]
    [InlineData(8f, 3f, true)]
    [InlineData(1f, 2f, false)]
    [InlineData(0f, 0.5f, false)]
    [InlineData(-8f, 0.5f, false)]
    [InlineData(1f, 0.5f, true, true)]
    [InlineData(1f, 2f, false, true)]
    public void A_drop_within_the_probe_distance_is_snapped_to_and_a_deeper_one_is_left(float extra, float drop, bool staysOnGround, bool sphere = false)
    {
        // Spans z from -95 to 5 with its top at 0; the lower block continues from 5 to 105 with
        // its top at -drop.
        Block("Upper", new Vector3(0, -0.5f, -45f), new Vector3(10, 1, 100));
        Block("Lower", new Vector3(0, -drop - 0.5f, 55f), new Vector3(10, 1, 100));
        var walker = Walker(new Vector3(0, 0.01f, 0), extraGround: extra, sphere: sphere);
        // Settles the motor first, so that the initial landing is not counted as airborne time.
        Steps(3);
        walker.Walk = new Vector3(0, 0, 5);
        var airborne = 0;
        for (var i = 0; i < 75; i++)
        {
            Steps(1);
            // Counts steps without stable ground. Following the drop must leave this at exactly
            // zero, since a single airborne step means the motor went over the edge.
            airborne += walker.motor.groundingStatus.isStableOnGround ? 0 : 1;
        }

        Assert.Equal(staysOnGround, airborne == 0);
        Assert.True(walker.motor.groundingStatus.isStableOnGround, "it is on the lower ground in the end");
        Assert.Equal(-drop, walker.motor.transientPosition.Y, 1);
        // The edge is at z = 5, so this shows that the motor really crossed it and did not pass by
        // standing still.
        Assert.True(walker.motor.transientPosition.Z > 6f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Walking_into_a_wall_at_an_angle_slides_along_it(bool sphere)
    {
        Ground();
        Block("Wall", new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 100f));
        var walker = Walker(new Vector3(0, 0.01f, 0), sphere: sphere);
        walker.Walk = new Vector3(3, 0, 3);

        Steps(100);

        var p = walker.motor.transientPosition;
        // The wall's near face is at 2 - 0.5 = 1.5, and a radius of 0.5 leaves the centre at 1 at
        // most.
        Assert.InRange(p.X, 0.9f, 1f);
        Assert.True(p.Z > 5f, $"it slides on instead of stopping: {p}");
        Assert.InRange(p.Y, 0f, 0.03f);
        Assert.True(walker.motor.groundingStatus.isStableOnGround);
    }

    [Theory]
    [InlineData(0.2f, 0.5f, true)]
    [InlineData(0.4f, 0.5f, true)]
    [InlineData(0.8f, 0.5f, false)]
    [InlineData(0.4f, 0f, false)]
    [InlineData(0.4f, 0.5f, true, true)]
    [InlineData(0.8f, 0.5f, false, true)]
    public void A_step_up_to_the_max_step_height_is_climbed_and_a_higher_one_stops_the_motor(float height, float maxStep, bool climbs, bool sphere = false)
    {
        Ground();
        // The front face is at 15 - 10 = 5 and the top at the given height, since the block's
        // centre is raised by half of it.
        Block("Step", new Vector3(0, height / 2f, 15f), new Vector3(10, height, 20));
        var walker = Walker(new Vector3(0, 0.01f, 0), sphere: sphere);
        walker.motor.maxStepHeight = maxStep;
        walker.Walk = new Vector3(0, 0, 4);

        Steps(150);

        var p = walker.motor.transientPosition;
        if (climbs)
        {
            Assert.Equal(height, p.Y, 1);
            Assert.True(p.Z > 6f, $"on top of the step: {p}");
        }
        else
        {
            // Stopped by the step's face, or by its top edge where that is below the capsule's lower centre.
            Assert.InRange(p.Y, 0f, 0.03f);
            // Against the face the centre stops at 5 - 0.5 = 4.5. The 0.4 step meets the round
            // bottom 0.1 below the sphere's centre, where the reach is sqrt(0.25 - 0.01) = 0.49,
            // which gives 4.51.
            Assert.InRange(p.Z, 4.45f, 4.55f);
        }

        Assert.True(walker.motor.groundingStatus.isStableOnGround);
    }

    [Theory]
    [InlineData(20f, true)]
    [InlineData(45f, true)]
    [InlineData(70f, false)]
    [InlineData(30f, true, true)]
    [InlineData(70f, false, true)]
    public void A_ramp_is_walked_up_when_it_is_not_steeper_than_the_stable_angle(float degrees, bool climbs, bool sphere = false)
    {
        Ground();
        // A long slab tilted about X so that its top rises along +Z, starting at the origin.
        var angle = degrees * MathF.PI / 180f;
        var length = 20f;
        // Offset from the foot of the slab's top face to the middle of that face. The negative
        // angle about X makes +Z climb: for 20 degrees it is (0, 3.42, 9.40).
        var rise = Vector3.Transform(new Vector3(0, 0, length / 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        // The centre lies half a thickness under the top face along its normal (0, cos, -sin),
        // hence the two 0.5 terms. The top face then starts at height 0 and z = 3; at 20 degrees
        // the centre is at y = 2.95, z = 12.57.
        Block("Ramp", new Vector3(0, rise.Y - MathF.Cos(angle) * 0.5f, 3f + rise.Z + MathF.Sin(angle) * 0.5f), new Vector3(10, 1, length), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle));
        var walker = Walker(new Vector3(0, 0.01f, 0), sphere: sphere);
        walker.Walk = new Vector3(0, 0, 3);

        Steps(100);

        var p = walker.motor.transientPosition;
        if (climbs)
        {
            Assert.True(p.Y > 1f, $"it went up: {p}");
            // The capsule's round bottom touches the slope above the point straight below its centre.
            var lift = 0.5f / MathF.Cos(angle) - 0.5f;
            // The sphere's centre is 0.5 / cos above the slope, measured straight up, and the
            // motor's position is 0.5 below that centre. At 45 degrees the lift is 0.707 - 0.5 =
            // 0.207. The remainder is the small gap the motor may keep.
            Assert.InRange(p.Y - ((p.Z - 3f) * MathF.Tan(angle) + lift), 0f, 0.015f);
            Assert.True(walker.motor.groundingStatus.isStableOnGround);
            // Shows that the reported normal is the ramp's and not the flat ground's: at 20
            // degrees the limit is 0.95, while level ground would give 1.
            Assert.True(Vector3.Dot(walker.motor.groundingStatus.groundNormal, Vector3.UnitY) < MathF.Cos(angle) + 0.01f);
        }
        else
        {
            Assert.True(p.Y < 0.6f, $"it stays at the foot: {p}");
            Assert.True(p.Z < 3.5f);
        }
    }

    [Fact]
    public void Callbacks_come_in_step_order_and_every_surface_is_offered_to_the_controller_first()
    {
        Ground();
        Block("Wall", new Vector3(0f, 1f, 0.9f), new Vector3(4f, 2f, 0.5f));
        var walker = Walker(new Vector3(0, 0.01f, 0));
        walker.motor.maxStepHeight = 0f;
        // These steps run before recording starts, so the list below holds the callbacks of a
        // single step.
        Steps(5);
        walker.Walk = new Vector3(0, 0, 10);
        walker.Record = true;

        Steps(1);

        // The first Valid, Stability and GroundHit belong to the ground probe. Rotation and
        // velocity are asked for once grounding is settled, and the second group comes from the
        // move meeting the wall, whose face is 0.15 ahead of the capsule.
        Assert.Equal(
            ["Before", "Valid", "Stability", "GroundHit", "PostGrounding", "Rotation", "Velocity", "Valid", "Stability", "MovementHit", "After"],
            walker.Calls);
    }

    [Fact]
    public void A_collider_the_controller_rejects_is_passed_through()
    {
        var ground = Ground();
        var walker = Walker(new Vector3(0, 0.5f, 0));
        // Rejects just the ground, so the probe and the fall must both ignore it. The motor ends
        // more than 1 below the surface without reporting even unstable ground.
        walker.Valid = c => c != ground;

        Steps(20);

        Assert.True(walker.motor.transientPosition.Y < -1f);
        Assert.False(walker.motor.groundingStatus.foundAnyGround);
    }

    [Fact]
    public void The_ground_hit_callback_can_change_the_probe_distance_for_the_next_step()
    {
        // Like a spring board: ground on its layer shortens the probe so a motor can leave it.
        Block("Board", new Vector3(0, -0.5f, -45f), new Vector3(10, 1, 100), layer: 9);
        Block("Below", new Vector3(0, -1.5f, 55f), new Vector3(10, 1, 100));
        var walker = Walker(new Vector3(0, 0.01f, 0), extraGround: 8f);
        // Runs when the probe has already found ground, so the new distance first matters in the
        // following step. With 8 left in place the motor would snap down the drop of 1 instead of
        // taking off.
        walker.GroundHit = c => walker.motor.groundDetectionExtraDistance = c.sceneObject.layer == 9 ? -8f : 8f;
        Steps(3);
        walker.Walk = new Vector3(0, 0, 5);
        var tookOff = false;
        for (var i = 0; i < 75; i++)
        {
            Steps(1);
            tookOff |= !walker.motor.groundingStatus.isStableOnGround;
        }

        Assert.True(tookOff);
        // The value is 8 again only if the last ground hit was the lower block, so this also
        // proves the landing.
        Assert.Equal(8f, walker.motor.groundDetectionExtraDistance);
    }

    [Fact]
    public void Forcing_the_motor_off_the_ground_stops_probing_for_that_long()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0));
        Steps(3);
        // Without this call the ground probe could pull the motor straight back, although its
        // velocity points upwards.
        walker.motor.ForceUnground(0.1f);
        walker.Walk = new Vector3(0, 5, 0);

        Steps(2);
        Assert.False(walker.motor.groundingStatus.isStableOnGround);
        Assert.True(walker.motor.transientPosition.Y > 0.1f, "it left the ground");
        walker.Walk = Vector3.Zero;
        Steps(60);
        Assert.True(walker.motor.groundingStatus.isStableOnGround);
    }

    [Fact]
    public void Placing_bypasses_interpolation_and_between_steps_the_transform_is_interpolated()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0));
        Steps(3);
        walker.motor.SetPosition(new Vector3(5, 0.01f, 0));
        // Read before any step or frame runs, so the new position has to reach the transform at
        // once; the ray below asks the same of the collider.
        Assert.Equal(new Vector3(5, 0.01f, 0), walker.transform.position);
        Assert.True(StretchRun.Engine.Physics.Raycast(new Vector3(5, 0.5f, -5), Vector3.UnitZ, out var hit));
        Assert.Same(walker.motor.capsule, hit.collider);

        walker.Walk = new Vector3(0, 0, 6);
        var between = 0;
        for (var i = 0; i < 30; i++)
        {
            Runtime.Frame(1f / 60f, render: false);
            var z = walker.transform.position.Z;
            // The drawn position must lie between the start and the end of the latest step, give
            // or take rounding.
            Assert.InRange(z, walker.motor.initialTickPosition.Z - 1e-4f, walker.motor.transientPosition.Z + 1e-4f);
            // Counts frames that are clearly behind the step's end. A transform that merely copied
            // the motor would leave this at zero.
            between += z < walker.motor.transientPosition.Z - 1e-3f ? 1 : 0;
        }

        Assert.True(between > 10, "most frames fall between two steps");
    }

    [Fact]
    public void Motors_ignore_each_other_and_push_dynamic_bodies_instead_of_stopping()
    {
        Ground();
        var a = Walker(new Vector3(0, 0.01f, 0));
        // Placed 0.3 from the first motor, closer than their radii allow, so any collision between
        // the two would move this one, which has no Walk of its own.
        var b = Walker(new Vector3(0.3f, 0.01f, 0));
        var crate = Block("Crate", new Vector3(0, 0.5f, 4), Vector3.One);
        var body = crate.sceneObject.AddComponent<Rigidbody>();
        a.Walk = new Vector3(0, 0, 5);

        Steps(60);

        Assert.Equal(0.3f, b.motor.transientPosition.X, 3);
        Assert.Equal(0f, b.motor.transientPosition.Z, 3);
        Assert.True(a.motor.transientPosition.Z > 5.5f, "the crate did not stop the motor");
        // The crate may be driven ahead or slip off to one side, so movement in either direction
        // counts as a push.
        Assert.True(body.transform.position.Z > 4.5f || Math.Abs(body.transform.position.X) > 0.5f, $"the crate was pushed: {body.transform.position}");
    }

    [Fact]
    public void Overlap_tests_on_the_body_node_layer_find_motors_where_they_are_now()
    {
        Ground();
        var walker = Walker(new Vector3(0, 0.01f, 0), layer: 8);
        Block("Decor", new Vector3(0, 1, 5), Vector3.One);
        walker.Walk = new Vector3(0, 0, 4);
        Steps(50);
        walker.Walk = Vector3.Zero;

        var z = walker.motor.transientPosition.Z;
        var hits = StretchRun.Engine.Physics.OverlapBox(new Vector3(0, 1, z), new Vector3(0.2f), Quaternion.Identity, 1 << 8);

        Assert.Equal([walker.motor.capsule], hits);
        // The motor walked through this spot, so a collider left behind at an earlier position
        // would be found here.
        Assert.Empty(StretchRun.Engine.Physics.OverlapBox(new Vector3(0, 1, z - 2f), new Vector3(0.2f), Quaternion.Identity, 1 << 8));
    }
}
