using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.Engine;

namespace StretchRun.Bridge;

/// <summary>
/// The events not yet known to be on the server, kept on disk so that nothing is lost offline or on a kill.
/// <see cref="JournalFile"/> is append-only, one JSON line per event, flushed as it is written; a line torn by a
/// kill is skipped on reading. <see cref="StateFile"/> (replaced atomically) holds the highest place the server
/// has acknowledged and the running count of events dropped for room. A kill between an upload and its
/// acknowledgement leaves the events pending, so they are sent again and the server, which knows their ids,
/// stores them once. Bounded: past <see cref="MaxEvents"/> events or <see cref="MaxBytes"/> bytes the oldest go.
/// Thread-safe.
/// </summary>
public sealed class AnalyticsOutbox
{
    public const string JournalFile = "analytics-outbox.jsonl";
    public const string StateFile = "analytics-outbox.state";

    private readonly object mGate = new();
    private readonly string mJournalPath;
    private readonly string mStatePath;
    private readonly List<(AnalyticsRecord Record, int Bytes)> mPending = [];
    private long mAcked;
    private long mDropped;
    private long mNextSeq;
    private long mFileBytes;
    private long mPendingBytes;
    private bool mTornTail;

    private AnalyticsOutbox(string folder, int maxEvents, long maxBytes)
    {
        mJournalPath = Path.Combine(folder, JournalFile);
        mStatePath = Path.Combine(folder, StateFile);
        MaxEvents = maxEvents;
        MaxBytes = maxBytes;
    }

    /// <summary>Most events kept waiting.</summary>
    public int MaxEvents { get; }

    /// <summary>Most bytes the journal may hold.</summary>
    public long MaxBytes { get; }

    /// <summary>Lines of the journal that could not be read (torn by a kill, or damaged).</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Events waiting for the server.</summary>
    public int Pending
    {
        get
        {
            lock (mGate)
            {
                return mPending.Count;
            }
        }
    }

    /// <summary>Events dropped unsent since the installation began, to make room for newer ones.</summary>
    public long Dropped
    {
        get
        {
            lock (mGate)
            {
                return mDropped;
            }
        }
    }

    /// <summary>Opens the outbox in a folder, reading what an earlier run left, and sets the journal straight.</summary>
    public static AnalyticsOutbox Open(string folder, int maxEvents = 20_000, long maxBytes = 5L * 1024 * 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxEvents, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        Directory.CreateDirectory(folder);
        var outbox = new AnalyticsOutbox(folder, maxEvents, maxBytes);
        outbox.Load();
        return outbox;
    }

    /// <summary>Adds an event at the end, on disk before this returns; the oldest go first when over the bounds.</summary>
    public AnalyticsRecord Append(AnalyticsEntry entry, DateTime utc)
    {
        lock (mGate)
        {
            var record = AnalyticsRecord.From(mNextSeq++, entry, utc);
            var line = Encoding.UTF8.GetBytes(record.ToLine() + "\n");
            MakeRoom(line.Length);
            using (var stream = new FileStream(mJournalPath, FileMode.Append, FileAccess.Write, FileShare.Read))
            {
                if (mTornTail)
                {
                    // The torn line ends here, so it never glues itself to this one.
                    stream.WriteByte((byte)'\n');
                    mFileBytes++;
                    mTornTail = false;
                }

                stream.Write(line);
                stream.Flush();
            }

            mFileBytes += line.Length;
            mPending.Add((record, line.Length));
            mPendingBytes += line.Length;
            return record;
        }
    }

    /// <summary>The oldest waiting events, at most <paramref name="count"/>.</summary>
    public IReadOnlyList<AnalyticsRecord> Peek(int count)
    {
        lock (mGate)
        {
            return mPending.Take(count).Select(p => p.Record).ToArray();
        }
    }

    /// <summary>Marks every event up to and including the place <paramref name="seq"/> as on the server.</summary>
    public void Acknowledge(long seq)
    {
        lock (mGate)
        {
            if (seq <= mAcked)
            {
                return;
            }

            mAcked = seq;
            RemoveAcknowledged();
            WriteState();

            // The journal is rewritten only when the acknowledged part is most of it: appends stay cheap.
            if (mFileBytes > 2 * mPendingBytes + 64 * 1024 || mPending.Count == 0)
            {
                Compact();
            }
        }
    }

    /// <summary>Drops every event up to and including <paramref name="seq"/> unsent, counting them as dropped.</summary>
    public void Discard(long seq)
    {
        lock (mGate)
        {
            var count = mPending.Count(p => p.Record.Seq <= seq);
            if (count == 0)
            {
                return;
            }

            mDropped += count;
            mAcked = Math.Max(mAcked, seq);
            RemoveAcknowledged();
            WriteState();
            Compact();
        }
    }

