/*
 * Sends a runner into trigger pieces that steer the presentation, namely the finish line, an
 * animator cue and a camera cue, and checks what each changed. Each test places its piece a few
 * units ahead, spawns the runner, and steps enough frames for it to arrive. What the pieces report
 * is read from the inherited mLog.
 */
using System.Numerics;
using StretchRun.Engine;
using StretchRun.RunWorld;

namespace StretchRun.Tests.RunWorld.Objects;

public class CueTests : ObjectTestBase
{
    [Fact]
    public void The_finish_line_locks_the_animation_and_eases_the_chain_to_the_centre()
    {
        Place<InteractiveReached>(6f);
        var runner = Spawn(new Vector3(3f, 1.02f, 0));

        Frames(90);

        Assert.Contains("owner reached Runner", mLog);
        Assert.True(runner.isAnimatorStateLocked);
        Assert.Equal(0f, runner.targetX);
        Assert.Equal(3f, runner.targetXFactor);
        Frames(60);
        // The head starts at X 3 and is eased rather than moved at once, so it is only required to
        // be near the centre.
        Assert.InRange(runner.headNode.position.X, -0.3f, 0.3f);
    }

    [Fact]
    public void An_animator_cue_plays_its_state_from_the_start()
    {
        var controller = Path.Combine(Assets.root, "Tests", "Door.controller");
        File.WriteAllText(controller, """{ "defaultState": "closed", "states": [ { "name": "closed" }, { "name": "open" } ] }""");
        var door = new SceneObject("Door");
        // Kept inactive while the controller is assigned, so the animator already has it when the
        // door is switched on.
        door.SetActive(false);
        var animator = door.AddComponent<Animator>();
        animator.controller = Assets.Load<AnimatorController>("Tests/Door");
        door.SetActive(true);
        Place<InteractiveAnimator>(5f, c =>
        {
            c.animator = animator;
            c.animatorState = "open";
        });
        Spawn(new Vector3(0, 1.02f, 0));

        Frames(40);

        Assert.True(animator.GetCurrentStateInfo(0).IsName("open"));
    }

    [Fact]
    public void A_camera_cue_blends_the_follow_camera_to_its_setting()
    {
        var camera = new SceneObject("Camera").AddComponent<FollowCamera>();
        var setting = new FollowSetting(new Vector3(0, 1, 0), 12f, 200f, 9f);
        Place<InteractiveCamera>(5f, c =>
        {
            c.followSetting = setting;
            c.duration = 0.2f;
        });
        Spawn(new Vector3(0, 1.02f, 0));

        // Leaves room for both the run to the cue and its 0.2 second blend, after which the
        // setting must match exactly.
        Frames(60);

        Assert.Equal(setting, camera.currentCameraSetting);
    }

    [Fact]
    public void A_camera_cue_without_a_camera_does_nothing_but_is_still_heard()
    {
        Place<InteractiveCamera>(5f);
        Spawn(new Vector3(0, 1.02f, 0));
        Frames(40);
        Assert.Contains("owner camera Runner", mLog);
        // No follow camera exists in this scene, so the cue must cope with finding none: it
        // reports as usual and logs no error.
        Assert.Empty(Errors);
    }
}
