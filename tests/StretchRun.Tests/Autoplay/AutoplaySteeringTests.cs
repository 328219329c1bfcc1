/*
 * Checks the sideways target that AutoplaySteering picks among objects at known positions, where
 * forward is positive z. Each test places its objects first and then calls Scanned, since the
 * steering works from what Scan found. A new TestEngine per test keeps objects from leaking
 * between them.
 */
using System.Numerics;
using StretchRun.App;
using StretchRun.Engine;
using StretchRun.RunWorld;
using Xunit;
using StretchRun.Tests.Support;

namespace StretchRun.Tests.Autoplay;

public sealed class AutoplaySteeringTests : IDisposable
{
    private static readonly Vector2 sRange = new(-5f, 5f);

    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Fact]
    public void It_heads_for_items_ahead_and_ignores_those_behind()
    {
        Place<Item>(new Vector3(2.5f, 1f, 10f)).itemType = Item.ItemType.coin;
        Place<Item>(new Vector3(-3f, 1f, -4f)).itemType = Item.ItemType.partner;
        var steering = Scanned();

        // The accepted band is 0.8 either side of the coin at x 2.5; the partner at z -4 lies
        // behind and must not pull the target towards -3.
        Assert.InRange(steering.ChooseTargetX(new Vector3(0f, 1f, 0f), sRange, 0f), 1.7f, 3.3f);
    }

    [Fact]
    public void It_leaves_a_lane_with_an_obstacle_even_for_a_coin_inside_it()
    {
        Place<Item>(new Vector3(0f, 1f, 6f));
        Place<InteractiveObstacle>(new Vector3(0f, 1f, 8f));
        var steering = Scanned();

        var x = steering.ChooseTargetX(new Vector3(0f, 1f, 0f), sRange, 0f);
        Assert.True(MathF.Abs(x) >= 1.4f, $"steered to {x}, into the obstacle");
    }

    [Fact]
    public void With_nothing_ahead_it_keeps_its_lane()
    {
        // At 40 units ahead the hammer must not influence the choice, so the current lane comes
        // back exactly.
        Place<InteractiveHammer>(new Vector3(1f, 1f, 40f));
        var steering = Scanned();

        Assert.Equal(-2f, steering.ChooseTargetX(new Vector3(-2f, 1f, 0f), sRange, -2f));
    }

    private static T Place<T>(Vector3 position) where T : Component, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.transform.position = position;
        return obj.AddComponent<T>();
    }

    private static AutoplaySteering Scanned()
    {
        // Runs one frame between placing the objects and scanning for them.
        Runtime.Frame(1f / 60f, render: false);
        var steering = new AutoplaySteering();
        steering.Scan();
        return steering;
    }
}
