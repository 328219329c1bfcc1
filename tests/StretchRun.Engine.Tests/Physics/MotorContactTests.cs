/*
 * Walks a motor across flat ground from four starting states: capsule or ball touching, capsule
 * floating 0.01 above, capsule sunk 0.01 in.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

public class MotorContactTests : PhysicsTestBase
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(0.01f, false)]
    [InlineData(-0.01f, false)]
    public void A_motor_standing_on_the_ground_walks_off_whether_it_touches_floats_or_sinks_a_little(float height, bool sphere)
    {
        Ground();
        var walker = Walker(new Vector3(0, height, 0), sphere: sphere);
        walker.Walk = new Vector3(0, 0, 5);
        Steps(30);
        // Free walking covers about 3 units (5 × 30 steps × 0.02 s), so 2 tolerates a slow start.
        Assert.True(walker.motor.transientPosition.Z > 2f, $"it stayed at {walker.motor.transientPosition}");
    }
}
