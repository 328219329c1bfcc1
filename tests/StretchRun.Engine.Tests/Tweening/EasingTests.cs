/*
 * Checks the easing curves at sample points: exact ends and known halfway values, no jumps close
 * to the ends, and mirror symmetry for the listed in-out curves.
 */
using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Tweening;

public class EasingTests
{
    // Expected halfway values worked out from the curves' closed forms.
    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InSine, 0.2928932f)]
    [InlineData(Ease.OutSine, 0.7071068f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.5f)]
    [InlineData(Ease.InBack, -0.0876975f)]
    [InlineData(Ease.OutBack, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f)]
    [InlineData(Ease.OutBounce, 0.765625f)]
    [InlineData(Ease.InBounce, 0.234375f)]
    [InlineData(Ease.OutElastic, 1.015625f)]
    [InlineData(Ease.InOutBounce, 0.5f)]
    [InlineData(Ease.OutExpo, 0.96875f)]
    public void Ease_hits_both_ends_exactly_and_its_halfway_value(Ease ease, float half)
    {
        // The ends are compared without tolerance, so a finished tween lands on its target; the
        // halfway value is compared to five decimals.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(half, Easing.Evaluate(ease, 0.5f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void Every_ease_is_continuous_near_its_ends()
    {
        // Goes through the enum itself, so a newly added ease is covered at once.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1e-5f)) < 0.01f, $"{ease} jumps at 0");
            // The limit leaves room for curves that only approach their end: 1 - 2^(-10t) is about
            // 0.999 just before t = 1.
            Assert.True(MathF.Abs(Easing.Evaluate(ease, 1f - 1e-5f) - 1f) < 0.01f, $"{ease} jumps at 1");
        }
    }

    [Fact]
    public void In_out_eases_are_symmetric()
    {
        foreach (var ease in new[] { Ease.InOutSine, Ease.InOutQuad, Ease.InOutCubic, Ease.InOutQuart, Ease.InOutBack, Ease.InOutBounce, Ease.InOutCirc })
        {
            foreach (var t in new[] { 0.1f, 0.3f, 0.45f })
            {
                // For InOutQuad at t = 0.3 the value is 2 * 0.09 = 0.18, and at 0.7 it is 0.82, so
                // 1 - 0.82 gives 0.18 again.
                Assert.Equal(1f - Easing.Evaluate(ease, 1f - t), Easing.Evaluate(ease, t), 4);
            }
        }
    }
}
