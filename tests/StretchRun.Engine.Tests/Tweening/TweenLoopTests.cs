/*
 * Tests what happens to values over repeated passes: the loop types, endless loops, relative ends,
 * restarting, and interpolation of vectors, quaternions, integers and colours. Tests start a
 * tween, step a number of frames chosen to fall inside or beyond a pass, and compare the value
 * with one worked out by hand. Box tweens are linear; tweens made directly with Tweens.To use the
 * default ease unless the test sets one.
 */
using System.Numerics;
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

public class TweenLoopTests : TweenTestBase
{
    // Values sampled a quarter into each of four half-second passes, then after the end.
    [Theory]
    [InlineData(LoopType.Restart, new[] { 0.5f, 0.5f, 0.5f, 0.5f }, 2f)]
    [InlineData(LoopType.Yoyo, new[] { 0.5f, 1.5f, 0.5f, 1.5f }, 0f)]
    [InlineData(LoopType.Incremental, new[] { 0.5f, 2.5f, 4.5f, 6.5f }, 8f)]
    public void Loop_types_shape_each_pass(LoopType type, float[] quarterValues, float final)
    {
        var box = new Box();
        var steps = 0;
        var completes = 0;
        // A pass covers 0 to 2, so its quarter point is 0.5. Restart repeats that; Yoyo's backward
        // passes give 2 - 0.5 = 1.5 and an even count ends at 0; Incremental shifts each pass by
        // 2, giving 2.5, 4.5, 6.5 and a final 4 * 2 = 8.
        box.To(2f, 0.5f).SetLoops(4, type).OnStepComplete(() => steps++).OnComplete(() => completes++);

        Frames(7); // a hair under a quarter of the first pass (7.5 frames)
        for (var pass = 0; pass < 4; pass++)
        {
            Assert.Equal(quarterValues[pass], box.Value, tolerance: 0.08f);
            Frames(30);
        }

        // By now 7 + 4 * 30 = 127 frames have run, past the 120 that four passes take.
        Assert.Equal(final, box.Value);
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
        Assert.Equal(0, Tweens.count);
    }

    [Fact]
    public void Odd_yoyo_count_ends_on_the_end_value()
    {
        var box = new Box();
        // Three passes take 45 frames, and the third runs forward, so the tween stops at 3 and not
        // back at 0.
        box.To(3f, 0.25f).SetLoops(3, LoopType.Yoyo);
        Frames(60);
        Assert.Equal(3f, box.Value);
    }

    [Fact]
    public void Endless_yoyo_keeps_swinging_and_never_completes()
    {
        var box = new Box();
        var completed = false;
        var tween = box.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        var min = float.MaxValue;
        var max = float.MinValue;
        // Ten seconds hold twenty passes. The extremes are sampled once a frame, so the limits
        // below allow for turning points that fall between frames.
        for (var i = 0; i < 600; i++)
        {
            Frames(1);
            min = Math.Min(min, box.Value);
            max = Math.Max(max, box.Value);
        }

        Assert.True(tween.IsPlaying());
        Assert.False(completed);
        Assert.True(min < 0.05f && max > 0.95f, $"swing {min}..{max}");
        Assert.Equal(-1, tween.loops);
    }

    [Fact]
    public void Complete_on_an_endless_tween_ends_the_current_pass()
    {
        var box = new Box();
        var completed = false;
        var tween = box.To(1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        Frames(40); // into the second, backward pass
        // An endless tween has no final pass to jump to. The current one runs from 1 back to 0, so
        // completing it lands on 0.
        tween.Complete();
        Assert.Equal(0f, box.Value);
        Assert.True(completed);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void Relative_mode_runs_from_the_start_to_start_plus_value()
    {
        var box = new Box { Value = 10f };
        box.To(-4f, 0.5f).SetRelative();
        Frames(31);
        Assert.Equal(6f, box.Value);

        var vector = new Vector2(1f, 2f);
        // The relative end adds to the start by component, so y swings from 2 to 10 and back while
        // x stays at 1.
        Tweens.To(() => vector, v => vector = v, new Vector2(0f, 8f), 0.5f).SetRelative().SetLoops(2, LoopType.Yoyo);
        Frames(15);
        Assert.True(vector.Y > 2.5f);
        Frames(46);
        Assert.Equal(new Vector2(1f, 2f), vector);
    }

    [Fact]
    public void Incremental_quaternion_loops_keep_turning()
    {
        var rotation = Quaternion.Identity;
        // Each pass adds another 90 degrees, making 270 after three. A tween that restarted its
        // passes would stop at 90.
        Tweens.To(() => rotation, r => rotation = r, Quat.Euler(0f, 90f, 0f), 0.25f).SetLoops(3, LoopType.Incremental);
        Frames(60);
        Assert.True(Quat.Angle(rotation, Quat.Euler(0f, 270f, 0f)) < 0.01f);
    }

    [Fact]
    public void Int_and_colour_tweens_interpolate_their_own_way()
    {
        var count = 0;
        var colour = new Color(0.75f, 0.75f, 0.75f, 1f);
        Tweens.To(() => count, c => count = c, 100, 1f).SetEase(Ease.Linear);
        Tweens.To(() => colour, c => colour = c, new Color(0.5f, 0.5f, 0.5f, 0f), 1f).SetEase(Ease.Linear);
        // Halfway, the integer is at 50, the colour channels are midway between 0.75 and 0.5 at
        // 0.625, and alpha is at 0.5.
        Frames(30);
        Assert.Equal(50, count);
        Assert.Equal(0.625f, colour.r, 3);
        Assert.Equal(0.5f, colour.a, 3);
    }

    [Fact]
    public void Restart_replays_a_kept_tween_from_its_original_start()
    {
        var box = new Box { Value = 1f };
        var completes = 0;
        // With auto-kill off, the finished tween stays active but no longer plays, which is what
        // allows the restart below.
        var tween = box.To(3f, 0.5f).SetAutoKill(false).OnComplete(() => completes++);
        Frames(31);
        Assert.True(tween.IsActive());
        Assert.True(tween.IsComplete());
        Assert.False(tween.IsPlaying());

        // Restart writes the original start of 1 at once, before a frame runs. Fifteen of 30
        // frames then give 1 + 2 * 0.5 = 2, and OnComplete fires a second time at the end.
        tween.Restart();
        Assert.Equal(1f, box.Value);
        Frames(15);
        Assert.Equal(2f, box.Value, 2);
        Frames(16);
        Assert.Equal(3f, box.Value);
        Assert.Equal(2, completes);
    }
}
