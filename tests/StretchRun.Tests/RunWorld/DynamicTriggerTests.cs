using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class DynamicTriggerTests : RunWorldTestBase
{
    private sealed class Bobber : DynamicTrigger
    {
        public override TriggerType type => TriggerType.item;

        protected override void OnNotifyTrigger(StretchCharacter triggerCharacter, Collider other)
        {
        }
    }

    [Theory]
    // One yoyo pass of a second (the defaults): out over the second, then held at the end.
    [InlineData(0.5f, 1f, 0f, 1, LoopType.Yoyo, 0f, 0.5f)]
    [InlineData(3f, 1f, 0f, 1, LoopType.Yoyo, 0f, 1f)]
    // Endless yoyo: back on odd passes.
    [InlineData(1.25f, 1f, 0f, -1, LoopType.Yoyo, 0f, 0.75f)]
    [InlineData(2.25f, 1f, 0f, -1, LoopType.Yoyo, 0f, 0.25f)]
    // Restart three times, then back at the start for good.
    [InlineData(2.5f, 1f, 0f, 3, LoopType.Restart, 0f, 0.5f)]
    [InlineData(3.5f, 1f, 0f, 3, LoopType.Restart, 0f, 0f)]
    // Incremental passes add up, and hold at the number of loops.
    [InlineData(1.5f, 1f, 0f, 3, LoopType.Incremental, 0f, 1.5f)]
    [InlineData(9f, 1f, 0f, 3, LoopType.Incremental, 0f, 3f)]
    // A delay before the first pass, and a pause at the start of every later pass.
    [InlineData(0.25f, 1f, 0.5f, -1, LoopType.Restart, 0f, 0f)]
    [InlineData(1f, 1f, 0.5f, -1, LoopType.Restart, 0f, 0.5f)]
    [InlineData(1.75f, 1f, 0.5f, -1, LoopType.Restart, 0.5f, 0f)]
    [InlineData(2.25f, 1f, 0.5f, -1, LoopType.Restart, 0.5f, 0.25f)]
    // Degenerate lengths never divide by zero.
    [InlineData(1f, 0f, 0f, -1, LoopType.Yoyo, 0f, 0f)]
    [InlineData(5f, -1f, 0f, 2, LoopType.Restart, -3f, 0f)]
    public void Motion_progress_follows_passes_loops_and_delays(float t, float duration, float delay, int loops, LoopType type, float loopDelay, float expected)
    {
        var f = DynamicTrigger.Evaluate(t, duration, delay, loops, type, loopDelay);
        Assert.True(float.IsFinite(f));
        Assert.Equal(expected, f, 3);
    }

    [Fact]
    public void An_object_moves_and_turns_from_where_it_was_created_on_game_time()
    {
        var obj = new SceneObject("Food");
        obj.transform.position = new Vector3(1, 1, 10);
        obj.transform.rotation = Quat.Euler(0, 30, 0);
        var bobber = obj.AddComponent<Bobber>();
        bobber.movement = new Vector3(0, 2, 0);
        bobber.movementLoops = -1;
        bobber.rotation = new Vector3(0, 90, 0);
        bobber.rotationLoopType = LoopType.Incremental;
        bobber.rotationLoops = -1;
        bobber.rotationDuration = 2f;

        Frames(30);
        Assert.Equal(new Vector3(1, 2, 10), obj.transform.position, new Vec3Comparer(0.02f));
        Assert.Equal(30f + 22.5f, obj.transform.eulerAngles.Y, 0.5f);

        Frames(60);
        Assert.Equal(new Vector3(1, 2, 10), obj.transform.position, new Vec3Comparer(0.02f));
        Assert.Equal(30f + 67.5f, obj.transform.eulerAngles.Y, 0.5f);

        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(1.5f, bobber.timelapses, 2);
    }
}

/// <summary>Vectors equal within a tolerance.</summary>
public sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    public int GetHashCode(Vector3 obj) => 0;
}
