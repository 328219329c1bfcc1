using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Physics;

/// <summary>
/// Motor shapes keep their broadphase places while they stay inside their grown tree boxes; whatever way
/// they leave them, queries and trigger contacts must still see them where they are.
/// </summary>
public class MotorBroadphaseTests : PhysicsTestBase
{
    private static bool SeenAt(ScriptedController walker)
    {
        var center = walker.motor.transientPosition + new Vector3(0f, 1f, 0f);
        return StretchRun.Engine.Physics.OverlapSphere(center, 0.1f, StretchRun.Engine.Physics.AllLayers, queryTriggers: true).Contains(walker.motor.capsule);
    }

    [Fact]
    public void A_motor_that_turns_sharply_is_found_by_queries_at_every_step_and_enters_a_trigger_to_its_side()
    {
        Ground();
        var trigger = Block("Item", new Vector3(3f, 1f, 3f), new Vector3(1f, 2f, 1f), trigger: true);
        var entered = new List<string>();
        trigger.triggerEntered += c => entered.Add(c.name);
        var walker = Walker(Vector3.Zero);

        // Fast along +z (the box grows that way), then back, then sideways out of the grown box.
        var legs = new[] { new Vector3(0, 0, 15), new Vector3(0, 0, -15), new Vector3(0, 0, 15), new Vector3(15, 0, 0) };
        var seen = 0;
        var steps = 0;
        foreach (var leg in legs)
        {
            walker.Walk = leg;
            for (var i = 0; i < 10; i++)
            {
                Steps(1);
                steps++;
                seen += SeenAt(walker) ? 1 : 0;
            }
        }

        Assert.Equal(steps, seen);
        Assert.True(walker.motor.transientPosition.X > 2.5f, $"the walk went wrong: {walker.motor.transientPosition}");
        Assert.Equal(["Walker"], entered);
    }

    [Theory]
    [InlineData(0.62f, 0.05f)] // a nudge that stays inside the motor's tree box
    [InlineData(8f, 8f)] // a jump far out of it
    public void A_motor_placed_into_a_trigger_near_or_far_enters_it_on_the_next_step(float triggerX, float placeX)
    {
        Ground();
        var trigger = Block("Item", new Vector3(triggerX, 1f, 0f), new Vector3(0.2f, 2f, 2f), trigger: true);
        var entered = new List<string>();
        trigger.triggerEntered += c => entered.Add(c.name);
        var walker = Walker(Vector3.Zero);
        Steps(5);
        Assert.Empty(entered);

        walker.motor.SetPosition(new Vector3(placeX, 0f, 0f));
        Steps(1);
        Assert.True(SeenAt(walker));
        Assert.Equal(["Walker"], entered);
    }
}
