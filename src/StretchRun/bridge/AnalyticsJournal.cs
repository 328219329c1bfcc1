using System.Collections.ObjectModel;
using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// Every analytics event the desktop bridge was asked to send, in order, for the run report and tests.
/// Holds the newest <see cref="Capacity"/> events; older ones are dropped and counted. Thread-safe.
/// </summary>
public static class AnalyticsJournal
{
    /// <summary>Most events kept at once.</summary>
    public const int Capacity = 10_000;

    private static readonly object sGate = new();
    private static readonly Queue<AnalyticsEntry> sEntries = new();
    private static long sDropped;

    /// <summary>A snapshot of the kept events, oldest first.</summary>
    public static IReadOnlyList<AnalyticsEntry> Entries
    {
        get
        {
            lock (sGate)
            {
                return sEntries.ToArray();
            }
        }
    }

    /// <summary>Events dropped because the journal was full.</summary>
    public static long DroppedCount
    {
        get
        {
            lock (sGate)
            {
                return sDropped;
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
        lock (sGate)
        {
            if (sEntries.Count >= Capacity)
            {
                sEntries.Dequeue();
                sDropped++;
            }

            sEntries.Enqueue(entry);
        }

        return entry;
    }

    /// <summary>Forgets every event and the dropped count.</summary>
    public static void Clear()
    {
        lock (sGate)
        {
            sEntries.Clear();
            sDropped = 0;
        }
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
