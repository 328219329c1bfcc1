/*
 * Checks how an Animator turns states, speeds and clocks into poses on the small Fox model. Tests
 * build a controller, attach it with Build, step whole frames of 1/60 s and then compare part
 * transforms with GetCurrentStateInfo. Most clips last one second, so elapsed seconds and
 * normalised time are the same number at normal speed. Later tests change the model while it
 * plays: parts are destroyed and rebuilt, controllers swapped and objects copied.
 */
using System.Numerics;

namespace StretchRun.Engine.Tests.Animation;

public sealed class AnimatorPlaybackTests : AnimationTestBase
{
    /// <summary>
    /// The one-second rise is played for 1.25 s. Loop starts over and shows 0.25, PingPong is on
    /// its way back at 1 - 0.25 = 0.75, and Once stops both pose and time at 1. ClampForever holds
    /// the pose at 1 while its time goes on to 1.25.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 0.25f, 1.25f)]
    [InlineData(WrapMode.PingPong, 0.75f, 1.25f)]
    [InlineData(WrapMode.Once, 1f, 1f)]
    [InlineData(WrapMode.ClampForever, 1f, 1.25f)]
    public void Wrap_mode_shapes_the_pose_and_the_reported_normalised_time(WrapMode wrap, float bodyY, float normalized)
    {
        var fox = Build(AnimatorController.FromClips("Fox", Rise("rise", wrap)));

        Seconds(1.25f);

        var info = fox.animator.GetCurrentStateInfo();
        Assert.Equal(bodyY, fox.bodyY, 3);
        Assert.Equal(normalized, info.normalizedTime, 3);
        Assert.True(info.IsName("rise"));
        Assert.Equal(Animator.StringToHash("rise"), info.nameHash);
        Assert.Equal(1f, info.length);
        Assert.Equal(wrap is WrapMode.Loop or WrapMode.PingPong, info.loop);
    }

