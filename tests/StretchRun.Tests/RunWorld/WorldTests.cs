/*
 * Checks the object that keeps the list of running characters, makes the first one leader, draws
 * the rest towards it and reports to an owner. Characters enter the list on a frame step after
 * they are spawned, not in Spawn itself, so the tests step at least one frame before they rely on
 * it. Death, destruction or a fit pipe takes them out again, and when a leader dies or is
 * destroyed the next in line takes over. The owner's recorded counts and log show which changes
 * are announced.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class WorldTests : RunWorldTestBase
{
    private readonly RecordingOwner mOwner = new();

    public WorldTests() => Ground();

    [Fact]
    public void EnsureCreation_makes_one_world_object_and_hands_it_the_latest_owner()
    {
        var other = new RecordingOwner();
        var world = World.EnsureCreation(mOwner);
        // The second call returns the existing world but swaps its owner, so a caller replaces
        // whoever was there before.
        Assert.Same(world, World.EnsureCreation(other));
        Assert.Equal("__WORLD__", world.sceneObject.name);
        Assert.Same(other, world.worldNotifyProxy);
        Assert.Same(world, World.active);

        SceneObject.Destroy(world.sceneObject);
        Frames(1);
        Assert.Null(World.active);
    }

    [Fact]
    public void Characters_join_when_they_start_running_the_first_leads_and_the_next_takes_over_when_it_dies()
    {
        var world = World.EnsureCreation(mOwner);
        var a = Spawn(new Vector3(-3, 1.02f, 0));
        var b = Spawn(new Vector3(0, 1.02f, 0));
        var c = Spawn(new Vector3(3, 1.02f, 0));
        Assert.Empty(world.characters);

        Frames(1);
        Assert.Equal([a, b, c], world.characters);
        Assert.Same(a, world.leader);
        // The factor marks the leader, 1 for the first and 0 for the others, and has to move on
        // when the lead does.
        Assert.Equal([1f, 0f, 0f], new[] { a.targetXFactor2, b.targetXFactor2, c.targetXFactor2 });
        Assert.Equal([(1, a), (2, b), (3, c)], mOwner.Active);

        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        camera.SetTarget(world.transform);
        // Lets the camera's factor climb to its full 1 first, so the value below 0.05 further down
        // can be put down to the change of leader.
        Frames(90);
        Assert.Equal(1f, camera.smoothnessFactor);

        a.state = StretchCharacter.State.death;
        Frames(1);
        Assert.Same(b, world.leader);
        Assert.Equal(1f, b.targetXFactor2);
        Assert.True(camera.smoothnessFactor < 0.05f, "the camera eases onto the new leader");
        Assert.Equal((2, a), mOwner.Active[^1]);

        b.state = StretchCharacter.State.death;
        c.state = StretchCharacter.State.death;
        Frames(1);
        Assert.Null(world.leader);
        // Skips four entries, the three joins and the first death, to leave the last two.
        Assert.Equal([(1, b), (0, c)], mOwner.Active.Skip(4));
    }

    [Fact]
    public void Joining_twice_or_leaving_unlisted_changes_nothing_and_tells_nobody()
    {
        var world = World.EnsureCreation(mOwner);
        var a = Spawn(new Vector3(0, 1.02f, 0));
        var idle = Spawn(new Vector3(3, 1.02f, 0), StretchCharacter.State.idle);
        Frames(1);
        // One character is already listed and the other is idle and was not listed, so the owner's
        // single entry stays the join from the frame above.
        world.NotifyAddCharacter(a);
        world.NotifyLostCharacter(idle);
        Assert.Single(mOwner.Active);
        Assert.Equal([a], world.characters);
    }

    [Fact]
    public void A_lone_leader_gets_no_world_velocity_and_the_world_object_rides_its_head()
    {
        var world = World.EnsureCreation(mOwner);
        var a = Spawn(new Vector3(0, 1.02f, 0));
        Frames(30);
        Assert.Equal(Vector3.Zero, a.baseVelocity);
        // It follows the drawn head, which the physics interpolation places after the world's update.
        Assert.True(Vector3.Distance(a.headNode.transform.position, world.transform.position) < 20f * Frame + 1e-3f);
        Assert.True(world.transform.position.Z > 1f);
    }

    /// <summary>
    /// With radius 2.5 and force 20 the speed is 20 x (1 - distance / 2.5) squared: at 1.25 that is
    /// 20 x 0.25 = 5, at 0.5 it is 20 x 0.64 = 12.8. From 2.5 on it is zero, and so it is at
    /// distance 0, where there is no direction to push in.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 5f)]
    [InlineData(0.5f, 12.8f)]
    [InlineData(2.5f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(0f, 0f)]
    public void The_push_falls_off_with_the_square_of_the_distance(float distance, float speed)
    {
        var v = World.SeparationVelocity(new Vector3(distance, 0, 0), Vector3.Zero, 2.5f, 20f);
        Assert.Equal(speed, v.Length(), 4);
        Assert.True(v.X >= 0f && v.Y == 0f && v.Z == 0f, "the push points away from the other point");
    }

    [Fact]
    public void A_follower_is_pulled_to_the_leaders_tail_and_pushed_off_every_node_point_of_the_others()
    {
        var world = World.EnsureCreation(mOwner);
        var leader = SpawnChain(new Vector3(0, 1.02f, 10), 4);
        var follower = SpawnChain(new Vector3(1.5f, 1.02f, 8), 2);
        Frames(3);

        // Recompute the world's pass from the positions it saw (the motors have not moved since).
        var c = follower.headNode.position;
        // The pull is the plain vector from the follower's head to the leader's tail. One push per
        // leader node is added to it, each zero beyond the separation radius.
        var expected = leader.tailNode.position - c;
        foreach (var q in leader.nodePoints)
        {
            expected += World.SeparationVelocity(c, q, world.separationRadius, world.separationForce);
        }

        Assert.Equal(Vector3.Zero, leader.baseVelocity);
        Assert.True(Vector3.Distance(expected, follower.baseVelocity) < 1e-3f, $"{expected} vs {follower.baseVelocity}");
    }

    [Fact]
    public void Followers_gather_behind_the_leader_and_two_characters_on_one_spot_are_pushed_apart()
    {
        var world = World.EnsureCreation(mOwner);
        var leader = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        var far = SpawnChain(new Vector3(4, 1.02f, -12), 3);
        // Starts 0.05 beside the leader's head rather than exactly on it, since a distance of zero
        // gives no push.
        var onTop = SpawnChain(new Vector3(0.05f, 1.02f, 0), 3);
        Frames(240);

        Assert.Equal(3, world.characters.Count);
        var tail = leader.tailNode.position;
        Assert.True(Vector3.Distance(far.headNode.position, tail) < 3.5f, $"the far follower reached the leader's tail ({far.headNode.position} vs {tail})");
        Assert.True(Vector3.Distance(onTop.headNode.position, far.headNode.position) > 0.5f, "the followers keep apart");
        Assert.True(Vector3.Distance(onTop.headNode.position, leader.headNode.position) > 1.5f, "the follower left the leader's head");
    }

    [Fact]
    public void Sliding_moves_only_the_leaders_target_and_before_anyone_runs_it_does_nothing()
    {
        var world = World.EnsureCreation(mOwner);
        // No character has joined yet, so there is no leader to move and the call must pass
        // without effect.
        world.NotifySliding(2f);
        Assert.Null(world.leader);

        var a = Spawn(new Vector3(0, 1.02f, 0));
        var b = Spawn(new Vector3(3, 1.02f, 0));
        Frames(1);
        var before = b.targetX;
        world.NotifySliding(2f);
        // NaN is ignored: the target stays at the 2 set by the call before.
        world.NotifySliding(float.NaN);
        Assert.Equal(2f, a.targetX);
        Assert.Equal(before, b.targetX);

        world.NotifySliding(1e30f);
        world.NotifySliding(float.MaxValue);
        Frames(1);
        Assert.Equal(a.targetXRange.Y, a.targetX);
    }

    [Fact]
    public void A_fit_pipe_swallows_every_running_character_without_telling_the_owner_they_left()
    {
        var world = World.EnsureCreation(mOwner);
        var a = SpawnChain(new Vector3(-3, 1.02f, 0), 3);
        var b = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        var c = SpawnChain(new Vector3(3, 1.02f, 0), 6);
        var dead = SpawnChain(new Vector3(6, 1.02f, 0), 6, StretchCharacter.State.death);
        Frames(1);
        var pipe = new SceneObject("FitPipe").AddComponent<RecordingFitPipe>();
        // Drops the join entries, so the log holds just what the fit pipe causes.
        mOwner.Log.Clear();

        world.NotifyTrigger(b, pipe);

        Assert.Equal(["owner fitPipe Runner"], mOwner.Log);
        // The chains of 3, 4 and 6 nodes count one less each, 2 + 3 + 5 = 10; the dead one, which
        // would add 5, is left out.
        Assert.Equal([(b, 2 + 3 + 5)], pipe.Spawned);
        Assert.Empty(world.characters);
        Assert.Null(world.leader);
        Assert.All(new[] { a, b, c }, x => Assert.Equal(StretchCharacter.State.leave, x.state));
        Assert.Equal(StretchCharacter.State.death, dead.state);
        Assert.Equal("push", a.headModel!.GetComponent<Animator>()!.GetCurrentStateInfo().name);

        Frames(1);
        Assert.Equal(0f, a.targetXFactor2);
        Assert.DoesNotContain("active", string.Join(",", mOwner.Log));

        // A leaving character is gone two seconds later.
        Frames(125);
        Assert.False(a.IsAlive());
        Assert.True(dead.IsAlive());
    }

    [Fact]
    public void Cage_notifications_pass_through_and_without_an_owner_everything_is_dropped()
    {
        var world = World.EnsureCreation(mOwner);
        world.NotifyCageThrowEnter();
        world.NotifyCageThrowCompleted();
        Assert.Equal(["cage enter", "cage completed"], mOwner.Log);

        // Without an owner the notification is dropped, but the world keeps its list and still
        // picks a leader.
        world.worldNotifyProxy = null;
        world.NotifyCageThrowEnter();
        var a = Spawn(new Vector3(0, 1.02f, 0));
        Frames(1);
        Assert.Same(a, world.leader);
    }

    [Fact]
    public void A_listed_character_whose_object_is_destroyed_leaves_the_world()
    {
        var world = World.EnsureCreation(mOwner);
        var a = Spawn(new Vector3(0, 1.02f, 0));
        var b = Spawn(new Vector3(3, 1.02f, 0));
        Frames(1);
        SceneObject.Destroy(a.sceneObject);
        Frames(1);
        Assert.Equal([b], world.characters);
        Assert.Same(b, world.leader);
        // The owner is handed the destroyed character along with the count that remains after it,
        // 1.
        Assert.Equal((1, a), mOwner.Active[^1]);
    }
}
