using StretchRun.Engine;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>Separates alternative texts of one reminder.</summary>
    public const string AlternativeSeparator = "|||";

    /// <summary>
    /// Schedules the standard seven reminders on local wall-clock time: one for the next day, three at noon
    /// and three at 18:00 on alternate days. Each argument may hold alternatives separated by "|||".
    /// </summary>
    public void AddCommonLocalNotifications(string morrowMsg, string day357Msg, string day468Msg)
    {
        foreach (var (text, delay) in CommonNotificationDelays(Device.now, morrowMsg, day357Msg, day468Msg))
        {
            AddLocalNotification(text, delay);
        }
    }

    /// <summary>The reminders for the local time <paramref name="now"/>, in the order they are added.</summary>
    internal static List<(string Text, float Delay)> CommonNotificationDelays(DateTime now, string morrowMsg, string day357Msg, string day468Msg)
    {
        var list = new List<(string, float)>(7);
        var today = now.Date;

        // Late at night "tomorrow" means the coming evening, not 24 hours later.
        float morrow = now.Hour switch
        {
            >= 6 and <= 22 => 86400f,
            23 => SecondsUntil(now, today.AddDays(1).AddHours(22)),
            _ => SecondsUntil(now, today.AddHours(22)),
        };
        list.Add((getRandomString(morrowMsg), morrow));

        // Before 06:00 the night still belongs to the day before.
        var shift = now.Hour < 6 ? -1 : 0;
        foreach (var day in (ReadOnlySpan<int>)[2, 4, 6])
        {
            list.Add((getRandomString(day357Msg), SecondsUntil(now, today.AddDays(day + shift).AddHours(12))));
        }

        foreach (var day in (ReadOnlySpan<int>)[3, 5, 7])
        {
            list.Add((getRandomString(day468Msg), SecondsUntil(now, today.AddDays(day + shift).AddHours(18))));
        }

        return list;
    }

    /// <summary>One of the "|||"-separated pieces of the text, uniformly at random (empty pieces count).</summary>
    #pragma warning disable IDE1006 // name from the product design
    public static string getRandomString(string str)
    #pragma warning restore IDE1006
    {
        if (string.IsNullOrEmpty(str))
        {
            return str ?? string.Empty;
        }

        var pieces = str.Split(AlternativeSeparator);
        return pieces[GameRandom.Range(0, pieces.Length)];
    }

    private static float SecondsUntil(DateTime now, DateTime target) => (long)(target - now).TotalSeconds;
}