    [Fact]
    public void Play_restarts_the_state_from_the_given_normalised_time()
    {
        var fox = Build(AnimatorController.FromClips("Fox", Rise("rise", WrapMode.Loop), Hold("rest", 0.5f)));
        Seconds(0.5f);

        // The state is already current and half played, so this shows that Play restarts it. The
        // time reads 0 at once, before a frame has run; the next frame then moves the body by one
        // frame's worth.
        fox.animator.Play("rise");
        Assert.Equal(0f, fox.animator.GetCurrentStateInfo().normalizedTime);
        Frames(1);
        Assert.Equal(Frame, fox.bodyY, 4);

        // The last argument is the normalised start time, and one frame is added before the check:
        // 0.75 + 1/60 is about 0.767.
        fox.animator.Play("rise", 0, 0.75f);
        Frames(1);
        Assert.Equal(0.75f + Frame, fox.bodyY, 4);

        fox.animator.Play("rest");
        Frames(1);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("rest"));
        Assert.Equal(0.5f, fox.bodyY, 5);
    }

    /// <summary>
    /// The factors multiply: a parameter of 2 with an animator speed of 0.5 plays at normal speed
    /// and reaches 0.25. A time scale of 0 stops playback unless the animator uses the unscaled
    /// clock.
    /// </summary>
    [Theory]
    // speed parameter, animator speed, time scale, unscaled clock -> normalised time after 0.25 s of frames
    [InlineData(1f, 1f, 1f, false, 0.25f)]
    [InlineData(2f, 1f, 1f, false, 0.5f)]
    [InlineData(2f, 0.5f, 1f, false, 0.25f)]
    [InlineData(0f, 1f, 1f, false, 0f)]
    [InlineData(1f, 1f, 0f, false, 0f)]
    [InlineData(1f, 1f, 0f, true, 0.25f)]
    [InlineData(-1f, 1f, 1f, false, 0.75f)]
    public void Speed_parameter_animator_speed_and_clock_scale_playback(float parameter, float animatorSpeed, float timeScale, bool unscaled, float expected)
    {
        var controller = new AnimatorController("Fox");
        // Naming the parameter here is enough to create it; there is no AddParameter call.
        controller.AddState("run", Rise("run", WrapMode.Loop), speed: 1f, speedParameter: "speed");
        var fox = Build(controller);
        // The multiplier starts at 1 when the controller declares it for the state.
        Assert.Equal(1f, fox.animator.GetFloat("speed"));
        fox.animator.SetFloat("speed", parameter);
        fox.animator.speed = animatorSpeed;
        fox.animator.updateMode = unscaled ? AnimatorUpdateMode.UnscaledTime : AnimatorUpdateMode.Normal;
        Time.timeScale = timeScale;

        Seconds(0.25f);

        var info = fox.animator.GetCurrentStateInfo();
        // Subtracting the floor folds the time into 0 to 1, also when playing backwards: -0.25 -
        // (-1) = 0.75.
        Assert.Equal(expected, info.normalizedTime - MathF.Floor(info.normalizedTime), 3);
        // The multiplier is the parameter alone; the animator's own speed is not part of it.
        Assert.Equal(parameter, info.speedMultiplier);
        Assert.Equal(expected, fox.bodyY, 3);
    }

    [Fact]
    public void Unknown_state_logs_an_error_naming_state_and_object_and_the_current_state_plays_on()
    {
        LoggedErrors.Expect("no state \"jmup\"");
        LoggedErrors.Expect("(CrossFade)");
        var fox = Build(AnimatorController.FromClips("Fox", Rise("run", WrapMode.Loop)), name: "Cat");
        Seconds(0.25f);

        fox.animator.Play("jmup");
        // A hash does not carry the state's name, so the check for this call looks for "CrossFade"
        // and the object's name instead.
        fox.animator.CrossFade(Animator.StringToHash("swim"), 0.3f);
        Seconds(0.25f);

        Assert.Contains(Errors, e => e.Contains("\"jmup\"", StringComparison.Ordinal) && e.Contains("Cat", StringComparison.Ordinal) && e.Contains("\"run\"", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("CrossFade", StringComparison.Ordinal) && e.Contains("Cat", StringComparison.Ordinal));
        var info = fox.animator.GetCurrentStateInfo();
        Assert.True(info.IsName("run"));
        // Two stretches of 0.25 s add up to 0.5, so the failed calls neither restarted nor held up
        // the current state.
        Assert.Equal(0.5f, info.normalizedTime, 3);
        Assert.False(fox.animator.IsInTransition());
    }

    [Fact]
    public void Parts_a_state_does_not_animate_return_to_their_rest_pose()
    {
        var wag = AnimationClip.Build("wag", 1f).Loop().Swing("Head/EarL", Property.RotationZ, 30f);
        var controller = AnimatorController.FromClips("Fox", Rise("rise"), wag);
        var fox = Build(controller);
        // Set after Build but before the first frame, these values are still taken as the rest
        // pose that the checks below expect.
        fox.body.localPosition = new Vector3(0.2f, 0.3f, 0f);
        fox.ear.localRotation = Quat.Euler(0f, 90f, 0f);

        Seconds(0.5f);
        // The curve drives Y only, so X stays at 0.2, and Y is the curve's own 0.5 rather than an
        // offset from the resting 0.3.
        AssertNear(new Vector3(0.2f, 0.5f, 0f), fox.body.localPosition);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0f, 90f, 0f), fox.ear.localRotation), 2);

        fox.animator.Play("wag");
        Seconds(0.25f);
        // Relative swing: a quarter of the cycle is the full 30 degrees about the ear's own rest pose.
        AssertNear(new Vector3(0.2f, 0.3f, 0f), fox.body.localPosition, 1e-6f);
        Assert.Equal(0f, Quat.Angle(Quat.Euler(0f, 90f, 30f), fox.ear.localRotation), 1);
        Assert.Equal(new Vector3(0f, 1f, 0.5f), fox.head.localPosition);
    }

    [Fact]
    public void Rebuilt_parts_are_bound_again_and_a_new_controller_releases_parts_it_does_not_animate()
    {
        var fox = Build(AnimatorController.FromClips("Fox", Rise("rise", WrapMode.Loop)));
        Seconds(0.25f);

        // The new part has the same name and parent, so the curve path "Body" fits it too. It must
        // show 0.5 after the second quarter second, which means playback went on instead of
        // starting over.
        SceneObject.Destroy(fox.body.sceneObject);
        var newBody = Child(fox.root.transform, "Body");
        Seconds(0.25f);
        Assert.Equal(0.5f, newBody.localPosition.Y, 3);

        // A curve with a single key holds its value, here 2. The new controller has no Body curve,
        // so Body must go back to its resting height of 0 within one frame.
        fox.animator.controller = AnimatorController.FromClips("Other", AnimationClip.Build("still", 1f).Curve("Head", Property.ScaleX, (0, 2)));
        Frames(1);
        Assert.Equal(0f, newBody.localPosition.Y);
        Assert.Equal(2f, fox.head.localScale.X);
        Assert.True(fox.animator.GetCurrentStateInfo().IsName("still"));
    }

    [Fact]
    public void Curves_on_missing_parts_warn_once_and_the_rest_still_plays()
    {
        var clip = AnimationClip.Build("run", 1f).Loop()
            .Curve("Tail", Property.RotationX, (0, 0), (1, 10))
            .Curve("Body", Property.PositionY, Interpolation.Linear, (0, 0), (1, 1));
        var fox = Build(AnimatorController.FromClips("Fox", clip));

        Seconds(0.5f);

        Assert.Single(Warnings, w => w.Contains("\"Tail\"", StringComparison.Ordinal) && w.Contains("Fox", StringComparison.Ordinal));
        Assert.Equal(0.5f, fox.bodyY, 3);
    }

    [Fact]
    public void Active_and_float_curves_drive_parts_and_their_float_targets()
    {
        var clip = AnimationClip.Build("blink", 1f).Loop()
            .Active("Head/EarL", (0, true), (0.5f, false))
            .Float("Body", "_RainbowAlpha", (0, 0), (1, 1));
        var fox = Build(AnimatorController.FromClips("Fox", clip));
        // Added after the controller was assigned but before the first frame, and still found as
        // the target of the float curve.
        var glow = fox.body.sceneObject.AddComponent<Glow>();

        Seconds(0.25f);
        Assert.True(fox.ear.sceneObject.activeSelf);
        Seconds(0.5f);
        Assert.False(fox.ear.sceneObject.activeSelf);
        // At 0.75 s the value lies between the keys. The range allows for the curve's default
        // interpolation and leaves out the starting alpha of 0.2, so an undriven Glow would fail.
        Assert.InRange(glow.alpha, 0.5f, 0.95f);
    }

    [Fact]
    public void A_copy_of_an_animated_object_plays_on_its_own_parts()
    {
        var fox = Build(AnimatorController.FromClips("Fox", Rise("rise", WrapMode.Loop)));
        Seconds(0.5f);

        // The copy begins its state from the start instead of taking over the original's 0.5 s, so
        // after another 0.25 s the two stand at 0.25 and 0.75, each on its own Body.
        var copy = SceneObject.Instantiate(fox.root)!;
        var copyBody = copy.transform.Find("Body")!;
        Seconds(0.25f);

        Assert.Equal(0.75f, fox.bodyY, 3);
        Assert.Equal(0.25f, copyBody.localPosition.Y, 3);
        Assert.True(copy.GetComponent<Animator>()!.GetCurrentStateInfo().IsName("rise"));
    }

    private sealed class Glow : Component, IAnimatedFloatTarget
    {
        public float alpha = 0.2f;

        /// <summary>
        /// The out value is filled in for any name, but the result is true only for _RainbowAlpha,
        /// which is how a caller learns that the property exists here.
        /// </summary>
        public bool TryGetAnimatedFloat(string property, out float value)
        {
            value = alpha;
            return property == "_RainbowAlpha";
        }

        public void SetAnimatedFloat(string property, float value) => alpha = value;
    }
}
