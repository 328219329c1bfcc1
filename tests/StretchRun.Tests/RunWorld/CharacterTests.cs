/*
 * Checks a character from creation to running: node layout, refused creations, state changes,
 * speed, steering and its limits, the preview pose and the shipped rows. The constructor lays the
 * ground and creates the world before any character is spawned. A state set on a character is
 * entered on a later frame, so most tests run a frame or two before they look at results. Steering
 * input goes through the active world's NotifySliding, which changes the leader's targetX;
 * ClampTargetX limits that target by the road range and nearby walls, and the head then moves
 * towards it.
 */
using System.Numerics;
using StretchRun.Config;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class CharacterTests : RunWorldTestBase
{
    public CharacterTests()
    {
        Ground();
        World.EnsureCreation(null);
    }

    [Fact]
    public void A_default_character_has_a_head_and_two_body_nodes_spaced_straight_behind_its_origin()
    {
        var spawn = new SceneObject("SpawnPoint");
        spawn.transform.position = new Vector3(1, 1.02f, 5);
        // No state is passed, so this also covers the default, idle.
        var c = StretchCharacter.Create(Runner, spawn.transform)!;

        Assert.Equal(StretchCharacter.State.idle, c.state);
        Assert.Same(Runner, c.template);
        Assert.Equal(2, c.bodyNodes.Count);
        // bodyLength is one less than the number of body nodes here, so the two must not be used
        // for each other.
        Assert.Equal(1, c.bodyLength);
        Assert.Same(c.bodyNodes[1], c.tailNode);
        Assert.Null(c.headNode.connectedBody);
        Assert.Same(c.headNode, c.bodyNodes[0].connectedBody);
        Assert.Same(c.bodyNodes[0], c.bodyNodes[1].connectedBody);
        Assert.Equal(new Vector3(1, 1.02f, 5), c.headNode.position);
        // Nodes follow at 0.75 behind each other: 5, then 4.25, then 3.5.
        Assert.Equal(new Vector3(1, 1.02f, 4.25f), c.bodyNodes[0].position);
        Assert.Equal(new Vector3(1, 1.02f, 3.5f), c.bodyNodes[1].position);
        // The target starts at the spawn's own X, so a character created off-centre has no gap to
        // steer across.
        Assert.Equal(1f, c.targetX);
        Assert.All(c.bodyNodes.Append(c.headNode), n => Assert.Equal(Layer.BodyNode, n.sceneObject.layer));
        Assert.All(c.bodyNodes.Append(c.headNode), n => Assert.Same(c.transform, n.transform.parent));

        // Idle characters stand still and do not join the world.
        Frames(30);
        Assert.Equal(5f, c.headNode.position.Z, 2);
        Assert.Empty(World.active!.characters);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Node_points_are_the_motor_positions_and_one_unit_past_the_tail()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 3, StretchCharacter.State.idle);
        var points = c.nodePoints;
        // One head, three body nodes and the extra end point make five.
        Assert.Equal(5, points.Length);
        Assert.Equal(c.headNode.position, points[0]);
        Assert.Equal(c.tailNode.position, points[3]);
        Assert.Equal(c.tailNode.position - Vector3.UnitZ, points[4]);
        // Repeated reads return the same array instance, so a caller must not treat the result as
        // a private copy.
        Assert.Same(points, c.nodePoints);
    }

    [Theory]
    [InlineData("t_nohead", "Tests/NoHead", "head model")]
    [InlineData("t_notail", "Tests/NoTail", "tail model")]
    public void An_asset_without_a_head_or_tail_model_is_reported_by_name_and_not_created(string key, string asset, string missing)
    {
        // The expected error is announced before the call that logs it.
        LoggedErrors.Expect(missing);
        var c = StretchCharacter.Create(CharacterTemplate.Tem(key), Vector3.Zero, StretchCharacter.State.running);
        Frames(1);

        Assert.Null(c);
        var error = Assert.Single(Errors);
        Assert.Contains($"\"{asset}\"", error);
        Assert.Contains(missing, error);
        // A refused creation must leave neither a character nor stray nodes behind, not just
        // return null.
        Assert.Empty(SceneQuery.FindObjectsOfType<StretchCharacter>(true));
        Assert.Empty(SceneQuery.FindObjectsOfType<BodyNodeController>(true));
    }

    [Fact]
    public void Without_a_row_nothing_is_created_and_the_error_says_so()
    {
        LoggedErrors.Expect("no character row was given");
        Assert.Null(StretchCharacter.Create(null, Vector3.Zero, StretchCharacter.State.running));
        Assert.Contains("no character row", Assert.Single(Errors));
    }

    [Fact]
    public void A_state_change_is_seen_at_once_and_entered_one_frame_later()
    {
        var c = Spawn(new Vector3(0, 1.02f, 0), StretchCharacter.State.idle);
        Frames(1);
        c.state = StretchCharacter.State.running;
        // Reading the state gives the requested value at once, but the state machine enters it in
        // the next frame, and the character joins the world's list only then. Code that needs the
        // list must wait that frame.
        Assert.Equal(StretchCharacter.State.running, c.state);
        Assert.Empty(World.active!.characters);
        Frames(1);
        Assert.Equal([c], World.active.characters);
        Assert.Equal("running", c.mLiteFSM.currentStateName);
    }

    [Fact]
    public void A_runner_eases_up_to_running_speed_and_moves_forward_on_its_own()
    {
        var c = Spawn(new Vector3(0, 1.02f, 0));
        Frames(1);
        // The first frame is spent entering the running state, so acceleration is counted from the
        // 60 frames that follow.
        Assert.Equal(0f, c.mVelocity.Z);
        Frames(60);
        // Lerp by accFactor × dt every frame: 20 × (1 − (1 − 2/60)^60) ≈ 17.3 after a second.
        Assert.Equal(20f * (1f - MathF.Pow(1f - 2f / 60f, 60)), c.mVelocity.Z, 1);
        Frames(240);
        // After 300 accelerating frames the remaining gap, 20 × (1 − 2/60)^300, is below 0.001, so
        // the speed counts as reached.
        Assert.Equal(c.runningSpeed, c.mVelocity.Z, 1);
        Assert.True(c.headNode.position.Z > 60f);
        Assert.Equal(1.01f, c.headNode.position.Y, 2);
        Assert.Equal(2, c.bodyNodes.Count);
    }

    [Fact]
    public void The_leader_steers_towards_its_target_with_a_speed_proportional_to_the_distance()
    {
        var c = Spawn(new Vector3(0, 1.02f, 0));
        Frames(2);
        World.active!.NotifySliding(2f);
        Frames(1);
        // Sideways speed is the remaining gap times targetXFactor, so it shrinks as the head
        // approaches and the head settles on the target.
        Assert.Equal((2f - c.headNode.position.X) * c.targetXFactor, c.mVelocity.X, 3);
        Frames(90);
        Assert.Equal(2f, c.headNode.position.X, 1);
        Assert.True(c.bodyNodes[1].position.X > 1.5f, "the chain follows the head");
    }

    [Fact]
    public void A_character_that_is_not_the_leader_never_steers_by_itself()
    {
        var leader = Spawn(new Vector3(-2, 1.02f, 0));
        var other = Spawn(new Vector3(2, 1.02f, -6));
        Frames(2);
        // The target is moved well away from the character's X of 2, so a character that did steer
        // would show a sideways speed.
        other.targetX = -4f;
        Frames(10);
        Assert.Equal(0f, other.mVelocity.X);
        Assert.Equal(1f, leader.targetXFactor2);
    }

    /// <summary>
    /// toEdge tells what to expect: 1 or -1 means that edge of the range, and 0 means the target
    /// comes back unchanged. The range is symmetric, so the lower edge is written as minus the
    /// upper one.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(-1e9f, -1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(1.5f, 0f)]
    public void The_target_stays_inside_its_range(float target, float toEdge)
    {
        var c = Spawn(new Vector3(0, 1.02f, 0));
        Frames(1);
        c.targetX = target;
        Assert.Equal(toEdge == 0f ? target : toEdge * c.targetXRange.Y, c.ClampTargetX());
    }

    [Fact]
    public void The_steering_range_keeps_the_whole_body_on_the_road()
    {
        var c = Spawn(new Vector3(0, 1.02f, 0));
        var radius = c.headNode.sceneObject.GetComponent<CapsuleCollider>()!.radius;
        Assert.Equal(new Vector2(radius - StretchCharacter.RoadHalfWidth, StretchCharacter.RoadHalfWidth - radius), c.targetXRange);
        Assert.Equal(new Vector2(-2f, 2f), StretchCharacter.SteeringRangeFor(1f));
        // A body wider than the road would turn the limits round, lower above upper; the range
        // collapses to the centre instead.
        Assert.Equal(Vector2.Zero, StretchCharacter.SteeringRangeFor(10f));
    }

    [Fact]
    public void A_wall_keeps_the_target_and_the_head_half_a_unit_off_whatever_the_drag()
    {
        Wall(2f);
        var c = Spawn(new Vector3(0, 1.02f, 0));
        Frames(2);
        World.active!.NotifySliding(40f);
        Frames(1);
        // The limit is half a unit short of the wall, 2 − 0.5 = 1.5, and targetX itself is held
        // there, so an excessive drag is not stored up.
        Assert.Equal(1.5f, c.targetX, 3);
        Frames(120);
        Assert.Equal(1.5f, c.headNode.position.X, 1);
        Assert.All(c.bodyNodes, n => Assert.True(n.position.X <= 1.5f + 1e-3f, $"node at {n.position.X}"));
    }

    [Fact]
    public void When_both_wall_limits_cross_the_left_one_wins()
    {
        Wall(0.3f);
        Wall(-0.3f);
        var c = Spawn(new Vector3(0, 1.02f, 0), StretchCharacter.State.idle);
        c.targetX = 0f;
        Assert.Equal(-0.3f + 0.5f, c.ClampTargetX(), 3);
    }

    [Fact]
    public void Triggers_and_far_walls_do_not_limit_the_target()
    {
        Block("Trigger", new Vector3(2, 1, 0), new Vector3(1, 3, 40), trigger: true);
        Block("FarWall", new Vector3(6.5f, 1, 0), new Vector3(1, 3, 40));
        Block("Node", new Vector3(-2, 1, 0), new Vector3(1, 3, 40), layer: Layer.BodyNode);
        var c = Spawn(new Vector3(0, 1.02f, 0), StretchCharacter.State.idle);
        // The range is widened beyond 4, or the road limit would clamp the target and hide whether
        // the blocks do.
        c.targetXRange = new Vector2(-5f, 5f);
        c.targetX = 4f;
        Assert.Equal(4f, c.ClampTargetX());
        c.targetX = -4f;
        Assert.Equal(-4f, c.ClampTargetX());
    }

    [Fact]
    public void A_preview_character_collapses_onto_its_origin_with_its_physics_off()
    {
        var c = StretchCharacter.Create(Runner, new Vector3(3, 2, 1), StretchCharacter.State.preview)!;
        // The frames let the character enter the preview state, which is what moves the nodes and
        // turns their physics off.
        Frames(3);
        Assert.All(c.bodyNodes, n =>
        {
            Assert.Equal(Vector3.Zero, n.transform.localPosition);
            Assert.False(n.motor.enabled);
            Assert.False(n.enabled);
        });
        Assert.False(c.headNode.motor.enabled);
        Assert.Equal("preview", c.headModel!.GetComponent<Animator>()!.GetCurrentStateInfo().name);
    }

    [Fact]
    public void Body_nodes_turn_their_mount_points_towards_the_node_in_front()
    {
        var c = Spawn(new Vector3(0, 1.02f, 0));
        Frames(2);
        // Steering bends the chain. On a straight one the mount points would face the front node
        // without turning, and the check would prove nothing.
        World.active!.NotifySliding(4f);
        Frames(12);
        foreach (var node in c.bodyNodes)
        {
            var toFront = Vector3.Normalize(node.connectedBody!.mountPoint.position - node.mountPoint.position);
            // A dot product above 0.95 allows about 18 degrees of lag behind the exact direction.
            Assert.True(Vector3.Dot(toFront, node.mountPoint.forward) > 0.95f);
        }

        // The head has no node in front, so its mount point stays unturned.
        Assert.Equal(Quaternion.Identity, c.headNode.mountPoint.localRotation);
    }

    /// <summary>The keys of the shipped character rows, read straight from the table's text.</summary>
    public static TheoryData<string> ShippedCharacters() => new(
        File.ReadAllText(Assets.ResolveFile("CharacterTemplate", ".txt")!)
            .Split(ConfigParse.RecordSeparator)
            .Select(record => record.Split(ConfigParse.FieldSeparator)[0]));

    [Theory]
    [MemberData(nameof(ShippedCharacters))]
    public void Every_shipped_character_runs_with_its_models_on_the_first_and_last_body_nodes(string key)
    {
        var c = StretchCharacter.Create(CharacterTemplate.Tem(key), new Vector3(0, 1.02f, 0), StretchCharacter.State.running);
        Assert.NotNull(c);
        Frames(60);
        // The head model is mounted on the first body node and not on headNode, which matters for
        // code that looks for visible parts.
        Assert.Same(c.headModel, c.bodyNodes[0].bodyModel!.sceneObject);
        Assert.Same(c.tailModel, c.tailNode.bodyModel!.sceneObject);
        Assert.True(c.headNode.position.Z > 5f);
        c.StartFever(1f, true);
        Assert.Equal(3, c.mFeverMaterials!.Count);
        c.Increase();
        Frames(30);
        Assert.Equal(3, c.bodyNodes.Count);
        // Checked last, so an error logged by creating, running, fever or growing fails the row.
        Assert.Empty(Errors);
    }
}
