/*
 * Exercises the ways an animator moves from one state to another: cross fades requested by a call,
 * and transitions that the controller takes on a trigger, an exit time or an int condition. Most
 * clips hold a constant pose, so the body's height shows directly how far a blend has gone. Each
 * test builds a controller, steps time in frames or seconds, then reads the state info and the
 * pose. Time must be stepped after a request before the blended pose can be read.
 */
namespace StretchRun.Engine.Tests.Animation;

public sealed class AnimatorCrossFadeTests : AnimationTestBase
{
    /// <summary>
    /// Between low and high the body's height equals the blend weight, since it runs from 0 to 1;
    /// mid sits at 0.2, so a fade towards it can be told from one towards either of the others.
    /// </summary>
    private Model Fox() => Build(AnimatorController.FromClips("Fox", Hold("low", 0f, 0f), Hold("high", 1f, 90f), Hold("mid", 0.2f)));

    [Fact]
    public void Cross_fade_is_halfway_at_half_the_transition_and_ends_on_the_target()
    {
        var fox = Fox();
        Frames(1);

        // 0.5 of the target's one-second length: a half-second fade.
        fox.animator.CrossFade("high", 0.5f);
        Seconds(0.25f);

        Assert.True(fox.animator.IsInTransition());
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("low"));
        Assert.True(fox.animator.GetNextStateInfo().IsName("high"));
        Assert.Equal(0.5f, fox.bodyY, 3);
        // Rotations slerp: halfway between 0 and 90 degrees of yaw.
        Assert.Equal(45f, fox.body.localEulerAngles.Y, 1);

        Seconds(0.25f);
        Assert.False(fox.animator.IsInTransition());
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("high"));
        Assert.Equal(1f, fox.bodyY, 5);
        Assert.Equal(90f, fox.body.localEulerAngles.Y, 2);
    }

    [Fact]
    public void Cross_fade_in_fixed_time_takes_seconds_and_starts_the_target_at_the_offset()
    {
        var controller = AnimatorController.FromClips("Fox", Hold("low", 0f), Rise("rise", WrapMode.Loop));
        var fox = Build(controller);
        Frames(1);

        // The length and the offset are both in seconds here: after 0.1 s the target stands at 0.5
        // + 0.1 = 0.6 with weight 0.1 / 0.2, which gives the 0.3 below.
        fox.animator.CrossFadeInFixedTime("rise", 0.2f, -1, 0.5f);
        Seconds(0.1f);
        // Halfway between the held 0 and the rising clip at 0.6.
        Assert.Equal(0.3f, fox.bodyY, 2);
        // 0.25 s have now passed, more than the 0.2 s fade, and the target has run on from its
        // offset to 0.5 + 0.25 = 0.75.
        Seconds(0.15f);
        Assert.False(fox.animator.IsInTransition());
        Assert.Equal(0.75f, fox.animator.GetCurrentStateInfo().normalizedTime, 2);
    }

    [Fact]
    public void A_fade_interrupted_by_another_continues_from_the_pose_shown()
    {
        var fox = Fox();
        Frames(1);
        fox.animator.CrossFade("high", 0.5f);
        Seconds(0.25f);
        Assert.Equal(0.5f, fox.bodyY, 3);

        fox.animator.CrossFade("mid", 1f);
        Frames(1);
        // Restarting from low would show about 0 and jumping to high about 1; only a blend that
        // begins at the 0.5 on screen and takes a small first step towards 0.2 lands in this
        // range.
        Assert.InRange(fox.bodyY, 0.49f, 0.5f);

        Seconds(1f);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("mid"));
        Assert.Equal(0.2f, fox.bodyY, 4);
    }

    [Fact]
    public void Cross_fade_to_the_playing_state_replays_it()
    {
        var fox = Build(AnimatorController.FromClips("Fox", Rise("happy")));
        Seconds(1f);

        fox.animator.CrossFade("happy", 0.25f);
        Seconds(0.25f);

        Assert.False(fox.animator.IsInTransition());
        // The replay counts from the start of the fade, so when the 0.25 s blend ends the clip is
        // already a quarter through.
        Assert.Equal(0.25f, fox.animator.GetCurrentStateInfo().normalizedTime, 2);
        Assert.Equal(0.25f, fox.bodyY, 2);
    }

    [Fact]
    public void Trigger_and_exit_time_transitions_switch_states_and_consume_the_trigger()
    {
        var controller = new AnimatorController("Fox");
        controller.AddParameter("jump", AnimatorParameterType.Trigger);
        controller.AddState("run", Hold("run", 0f));
        controller.AddState("jump", AnimationClip.Build("jump", 0.5f).Curve("Body", Property.PositionY, (0, 0), (0.25f, 1), (0.5f, 0)));
        // With no duration given, the switch is complete within one frame, which is why the test
        // can expect jump as the current state right away.
        controller.AddTransition("run", "jump").When("jump", AnimatorConditionMode.If);
        controller.AddTransition("jump", "run").WithExitTime(1f).WithDuration(0.1f);
        var fox = Build(controller);
        Seconds(0.3f);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("run"));

        fox.animator.SetTrigger("jump");
        Frames(1);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("jump"));
        // Taking the transition clears the trigger; if it stayed set, the fox would jump again as
        // soon as it was back in run.
        Assert.False(fox.animator.GetBool("jump"));

        Seconds(0.5f);
        Assert.True(fox.animator.IsInTransition());
        Seconds(0.1f);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("run"));
    }

    [Theory]
    [InlineData(95, true)]
    [InlineData(50, false)]
    public void Int_condition_is_checked_as_a_loop_passes_its_exit_time(int randomValue, bool switches)
    {
        var controller = new AnimatorController("Cat");
        controller.AddParameter("RandomValue", AnimatorParameterType.Int);
        controller.AddState("action_idle", Hold("action_idle", 0f));
        controller.AddState("stretch", Hold("stretch", 1f));
        controller.AddTransition("action_idle", "stretch").When("RandomValue", AnimatorConditionMode.Greater, 90f).WithExitTime(0.5f);
        var fox = Build(controller);
        fox.animator.SetInteger("RandomValue", randomValue);

        Seconds(0.4f);
        // Even with 95 already set, the condition alone must not switch the state before the exit
        // point at 0.5 is reached.
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("action_idle"));
        Seconds(0.2f);

        Assert.Equal(switches, fox.animator.GetCurrentStateInfo().IsName("stretch"));
        // Unlike a trigger, an int keeps its value after the transition that tested it.
        Assert.Equal(randomValue, fox.animator.GetInteger("RandomValue"));
    }
}
