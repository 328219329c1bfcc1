using StretchRun.Engine;
using Xunit;

namespace StretchRun.Engine.Tests.Platform;

/// <summary>Frames held to a rate on a clock that moves only when read, so the schedule shows without real timing.</summary>
public sealed class FramePacerTests
{
    // Each read of the clock moves it on a little, as a spinning wait sees time pass.
    private sealed class SteppingClock(double step)
    {
        public double Now { get; set; }

        public double Read() => Now += step;
    }

    [Theory]
    [InlineData(120, 0.004)]
    [InlineData(120, 0.007)]
    [InlineData(240, 0.001)]
    public void Late_wakes_shorten_the_next_wait_so_frames_never_drift(int fps, double work)
    {
        var clock = new SteppingClock(0.0003);
        var pacer = new FramePacer(clock.Read);
        pacer.Wait(fps);
        var start = clock.Now;
        const int frames = 40;
        for (var i = 0; i < frames; i++)
        {
            clock.Now += work;
            pacer.Wait(fps);
        }

        // A wait that starts from its own frame would add every overshoot; the schedule keeps within one clock step.
        Assert.InRange(clock.Now - start, frames / (double)fps, frames / (double)fps + 0.0006);
    }

    [Fact]
    public void A_frame_later_than_a_period_starts_a_new_schedule_instead_of_rushing()
    {
        var clock = new SteppingClock(0.0001);
        var pacer = new FramePacer(clock.Read);
        pacer.Wait(200);
        clock.Now += 0.05;
        var late = clock.Now;
        pacer.Wait(200);
        pacer.Wait(200);

        // Ten periods were missed: the frames after go at the rate from now, not back to back.
        Assert.InRange(clock.Now - late, 0.010, 0.0105);
    }

    [Fact]
    public void No_rate_means_no_wait()
    {
        var clock = new SteppingClock(0.0001);
        var pacer = new FramePacer(clock.Read);
        pacer.Wait(0);
        pacer.Wait(-1);
        Assert.Equal(0.0, clock.Now);
    }
}
