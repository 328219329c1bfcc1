/*
 * Pins down how AnimationCurve samples at, between and outside its keys, which key lists its
 * constructor refuses, and how a clip's wrap mode maps state time into clip time. Each test builds
 * its own curve or clip, so the tests share no state and can run in any order.
 */
namespace StretchRun.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    private static AnimationCurve ThreeKeys(Interpolation mode) =>
        new(new Keyframe(0f, 0f, mode), new Keyframe(1f, 2f, mode), new Keyframe(3f, -2f, mode));

    /// <summary>
    /// Outside the keys the end values hold: -1 gives 0 and 9 gives -2. Smooth at 0.25 is 3 ·
    /// 0.0625 − 2 · 0.015625 = 0.15625 of the rise of 2, which is 0.3125.
    /// </summary>
    [Theory]
    [InlineData(Interpolation.Linear, -1f, 0f)]
    [InlineData(Interpolation.Linear, 0f, 0f)]
    [InlineData(Interpolation.Linear, 0.5f, 1f)]
    [InlineData(Interpolation.Linear, 1f, 2f)]
    [InlineData(Interpolation.Linear, 2f, 0f)]
    [InlineData(Interpolation.Linear, 3f, -2f)]
    [InlineData(Interpolation.Linear, 9f, -2f)]
    [InlineData(Interpolation.Step, 0.5f, 0f)]
    [InlineData(Interpolation.Step, 1f, 2f)]
    [InlineData(Interpolation.Step, 2.99f, 2f)]
    [InlineData(Interpolation.Step, 3f, -2f)]
    // Smooth: flat at the ends and at the peak, so a segment eases like smoothstep.
    [InlineData(Interpolation.Smooth, 1f, 2f)]
    [InlineData(Interpolation.Smooth, 0.5f, 1f)]
    [InlineData(Interpolation.Smooth, 0.25f, 0.3125f)]
    [InlineData(Interpolation.Smooth, 2f, 0f)]
    public void Samples_at_and_between_keys(Interpolation mode, float time, float expected) =>
        Assert.Equal(expected, ThreeKeys(mode).Evaluate(time), 4);

    [Fact]
    public void Smooth_curve_through_rising_keys_never_overshoots_or_dips()
    {
        // The rises of 0.1, 0.9 and 0.05 are so uneven that simply averaging neighbouring slopes
        // would fail: a tangent of 0.5 at the second key makes the first segment dip below 0.
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.1f), new Keyframe(2f, 1f), new Keyframe(3f, 1.05f));
        var previous = curve.Evaluate(0f);
        for (var t = 0.01f; t <= 3f; t += 0.01f)
        {
            var v = curve.Evaluate(t);
            Assert.True(v >= previous - 1e-5f, $"dips at {t}: {v} after {previous}");
            Assert.InRange(v, 0f, 1.05f);
            previous = v;
        }
    }

    [Fact]
    public void Free_keys_use_their_own_tangents()
    {
        // Leaving 0 at slope 2 and arriving flat at 0: the Hermite basis gives 2 · (s³ − 2s² + s) = 0.25 at s = ½.
        var curve = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(1f, 0f, 0f, 0f));
        Assert.Equal(0.25f, curve.Evaluate(0.5f), 5);
    }

    /// <summary>
    /// Each array is one test case. Two keys at the same time are refused just like keys that run
    /// backwards.
    /// </summary>
    public static TheoryData<Keyframe[]> BadKeys() => new()
    {
        Array.Empty<Keyframe>(),
        new[] { new Keyframe(0f, 0f), new Keyframe(0f, 1f) },
        new[] { new Keyframe(1f, 0f), new Keyframe(0.5f, 1f) },
        new[] { new Keyframe(0f, float.NaN) },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void Rejects_empty_unordered_and_non_finite_keys(Keyframe[] keys) =>
        Assert.ThrowsAny<ArgumentException>(() => new AnimationCurve(keys));

    /// <summary>
    /// The clip is 1 s long, so ping-pong repeats every 2 s: 1.25 is on the way back at 2 − 1.25 =
    /// 0.75, and 2.5 is 0.5 into the next round.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Loop, 1.25f, 0.25f)]
    [InlineData(WrapMode.Loop, 2f, 0f)]
    [InlineData(WrapMode.PingPong, 1.25f, 0.75f)]
    [InlineData(WrapMode.PingPong, 2.5f, 0.5f)]
    [InlineData(WrapMode.PingPong, -0.25f, 0.25f)]
    [InlineData(WrapMode.Once, 1.25f, 1f)]
    [InlineData(WrapMode.ClampForever, 7f, 1f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    public void Clip_wrap_modes_map_state_time_into_the_clip(WrapMode wrap, float stateTime, float clipTime) =>
        Assert.Equal(clipTime, new AnimationClip("c", 1f, wrap).SampleTime(stateTime), 5);
}
