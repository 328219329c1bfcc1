/*
 * Checks the tween shortcuts of transforms and rect transforms: moves, scales, rotations, punches,
 * shakes and anchored layout values. A test builds scene objects, starts tweens on their
 * transforms, steps the engine with Frames from the base class and then compares the resulting
 * pose with the expected one. A frame is 1/60 s, so frame counts stand for durations; many counts
 * are one above the exact number, so that rounding in the summed time can't leave a tween just
 * short of its end.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

public class TransformTweensTests : TweenTestBase
{
    [Fact]
    public void Moves_and_scales_reach_their_ends_and_single_axes_leave_the_others_alone()
    {
        var parent = new SceneObject("Parent");
        parent.transform.position = new Vector3(100f, 0f, 0f);
        var obj = new SceneObject("Child");
        obj.transform.SetParent(parent.transform, false);
        obj.transform.localPosition = new Vector3(1f, 2f, 3f);
        obj.transform.localScale = new Vector3(1f, 1f, 1f);

        // The parent sits at x 100 with no other offset, so local and world positions differ on x
        // only. These tweens drive local y, world z and scale together, and x must stay at 1
        // locally and 101 in the world.
        obj.transform.TweenLocalMoveY(0f, 0.5f);
        obj.transform.TweenMoveZ(-5f, 0.5f);
        obj.transform.TweenScale(2f, 0.5f);
        Frames(31);

        Assert.Equal(new Vector3(1f, 0f, -5f), obj.transform.localPosition);
        Assert.Equal(new Vector3(101f, 0f, -5f), obj.transform.position);
        Assert.Equal(new Vector3(2f, 2f, 2f), obj.transform.localScale);

        // The target is in world space, so under the parent at x 100 the child has to end at local
        // x -100. The earlier moves are over by now and can't write the position at the same time.
        obj.transform.TweenMove(new Vector3(0f, 10f, 0f), 0.25f);
        obj.transform.TweenScaleX(0.5f, 0.25f);
        Frames(16);
        Assert.Equal(new Vector3(0f, 10f, 0f), obj.transform.position);
        Assert.Equal(new Vector3(0.5f, 2f, 2f), obj.transform.localScale);
    }

    [Fact]
    public void Rotation_beyond_360_spins_twice_while_the_fast_mode_takes_the_short_way()
    {
        var spinner = new SceneObject("Spinner").transform;
        var shortcut = new SceneObject("Shortcut").transform;
        // The two tweens differ only in the rotate mode. A turn of 720 degrees ends in the
        // orientation it began with, so comparing end poses could not tell them apart; the loop
        // below watches the way there instead.
        spinner.TweenRotate(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        shortcut.TweenRotate(new Vector3(0f, 720f, 0f), 1f).SetEase(Ease.Linear);

        var turned = 0f;
        var lastYaw = spinner.eulerAngles.Y;
        var shortcutMoved = 0f;
        for (var i = 0; i < 61; i++)
        {
            Frames(1);
            var yaw = spinner.eulerAngles.Y;
            // Yaw wraps round, so the total is summed from signed shortest steps. A linear 720
            // degrees over 60 frames is 12 degrees a frame, far below the 180 at which the
            // direction of a step would become ambiguous.
            turned += Mathf.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            // The largest distance from the identity is kept, because a spin that came back to its
            // start would look unmoved if only the last frame were checked.
            shortcutMoved = Math.Max(shortcutMoved, Quat.Angle(shortcut.rotation, Quaternion.Identity));
            if (i == 14)
            {
                // A quarter of the way: 180 degrees round.
                Assert.True(Quat.Angle(spinner.rotation, Quat.Euler(0f, 180f, 0f)) < 1f);
            }
        }

        Assert.Equal(720f, turned, tolerance: 0.5f);
        Assert.True(shortcutMoved < 0.01f);
    }

    [Fact]
    public void Relative_spin_beyond_360_adds_to_the_current_angles()
    {
        var cage = new SceneObject("Cage").transform;
        cage.eulerAngles = new Vector3(0f, 30f, 0f);
        // Relative mode adds the 360 to the starting yaw of 30. Halfway, after 15 of 30 frames,
        // that gives 30 + 180 = 210, and at the end 390, which is the same orientation as 30.
        cage.TweenRotate(new Vector3(0f, 360f, 0f), 0.5f, RotateMode.FastBeyond360).SetRelative().SetEase(Ease.Linear);
        Frames(15);
        Assert.True(Quat.Angle(cage.rotation, Quat.Euler(0f, 210f, 0f)) < 0.5f);
        Frames(16);
        Assert.True(Quat.Angle(cage.rotation, Quat.Euler(0f, 30f, 0f)) < 0.01f);
    }

    [Fact]
    public void Local_rotation_to_zero_lands_exactly()
    {
        var frame = new SceneObject("Frame").transform;
        frame.localRotation = Quat.Euler(30f, 30f, 0f);
        frame.TweenLocalRotate(Vector3.Zero, 0.5f).SetEase(Ease.OutBounce).SetIgnoreTimeScale();
        // Game time stands still from here, so the tween can reach zero only because it was told
        // to ignore the time scale.
        Time.timeScale = 0f;
        Frames(31);
        Assert.True(Quat.Angle(frame.localRotation, Quaternion.Identity) < 0.01f);
    }

    public static TheoryData<string> PunchKinds => new() { "position", "scale", "rotation", "shake" };

    [Theory]
    [MemberData(nameof(PunchKinds))]
    public void Punch_and_shake_swing_away_and_return_exactly_to_the_start(string kind)
    {
        var t = new SceneObject("Punched").transform;
        t.localPosition = new Vector3(1f, 2f, 3f);
        t.localScale = new Vector3(1f, 1f, 1f);
        // Measures how far the tweened property is from its starting value, in units or, for
        // rotation, in degrees. The last arm serves both "position" and "shake", since both move
        // the local position.
        Func<float> distance = kind switch
        {
            "scale" => () => Vector3.Distance(t.localScale, Vector3.One),
            "rotation" => () => Quat.Angle(t.localRotation, Quaternion.Identity),
            _ => () => Vector3.Distance(t.localPosition, new Vector3(1f, 2f, 3f)),
        };
        var punch = new Vector3(0f, 0.5f, 0f);
        _ = kind switch
        {
            "position" => t.TweenPunchPosition(punch, 1f, 10, 1f),
            "scale" => t.TweenPunchScale(punch, 1f),
            "rotation" => t.TweenPunchRotation(new Vector3(0f, 0f, 20f), 1f),
            _ => t.TweenShakePosition(1f, 0.5f),
        };

        var peak = 0f;
        // Stops one frame short of the one-second duration, so the check after the loop sees the
        // motion while it is still settling. Its limit is 0.02 units, or 0.02 * 40 = 0.8 degrees
        // for rotation.
        for (var i = 0; i < 59; i++)
        {
            Frames(1);
            peak = Math.Max(peak, distance());
        }

        // It settles onto the start rather than jumping there on the last frame.
        Assert.True(distance() < 0.02f * (kind == "rotation" ? 40f : 1f), $"{kind} is still {distance()} away just before the end");
        // These two frames cross the end, where the tween must restore the start almost exactly
        // and remove itself.
        Frames(2);
        Assert.True(peak > 0.2f, $"{kind} barely moved: {peak}");
        Assert.True(distance() < 1e-4f, $"{kind} ended {distance()} away");
        Assert.Equal(0, Tweens.count);
    }

    [Fact]
    public void Punch_swings_past_the_start_only_with_elasticity()
    {
        var springy = new SceneObject("Springy").transform;
        var stiff = new SceneObject("Stiff").transform;
        // The calls differ only in the last argument, the elasticity: 1 lets the punch swing to
        // the far side of the start, 0 keeps it on the side it was punched towards.
        springy.TweenPunchPosition(new Vector3(1f, 0f, 0f), 1f, 10, 1f);
        stiff.TweenPunchPosition(new Vector3(1f, 0f, 0f), 1f, 10, 0f);
        var springyMin = 0f;
        var stiffMin = 0f;
        for (var i = 0; i < 61; i++)
        {
            Frames(1);
            springyMin = Math.Min(springyMin, springy.localPosition.X);
            stiffMin = Math.Min(stiffMin, stiff.localPosition.X);
        }

        Assert.True(springyMin < -0.5f);
        Assert.True(stiffMin > -1e-4f);
    }

    [Fact]
    public void Rect_tweens_drive_anchored_position_and_size()
    {
        var rect = (RectTransform)new SceneObject("Button", rectTransform: true).transform;
        rect.anchoredPosition = new Vector2(10f, 20f);
        rect.sizeDelta = new Vector2(150f, 100f);

        rect.TweenAnchorPosX(80f, 0.5f).SetEase(Ease.OutBounce);
        rect.TweenSizeDelta(new Vector2(220f, 100f), 0.5f).SetEase(Ease.OutBack);
        Frames(31);
        Assert.Equal(new Vector2(80f, 20f), rect.anchoredPosition);
        Assert.Equal(new Vector2(220f, 100f), rect.sizeDelta);

        // Relative to y 20 the first pass peaks at 28 after 15 frames, and the yoyo's second pass
        // brings it back to 20.
        rect.TweenAnchorPosY(8f, 0.25f).SetRelative().SetLoops(2, LoopType.Yoyo);
        Frames(15);
        Assert.True(rect.anchoredPosition.Y > 26f);
        Frames(16);
        Assert.Equal(new Vector2(80f, 20f), rect.anchoredPosition);

        // Killed with completion before a frame has run, the punch must still leave the rect at
        // its start. The kill finds it through the rect, which is the tween's target.
        rect.TweenPunchAnchorPos(new Vector2(16f, 0f), 1f);
        Tweens.Kill(rect, complete: true);
        Assert.Equal(new Vector2(80f, 20f), rect.anchoredPosition);
    }
}
