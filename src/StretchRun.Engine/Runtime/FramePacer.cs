namespace StretchRun.Engine;

/// <summary>
/// Holds frames to a rate against a schedule of deadlines, not frame by frame: a frame that wakes late shortens
/// the next wait, so sleep overshoot never adds up. A frame later than a whole period starts a new schedule
/// instead of rushing frames to catch up.
/// </summary>
public sealed class FramePacer(Func<double> clock)
{
    private readonly Func<double> mClock = clock;
    private double mDeadline = double.NaN;
    private int mRate;

    /// <summary>Waits until the next frame is due at <paramref name="fps"/> frames a second (0 or less: no wait) by the clock, in seconds.</summary>
    public void Wait(int fps)
    {
        if (fps <= 0)
        {
            mDeadline = double.NaN;
            return;
        }

        var period = 1.0 / fps;
        var now = mClock();
        if (fps != mRate || double.IsNaN(mDeadline) || now - mDeadline > period)
        {
            mRate = fps;
            mDeadline = now;
        }

        mDeadline += period;
        var remaining = mDeadline - now;
        if (remaining > 0.002)
        {
            // Sleep most of the wait; the last stretch is spun for, since a sleep may wake a millisecond late.
            Thread.Sleep(TimeSpan.FromSeconds(remaining - 0.001));
        }

        while (mClock() < mDeadline)
        {
            Thread.SpinWait(64);
        }
    }
}
