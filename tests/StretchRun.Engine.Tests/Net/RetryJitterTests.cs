using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Net;

/// <summary>Jittered delays are never shorter than stated and at most a fixed share longer.</summary>
public sealed class RetryJitterTests : IDisposable
{
    // A pinned source belongs to this test's engine alone.
    private readonly TestEngine mEngine = new();

    public void Dispose() => mEngine.Dispose();

    [Theory]
    [InlineData(0.0, 2f, 2f)]
    [InlineData(0.5, 8f, 9f)]
    [InlineData(2.0, 4f, 5f)] // a source out of range is held to it
    [InlineData(0.5, 0f, 0f)]
    public void A_pinned_draw_stretches_by_its_share(double draw, float stated, float expected)
    {
        RetryJitter.source = () => draw;
        Assert.Equal(expected, RetryJitter.Stretch(stated), 3);
    }

    [Fact]
    public void Real_draws_stay_within_the_bounds_and_spread_out()
    {
        var delays = Enumerable.Range(0, 2000).Select(_ => RetryJitter.Stretch(16f)).ToArray();
        Assert.All(delays, d => Assert.InRange(d, 16f, 16f * (1f + RetryJitter.MaxFraction)));

        // Players cut off together come back spread over the whole window, not in one second.
        Assert.True(delays.Max() - delays.Min() > 3f, $"spread {delays.Max() - delays.Min()} s");
        Assert.Equal(float.MaxValue, RetryJitter.Stretch(float.MaxValue));
    }
}
