using System.Collections.ObjectModel;
using System.Globalization;
using StretchRun.Engine;
using StretchRun.App;

namespace StretchRun.Bridge;

/// <summary>
/// Every analytics event the desktop bridge was asked to send, in order, for the run report and tests.
/// Holds the newest <see cref="Capacity"/> events; older ones are dropped and counted. Thread-safe.
/// </summary>
public static class AnalyticsJournal
{
    /// <summary>Most events kept at once.</summary>
    public const int Capacity = 10_000;

    /// <summary>A snapshot of the kept events, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEntry> Entries
    {
        get
        {
            var journal = GameSession.Current.analyticsJournal;
            lock (journal)
            {
                return journal.entries.ToArray();
            }
        }
    }

    /// <summary>Events dropped because the journal was full.</summary>
    public static long DroppedCount
    {
        get
        {
            var journal = GameSession.Current.analyticsJournal;
            lock (journal)
            {
                return journal.dropped;
            }
        }
    }

    /// <summary>Records one event and returns it; the parameters are copied at once.</summary>
    public static AnalyticsEntry Record(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        var copy = new Dictionary<string, object?>(StringComparer.Ordinal);
        if (parameters is not null)
        {
            foreach (var (key, value) in parameters)
            {
                if (key is not null)
                {
                    copy[key] = Plain(value);
                }
            }
        }

        var entry = new AnalyticsEntry(eventName, new ReadOnlyDictionary<string, object?>(copy), Time.realtimeSinceStartup);
        var journal = GameSession.Current.analyticsJournal;
        lock (journal)
        {
            if (journal.entries.Count >= Capacity)
            {
                journal.entries.Dequeue();
                journal.dropped++;
            }

            journal.entries.Enqueue(entry);
        }

        return entry;
    }

    /// <summary>Forgets every event and the dropped count.</summary>
    public static void Clear()
    {
        var journal = GameSession.Current.analyticsJournal;
        lock (journal)
        {
            journal.entries.Clear();
            journal.dropped = 0;
        }
    }

    /// <summary>One game's kept events; locked on itself.</summary>
    internal sealed class State
    {
        internal Queue<AnalyticsEntry> entries { get; } = new();

        internal long dropped { get; set; }
    }

    // Values are frozen as they were when sent: a caller that changes its object later changes nothing here.
    private static object? Plain(object? value) => value switch
    {
        null => null,
        string or bool or int or long or float or double or decimal or short or byte or uint or ulong or ushort or sbyte => value,
        Enum e => e.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
