using System.Text;
using StretchRun.Bridge;

namespace StretchRun.Tests.Bridge;

/// <summary>The on-disk outbox: what a run leaves is read back whole, a torn line costs nothing else, and it stays bounded.</summary>
public sealed class AnalyticsOutboxTests : IDisposable
{
    private static readonly DateTime sWhen = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);
    private readonly string mFolder = Directory.CreateTempSubdirectory("stretchrun-outbox-").FullName;

    public void Dispose() => Directory.Delete(mFolder, recursive: true);

    [Fact]
    public void Events_come_back_in_order_after_a_restart_and_a_line_torn_by_a_kill_is_skipped()
    {
        var outbox = AnalyticsOutbox.Open(mFolder);
        var written = Enumerable.Range(1, 3).Select(i => outbox.Append(Entry("gt_event", i), sWhen)).ToList();

        // A kill in the middle of the next line's write.
        File.AppendAllText(Journal, """{"seq":4,"id":"0f8fad5b-d9cb-469f-a165-7086""");

        var reopened = AnalyticsOutbox.Open(mFolder);
        Assert.Equal(1, reopened.SkippedLines);
        Assert.Equal(written.Select(r => (r.Seq, r.Id, r.Params.ToJsonString())), reopened.Peek(10).Select(r => (r.Seq, r.Id, r.Params.ToJsonString())));

        // The next event gets a place after every earlier one and a line of its own.
        var next = reopened.Append(Entry("gt_after", 4), sWhen);
        Assert.True(next.Seq > written[^1].Seq);
        var again = AnalyticsOutbox.Open(mFolder);
        Assert.Equal(0, again.SkippedLines);
        Assert.Equal(["gt_event", "gt_event", "gt_event", "gt_after"], again.Peek(10).Select(r => r.Name));
        Assert.All(File.ReadAllLines(Journal), line => Assert.NotNull(AnalyticsRecord.TryParse(line)));
    }

    [Fact]
    public void Acknowledged_events_are_gone_for_good_and_the_journal_shrinks()
    {
        var outbox = AnalyticsOutbox.Open(mFolder);
        var records = Enumerable.Range(1, 5).Select(i => outbox.Append(Entry("gt_event", i), sWhen)).ToList();
        outbox.Acknowledge(records[2].Seq);
        Assert.Equal(2, outbox.Pending);

        var reopened = AnalyticsOutbox.Open(mFolder);
        Assert.Equal(records.Skip(3).Select(r => r.Id), reopened.Peek(10).Select(r => r.Id));

        reopened.Acknowledge(records[^1].Seq);
        Assert.Equal(0, new FileInfo(Journal).Length);
        Assert.Equal(0, AnalyticsOutbox.Open(mFolder).Pending);
    }

    [Theory]
    [InlineData(5, 1024 * 1024, 12, 7)]
    [InlineData(20_000, 4096, 60, 0)]
    public void Over_its_bounds_the_outbox_drops_the_oldest_and_counts_them(int maxEvents, long maxBytes, int added, int expectDropped)
    {
        var outbox = AnalyticsOutbox.Open(mFolder, maxEvents, maxBytes);
        for (var i = 1; i <= added; i++)
        {
            outbox.Append(Entry("gt_event", i, padding: 100), sWhen);
        }

        Assert.True(outbox.Pending <= maxEvents);
        Assert.True(new FileInfo(Journal).Length <= maxBytes, $"journal of {new FileInfo(Journal).Length} bytes over {maxBytes}");
        Assert.Equal(added, outbox.Pending + outbox.Dropped);
        if (expectDropped > 0)
        {
            Assert.Equal(expectDropped, outbox.Dropped);
        }

        // The newest stay, the count survives a restart.
        var reopened = AnalyticsOutbox.Open(mFolder, maxEvents, maxBytes);
        Assert.Equal(outbox.Dropped, reopened.Dropped);
        Assert.Equal(added, reopened.Peek(maxEvents)[^1].Params["n"]!.GetValue<int>());
        Assert.Equal(added - reopened.Pending + 1, reopened.Peek(1)[0].Params["n"]!.GetValue<int>());
    }

    [Fact]
    public void Text_that_is_not_whole_unicode_or_too_long_is_cleaned_so_the_server_takes_it()
    {
        var outbox = AnalyticsOutbox.Open(mFolder);
        var record = outbox.Append(new AnalyticsEntry("error", new Dictionary<string, object?>
        {
            ["param"] = "cut \uD800 here " + new string('x', 3000) + "\uD83D\uDE00",
            ["nan"] = float.NaN,
        }, 0f), sWhen);

        var text = record.Params["param"]!.GetValue<string>();
        Assert.Equal(AnalyticsRecord.MaxTextChars, text.Length);
        Assert.DoesNotContain(text, char.IsSurrogate);
        Assert.Equal("NaN", record.Params["nan"]!.GetValue<string>());
        Assert.Equal("2027-01-01T12:00:00.000Z", record.Time);
    }

    private string Journal => Path.Combine(mFolder, AnalyticsOutbox.JournalFile);

    private static AnalyticsEntry Entry(string name, int n, int padding = 0)
    {
        var parameters = new Dictionary<string, object?> { ["n"] = n, ["ABT"] = "v1.0.0.1" };
        if (padding > 0)
        {
            parameters["pad"] = new string('p', padding);
        }

        return new AnalyticsEntry(name, parameters, 0f);
    }
}
