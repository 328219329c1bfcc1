/*
 * Tests how tweens use time: duration, delay, easing, the time scale, pausing and the rejection of
 * invalid times. Tests start tweens or delayed calls, step frames of 1/60 s, or one long frame,
 * and compare values with hand-worked ones. Game-time tweens advance by scaled time and real-time
 * ones by unscaled time, so changing Time.timeScale between steps separates the two.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

public class TweenTimingTests : TweenTestBase
{
    [Fact]
    public void Float_tween_runs_from_start_to_end_over_its_duration_and_completes_after_the_final_value()
    {
        var box = new Box { Value = 2f };
        // NaN equals no expected value, so the check below fails if the callback never runs. It
        // would also fail if the callback ran before the final 4 was written.
        var valueAtComplete = float.NaN;
        var tween = box.To(4f, 1f).OnComplete(() => valueAtComplete = box.Value);

        Frames(30);
        Assert.Equal(3f, box.Value, 3);
        Assert.True(tween.IsPlaying());

        Frames(31);
        Assert.Equal(4f, box.Value);
        Assert.Equal(4f, valueAtComplete);
        Assert.False(tween.IsActive());
        Assert.Equal(0, Tweens.count);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_settable()
    {
        Assert.Equal(Ease.OutQuad, Tweens.defaultEase);
        var box = new Box();
        var tween = Tweens.To(() => box.Value, v => box.Value = v, 1f, 1f);
        Assert.Equal(Ease.OutQuad, tween.ease);
        Frames(30);
        // Out-quad at half time gives 1 - 0.5 * 0.5 = 0.75, where a linear ease would give 0.5.
        Assert.Equal(0.75f, box.Value, 2);

        Tweens.defaultEase = Ease.InOutSine;
        Assert.Equal(Ease.InOutSine, Tweens.To(() => 0f, _ => { }, 1f, 1f).ease);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_the_tween_starts()
    {
        var box = new Box { Value = 0f };
        var started = 0;
        var tween = box.To(10f, 1f).SetDelay(0.5f).OnStart(() => started++);

        Frames(15);
        box.Value = 5f; // something else moves the value during the delay
        // 15 + 14 = 29 frames stay just inside the delay of 30, so the value set by hand must be
        // untouched and OnStart must not have fired.
        Frames(14);
        Assert.Equal(5f, box.Value);
        Assert.Equal(0, started);

        Frames(31); // 0.5 s delay + 0.5 s of the pass, give or take a frame
        Assert.Equal(1, started);
        // Halfway from the moved start of 5 to 10 is 7.5; a start read at creation would give 5
        // here. A frame moves the value by about 0.08, so the tolerance covers two.
        Assert.Equal(7.5f, box.Value, tolerance: 0.2f);
        Frames(31);
        Assert.Equal(10f, box.Value);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void The_part_of_a_frame_past_the_delay_already_plays()
    {
        var box = new Box();
        box.To(1f, 1f).SetDelay(0.1f);
        // One frame of 0.25 s uses 0.1 s for the delay and plays the remaining 0.15 s, instead of
        // waiting for the next frame.
        Frames(1, 0.25f);
        Assert.Equal(0.15f, box.Value, 3);
    }

    [Fact]
    public void Zero_duration_completes_on_its_first_update_not_at_creation()
    {
        var box = new Box { Value = 1f };
        var completed = false;
        // Creation only registers the tween. The value and the callback must wait for the first
        // frame, even with nothing to interpolate.
        box.To(9f, 0f).OnComplete(() => completed = true);
        Assert.Equal(1f, box.Value);
        Assert.False(completed);

        Frames(1);
        Assert.Equal(9f, box.Value);
        Assert.True(completed);
    }

    [Fact]
    public void Game_time_tweens_follow_the_time_scale_and_real_time_tweens_ignore_it()
    {
        var game = new Box();
        var real = new Box();
        game.To(1f, 1f);
        real.To(1f, 1f).SetIgnoreTimeScale();

        Time.timeScale = 0f;
        Frames(30);
        Assert.Equal(0f, game.Value);
        Assert.Equal(0.5f, real.Value, 3);

        // At half speed, 30 frames add 0.25 s of game time, while the real-time tween gets its
        // second half-second and finishes.
        Time.timeScale = 0.5f;
        Frames(30);
        Assert.Equal(0.25f, game.Value, 3);
        Assert.Equal(1f, real.Value);
    }

    [Fact]
    public void Real_time_delayed_call_fires_while_time_is_frozen_and_game_time_one_waits()
    {
        var real = 0;
        var game = 0;
        Tweens.DelayedCall(0.5f, () => real++, ignoreTimeScale: true);
        Tweens.DelayedCall(0.5f, () => game++);
        Time.timeScale = 0f;

        // 40 frames are about 0.67 s, past the half-second wait, but only for the call that
        // ignores the frozen scale.
        Frames(40);
        Assert.Equal(1, real);
        Assert.Equal(0, game);

        Time.timeScale = 1f;
        Frames(40);
        // Still 1 after another 40 frames: a delayed call fires once and does not repeat.
        Assert.Equal(1, real);
        Assert.Equal(1, game);
    }

    [Fact]
    public void Pause_freezes_elapsed_time_and_delay_and_play_resumes_where_it_stopped()
    {
        var box = new Box();
        var tween = box.To(1f, 1f).SetDelay(0.25f);
        // Six frames use 0.1 s of the 0.25 s delay. The pause must keep that progress, so that 9
        // frames finish the delay and 30 more reach half the pass.
        Frames(6);
        tween.Pause();
        Frames(60);
        Assert.Equal(0f, box.Value);
        Assert.False(tween.IsPlaying());

        tween.Play();
        Frames(9 + 30); // the rest of the delay, then half the pass
        Assert.Equal(0.5f, box.Value, 2);

        tween.Pause();
        // The second pause falls within the pass itself, so here elapsed time is what must stand
        // still.
        var elapsed = tween.elapsed;
        Frames(60);
        Assert.Equal(elapsed, tween.elapsed);
        Assert.Equal(0.5f, box.Value, 2);
    }

    [Fact]
    public void Invalid_duration_or_delay_is_a_clear_error()
    {
        // Bad arguments throw from the call that receives them, not later from a frame, where the
        // cause would be harder to trace. NaN needs its own case because it compares false with
        // any bound.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f).SetDelay(-0.1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall(1f, null!));
    }
}
