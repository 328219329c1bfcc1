namespace StretchRun.Engine;

public static partial class Device
{
    /// <summary>Replaces the wall clock with one returning UTC time (tests); null restores the system clock.</summary>
    public static Func<DateTime>? utcClock
    {
        get => state.utcClock;
        set => state.utcClock = value;
    }

    /// <summary>Added to every clock reading, so tests (and testers) can move days forward.</summary>
    public static TimeSpan clockOffset
    {
        get => state.clockOffset;
        set => state.clockOffset = value;
    }

    /// <summary>The device's wall clock in UTC.</summary>
    public static DateTime utcNow
    {
        get
        {
            var device = state;
            var now = device.utcClock?.Invoke() ?? SystemUtcNow();
            now = now.Kind switch
            {
                DateTimeKind.Local => now.ToUniversalTime(),
                DateTimeKind.Unspecified => DateTime.SpecifyKind(now, DateTimeKind.Utc),
                _ => now,
            };
            return now + device.clockOffset;
        }
    }

    /// <summary>The device's wall clock in local time.</summary>
    public static DateTime now => utcNow.ToLocalTime();

#pragma warning disable RS0030 // The device clock is the one place that reads the system's wall clock.
    private static DateTime SystemUtcNow() => DateTime.UtcNow;
#pragma warning restore RS0030
}