    private void Load()
    {
        ReadState();
        var maxSeq = mAcked;
        if (File.Exists(mJournalPath))
        {
            var bytes = ReadTail(mJournalPath, MaxBytes);
            mFileBytes = new FileInfo(mJournalPath).Length;
            mTornTail = bytes.Length > 0 && bytes[^1] != (byte)'\n';
            foreach (var line in Encoding.UTF8.GetString(bytes).Split('\n'))
            {
                if (line.Length == 0)
                {
                    continue;
                }

                if (AnalyticsRecord.TryParse(line) is not { } record)
                {
                    SkippedLines++;
                    continue;
                }

                maxSeq = Math.Max(maxSeq, record.Seq);
                if (record.Seq > mAcked && (mPending.Count == 0 || record.Seq > mPending[^1].Record.Seq))
                {
                    var size = Encoding.UTF8.GetByteCount(line) + 1;
                    mPending.Add((record, size));
                    mPendingBytes += size;
                }
            }
        }

        mNextSeq = maxSeq + 1;
        if (SkippedLines > 0)
        {
            Log.Warning($"Analytics outbox: {SkippedLines} unreadable line(s) skipped (a write cut short by a crash).");
        }

        MakeRoom(0);
        if (mFileBytes > mPendingBytes || mTornTail)
        {
            Compact();
        }
    }

    // A journal far past the cap (written by something else, or under a larger cap) is read from its newest part only.
    private static byte[] ReadTail(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length <= maxBytes)
        {
            var all = new byte[stream.Length];
            stream.ReadExactly(all);
            return all;
        }

        stream.Seek(-maxBytes, SeekOrigin.End);
        var tail = new byte[maxBytes];
        stream.ReadExactly(tail);

        // The first line is cut; it starts after the first line break.
        var start = Array.IndexOf(tail, (byte)'\n') + 1;
        return tail[start..];
    }

    // Drops the oldest events until the newest line fits; the count travels with the next upload.
    private void MakeRoom(int incoming)
    {
        if (mFileBytes + incoming > MaxBytes && mFileBytes > mPendingBytes)
        {
            Compact();
        }

        var drop = 0;
        var bytes = mPendingBytes;
        while (drop < mPending.Count && (mPending.Count - drop + (incoming > 0 ? 1 : 0) > MaxEvents || bytes + incoming > MaxBytes))
        {
            bytes -= mPending[drop].Bytes;
            drop++;
        }

        if (drop == 0)
        {
            return;
        }

        mAcked = mPending[drop - 1].Record.Seq;
        mDropped += drop;
        RemoveAcknowledged();
        WriteState();
        Compact();
        Log.Warning($"Analytics outbox full: the {drop} oldest event(s) dropped unsent ({mDropped} in all).");
    }

    private void RemoveAcknowledged()
    {
        var gone = mPending.FindIndex(p => p.Record.Seq > mAcked);
        gone = gone < 0 ? mPending.Count : gone;
        for (var i = 0; i < gone; i++)
        {
            mPendingBytes -= mPending[i].Bytes;
        }

        mPending.RemoveRange(0, gone);
    }

    // Keeps only the waiting lines. The state is written first, so a kill at any point leaves a journal whose
    // extra lines the acknowledged place already filters out.
    private void Compact()
    {
        var text = new StringBuilder();
        foreach (var (record, _) in mPending)
        {
            text.Append(record.ToLine()).Append('\n');
        }

        var bytes = Encoding.UTF8.GetBytes(text.ToString());
        DurableFile.ReplaceAtomically(mJournalPath, bytes);
        mFileBytes = bytes.Length;
        mPendingBytes = bytes.Length;
        mTornTail = false;
    }

    private void ReadState()
    {
        if (!File.Exists(mStatePath))
        {
            return;
        }

        try
        {
            if (JsonNode.Parse(File.ReadAllText(mStatePath)) is JsonObject state)
            {
                mAcked = state["acked"]?.GetValue<long>() ?? 0;
                mDropped = Math.Max(0, state["dropped"]?.GetValue<long>() ?? 0);
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            // Every pending event is then sent again: the server knows their ids, so nothing is stored twice.
            Log.Warning($"Analytics outbox state unreadable ({e.Message}); the journal is sent again from its start.");
        }
    }

    private void WriteState()
    {
        var text = new JsonObject { ["acked"] = mAcked, ["dropped"] = mDropped }.ToJsonString();
        DurableFile.ReplaceAtomically(mStatePath, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>A one-line summary for logs.</summary>
    public override string ToString()
    {
        lock (mGate)
        {
            return string.Create(CultureInfo.InvariantCulture, $"{mPending.Count} pending, {mDropped} dropped, acknowledged up to {mAcked}");
        }
    }
}
