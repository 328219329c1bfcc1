/*
 * Follows a chain through a slide pipe: entering it, being placed along its path with the motors
 * off, and returning to the running state. Each test spawns a chain, lets it settle for a few
 * frames, starts a pipe at its tail and calls EnterSlidePipe. The checks then compare node
 * positions with the pipe's own Seek, or look at the state, motors and speed after the slide ends
 * by distance or by losing its pipe.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld;

public class SlideTests : RunWorldTestBase
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the ground and the world are set up before
    /// each one.
    /// </summary>
    public SlideTests()
    {
        Ground();
        World.EnsureCreation(null);
    }

    /// <summary>
    /// The pipe starts where the tail is at the time of the call, so the chain has to be in place
    /// first.
    /// </summary>
    private static StraightSlide Pipe(StretchCharacter c, float length)
    {
        var pipe = new SceneObject("SlidePipe").AddComponent<StraightSlide>();
        pipe.start = c.tailNode.position;
        pipe.length = length;
        return pipe;
    }

    [Fact]
    public void A_slide_carries_the_chain_along_the_path_with_motors_off_and_hands_it_back_at_the_pipes_speed()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 4);
        Frames(20);
        var pipe = Pipe(c, 30f);
        // The time the pipe needs to carry something from the tail to the head. Passing it as the
        // offset starts the head at its own place on the path instead of back at the pipe's start.
        var offset = (c.headNode.position.Z - c.tailNode.position.Z) / pipe.speed;
        c.EnterSlidePipe(pipe, offset);
        Assert.Equal(StretchCharacter.State.slide, c.state);
        // The state changes at once, but the animator needs a frame to begin its blend. "swim" is
        // then still the next state, not the current one.
        Frames(1);
        Assert.Equal("swim", c.headModel!.GetComponent<Animator>()!.GetNextStateInfo().name);
        Assert.All(c.bodyNodes.Append(c.headNode), n => Assert.False(n.motor.enabled));

        Frames(60);
        var tick = c.mLiteFSM.currentState!.TickTime;
        pipe.Seek(tick + offset, out var expected);
        Assert.Equal(expected, c.headNode.transform.position, new Vec3Comparer(1e-3f));
        // Index 2 is the third body node, three spacings behind the head, so it is where the head
        // was 3 × spacing / speed earlier.
        pipe.Seek(tick + offset - c.spacing / pipe.speed * 3, out expected);
        Assert.Equal(expected, c.bodyNodes[2].transform.position, new Vec3Comparer(1e-3f));

        // Growth on the way keeps the new node off its motor too.
        c.Increase();
        Assert.False(c.tailNode.motor.enabled);

        Frames(240);
        Assert.Equal(StretchCharacter.State.running, c.state);
        Assert.Equal("running", c.mLiteFSM.currentStateName);
        Assert.All(c.bodyNodes.Append(c.headNode), n => Assert.True(n.motor.enabled));
        // The sideways target must match the head's position at the exit, or the chain would
        // swerve on leaving the pipe.
        Assert.Equal(c.headNode.transform.position.X, c.targetX);
        Assert.True(c.headNode.position.Z > pipe.start.Z + 30f);
        // Four nodes at the start and one grown on the way; the slide loses none.
        Assert.Equal(5, c.bodyNodes.Count);
    }

    [Fact]
    public void The_running_state_after_a_slide_starts_at_the_pipes_speed()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        Frames(5);
        var pipe = Pipe(c, 1f);
        c.EnterSlidePipe(pipe, 0f);
        Frames(2);
        // Stops at the first frame in the running state, so the speed is read before running has
        // had time to change it. The limit of 30 frames keeps a stuck slide from looping forever.
        for (var i = 0; i < 30 && c.mLiteFSM.currentStateName != "running"; i++)
        {
            Frames(1);
        }

        Assert.Equal("running", c.mLiteFSM.currentStateName);
        Assert.True(Math.Abs(c.mVelocity.Z - pipe.speed) < 1f, $"speed {c.mVelocity.Z}");
    }

    [Fact]
    public void A_pipe_that_goes_away_mid_slide_ends_the_slide()
    {
        var c = SpawnChain(new Vector3(0, 1.02f, 0), 3);
        Frames(5);
        var pipe = Pipe(c, 50f);
        c.EnterSlidePipe(pipe, 0f);
        Frames(10);
        // Only the pipe is destroyed. The slide has to notice this by itself, return to running
        // and switch the head's motor back on.
        SceneObject.Destroy(pipe.sceneObject);
        Frames(3);
        Assert.Equal("running", c.mLiteFSM.currentStateName);
        Assert.True(c.headNode.motor.enabled);
    }
}
