/*
 * Checks how single nodes of a chain move: the pull that closes gaps, grounding on roads, edges
 * and spring boards, the airborne state, and the hand-over to a new head. The constructor creates
 * the world. Each test then lays its own ground, spawns a chain on it and advances with Frames,
 * because a chain spawned before its ground would have nothing to stand on. Tests that need the
 * animation's history go through Watch, which samples the head model after each frame and lets a
 * callback record other state in that same frame.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class BodyNodeTests : RunWorldTestBase
{
    public BodyNodeTests() => World.EnsureCreation(null);

    /// <summary>The head model's animation as it changes (the state being faded to counts at once).</summary>
    private static List<string> Watch(StretchCharacter c, int frames, Action<int>? each = null)
    {
        var animator = c.headModel!.GetComponent<Animator>()!;
        var seen = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            Frames(1);
            // The callback runs after the frame and before the animator is read, so whatever it
            // samples belongs to the same frame as the name recorded below.
            each?.Invoke(f);
            // During a fade the target state's name is taken, so a change is recorded on the frame
            // the fade begins and not when it ends.
            var name = animator.IsInTransition() ? animator.GetNextStateInfo().name : animator.GetCurrentStateInfo().name;
            // A state that lasts many frames gives one entry, while a return to an earlier state
            // gives a new one, as in run, jump_fall, run.
            if (seen.Count == 0 || seen[^1] != name)
            {
                seen.Add(name);
            }
        }

        return seen;
    }

    /// <summary>
    /// Half of the stretch beyond the 0.75 rest spacing is closed per step: at distance 1.0 the
    /// excess is 0.25, so 0.125 is closed. At 0.75 or nearer the link is slack and the velocity
    /// stays zero.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.125f)]
    [InlineData(0.7f, 0f)]
    [InlineData(0.75f, 0f)]
    public void A_body_node_closes_half_its_overstretch_per_step_and_rests_when_slack(float distance, float closed)
    {
        Ground();
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 2, StretchCharacter.State.idle);
        Frames(5);
        var node = c.bodyNodes[0];
        var head = c.headNode.position;
        // The node is put straight behind the head on Z, so the correction can point only along
        // positive Z.
        node.motor.SetPosition(head - new Vector3(0, 0, distance));
        var v = Vector3.Zero;
        node.UpdateVelocity(ref v, 0.02f);
        // The step must cover the closed distance exactly once, so the velocity is distance over
        // time: 0.125 / 0.02 = 6.25 units per second.
        Assert.Equal(new Vector3(0, 0, closed / 0.02f), v, new Vec3Comparer(1e-3f));
    }

    [Fact]
    public void A_node_that_runs_off_an_edge_plays_jump_fall_once_falls_faster_and_faster_and_lands_with_run_once()
    {
        // The upper block ends at z = 10 with its top at y = 0, and the lower one starts there
        // with its top at -12. The head starts at z = 6, so it runs four units before the drop.
        Block("Upper", new Vector3(0, -0.5f, -5), new Vector3(12, 1, 30));
        Block("Lower", new Vector3(0, -12.5f, 100), new Vector3(12, 1, 180));
        var c = SpawnChain(new Vector3(0, 1.02f, 6), 3);
        var effect = new SceneObject("RunEffect").AddComponent<ParticleSystem>();
        c.bodyNodes[0].SetRunningEffect(effect);
        var playing = new List<bool>();
        var fallSpeeds = new List<float>();

        var seen = Watch(c, 150, _ =>
        {
            if (playing.Count == 0 || playing[^1] != effect.isEmitting)
            {
                playing.Add(effect.isEmitting);
            }

            // Speeds are collected only while the head has no stable ground, so running frames
            // cannot dilute the fall samples.
            if (!c.headNode.motor.groundingStatus.isStableOnGround)
            {
                fallSpeeds.Add(c.headNode.motor.velocity.Y);
            }
        });

        // A single jump_fall entry shows that the fall animation is not left and re-entered while
        // the node is in the air.
        Assert.Equal(["run", "jump_fall", "run"], seen);
        Assert.Equal([true, false, true], playing);
        Assert.True(c.headNode.position.Y < -10f, "the chain is down on the lower ground");
        Assert.True(fallSpeeds.Count > 5);
        // Fall speeds are negative, so Min is the fastest one. The count check above guarantees
        // that index 1 exists.
        Assert.True(fallSpeeds.Min() < fallSpeeds[1] - 20f, "the fall speed grows with airtime");
        Assert.Equal(effect.transform.parent, c.bodyNodes[0].transform);
        Assert.Equal(new Vector3(0, -1, 0), effect.transform.localPosition);
    }

    [Fact]
    public void With_the_animator_state_locked_no_animation_changes_but_the_running_effect_still_follows_the_ground()
    {
        Block("Upper", new Vector3(0, -0.5f, -5), new Vector3(12, 1, 30));
        Block("Lower", new Vector3(0, -12.5f, 100), new Vector3(12, 1, 180));
        var c = SpawnChain(new Vector3(0, 1.02f, 6), 3);
        // The lock is set before the first frame, so it already holds when the chain reaches the
        // edge.
        c.isAnimatorStateLocked = true;
        var effect = new SceneObject("RunEffect").AddComponent<ParticleSystem>();
        c.bodyNodes[0].SetRunningEffect(effect);
        var playing = new List<bool>();
        var seen = Watch(c, 150, _ =>
        {
            if (playing.Count == 0 || playing[^1] != effect.isEmitting)
            {
                playing.Add(effect.isEmitting);
            }
        });

        // The same 12-unit drop leaves one animation entry but still toggles the effect, so the
        // lock must not be applied to the effect's updates.
        Assert.Equal(["run"], seen);
        Assert.Equal([true, false, true], playing);
    }

    [Fact]
    public void A_drop_shorter_than_the_ground_reach_is_followed_without_leaving_the_ground()
    {
        Block("Upper", new Vector3(0, -0.5f, -5), new Vector3(12, 1, 30));
        // The lower top lies at -3, a drop of three units. A node rests about 1.01 above its
        // ground, which gives the -1.99 expected at the end.
        Block("Lower", new Vector3(0, -3.5f, 100), new Vector3(12, 1, 180));
        var c = SpawnChain(new Vector3(0, 1.02f, 6), 3);
        var seen = Watch(c, 90);
        Assert.Equal(["run"], seen);
        Assert.Equal(-1.99f, c.headNode.position.Y, 1);
    }

    [Fact]
    public void A_spring_board_shortens_the_ground_search_so_a_node_leaves_it_where_a_road_would_carry_it_down()
    {
        Block("Road", new Vector3(0, -0.5f, 0), new Vector3(12, 1, 30));
        // The board spans z = 15 to 25 and ends in the same three-unit drop that a node on a plain
        // road follows without leaving the ground. The layer is what makes the difference.
        var board = Block("Board", new Vector3(0, -0.5f, 20), new Vector3(12, 1, 10), layer: Layer.SpringBoard);
        Block("Lower", new Vector3(0, -3.5f, 100), new Vector3(12, 1, 150));
        var c = SpawnChain(new Vector3(0, 1.02f, 12), 2);
        var extraOnBoard = 0f;
        var extraOnRoad = 0f;
        var seen = Watch(c, 150, _ =>
        {
            var motor = c.headNode.motor;
            // The board is tested first because it also counts as stable ground; in the other
            // order its value would end up in extraOnRoad.
            if (motor.groundingStatus.groundCollider == board)
            {
                extraOnBoard = motor.groundDetectionExtraDistance;
            }
            else if (motor.groundingStatus.isStableOnGround)
            {
                extraOnRoad = motor.groundDetectionExtraDistance;
            }
        });

        Assert.Equal(-8f, extraOnBoard);
        Assert.Equal(8f, extraOnRoad);
        Assert.Equal(["run", "jump_fall", "run"], seen);
    }

    [Fact]
    public void The_airborne_head_keeps_its_take_off_forward_speed_even_when_a_sprint_starts_mid_air()
    {
        Block("Upper", new Vector3(0, -0.5f, -5), new Vector3(12, 1, 30));
        // The lower top is 40 units down, which leaves room for the 20 airborne frames the loop
        // wants before any landing.
        Block("Lower", new Vector3(0, -40.5f, 100), new Vector3(12, 1, 180));
        var c = SpawnChain(new Vector3(0, 1.02f, 9), 2);
        var head = c.headNode;
        var airborneFrames = 0;
        var sprinted = false;
        // The cap of 200 frames ends the loop even if the head never leaves the ground; the check
        // on sprinted then fails.
        for (var f = 0; f < 200 && airborneFrames < 20; f++)
        {
            Frames(1);
            if (head.motor.groundingStatus.isStableOnGround)
            {
                continue;
            }

            airborneFrames++;
            // Starting the sprint on the third airborne frame puts checked frames both before and
            // after it.
            if (!sprinted && airborneFrames == 3)
            {
                c.StartSprint(5f);
                sprinted = true;
            }

            Assert.Equal(head.mFlyVelocity.Z, head.motor.velocity.Z, 2);
        }

        Assert.True(sprinted);
        // Without this check the test would also pass if the sprint had changed nothing at all.
        Assert.True(c.mVelocity.Z > head.mFlyVelocity.Z + 5f, "the character's own speed went up meanwhile");
    }

    [Fact]
    public void After_the_head_is_destroyed_the_promoted_node_moves_as_the_new_head()
    {
        Ground();
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        Frames(30);
        // The first body node must be fetched before Decrease, which takes it out of bodyNodes and
        // makes it the head.
        var promoted = c.bodyNodes[0];
        c.Decrease(true, 0.5f);
        Assert.Same(promoted, c.headNode);
        Assert.False(promoted.connectedBody.IsAlive());
        Assert.True(promoted.isHead);
        Assert.Equal(3, c.bodyNodes.Count);

        Frames(1);
        var v = Vector3.Zero;
        promoted.UpdateVelocity(ref v, 0.02f);
        // As head the node takes the character's velocity directly and no longer computes a pull
        // towards a node in front.
        Assert.Equal(c.velocity, v);
    }
}
