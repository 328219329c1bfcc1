using StretchRun.Engine;

namespace StretchRun.Tests.Support;

/// <summary>Checks of retry delays that carry jitter: never shorter than stated, at most the jitter's share longer.</summary>
public static class RetryGaps
{
    /// <summary>The longest a stated delay may become, with a frame's slack.</summary>
    public static float Longest(float stated) => stated * (1f + RetryJitter.MaxFraction) + Slack;

    /// <summary>Gaps between successive times.</summary>
    public static float[] Between(IReadOnlyList<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToArray();

    /// <summary>Each gap lies within its stated delay and that delay stretched by the largest jitter.</summary>
    public static void AssertWithin(IReadOnlyList<float> stated, IReadOnlyList<float> gaps)
    {
        Assert.Equal(stated.Count, gaps.Count);
        for (var i = 0; i < stated.Count; i++)
        {
            Assert.InRange(gaps[i], stated[i] - Slack, Longest(stated[i]));
        }
    }

    // Times are read at frame boundaries.
    private const float Slack = 0.05f;
}
