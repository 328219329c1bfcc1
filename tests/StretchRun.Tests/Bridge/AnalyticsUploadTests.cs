using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Services.Analytics;

namespace StretchRun.Tests.Bridge;

/// <summary>Uploads to a reference analytics server on 127.0.0.1: batches by count and time, back-off, and nothing stored twice.</summary>
public sealed class AnalyticsUploadTests : BridgeTestBase
{
    [Fact]
    public void Without_a_server_nothing_is_kept_and_a_bad_address_is_refused()
    {
        LoggedErrors.Expect("Analytics server");
        AnalyticsUpload.Start(DataFolder);
        CreateBridge().AnalyticsCustom("gt_test", "n", 1);
        Assert.False(AnalyticsUpload.isOn);
        Assert.Equal(0, AnalyticsUpload.pending);
        Assert.False(File.Exists(Path.Combine(DataFolder, AnalyticsOutbox.JournalFile)));

        AnalyticsUpload.ServerUrl = "http://user:secret@127.0.0.1:1/";
        Assert.Null(AnalyticsUpload.ServerUrl);
        Assert.Contains(Errors, e => e.StartsWith("Analytics server", StringComparison.Ordinal) && !e.Contains("secret", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Full_batches_go_at_once_and_the_rest_after_ten_seconds_of_engine_time()
    {
        await using var server = await AnalyticsServer.StartAsync();
        StartUpload(server.Url);
        var bridge = CreateBridge();
        for (var i = 0; i < 120; i++)
        {
            bridge.AnalyticsCustom("gt_count", new Dictionary<string, object?> { ["n"] = i, ["ABT"] = "v1.0.0.1" });
        }

        var uploader = AnalyticsUpload.Uploader!;
        WaitFor(() => uploader.batchesSent == 2 && !uploader.busy, "two full batches");
        Step(1f);
        Assert.Equal(2, uploader.uploadsStarted);
        Assert.Equal(20, AnalyticsUpload.pending);

        Step(AnalyticsUploader.BatchSeconds);
        WaitFor(() => AnalyticsUpload.pending == 0, "the partial batch");
        Assert.Equal(3, uploader.uploadsStarted);
        Assert.Null(AnalyticsUpload.lastError);

        var stored = server.Store.Events(Device.identifier);
        Assert.Equal(Enumerable.Range(0, 120), stored.Select(e => System.Text.Json.Nodes.JsonNode.Parse(e.ParamsJson)!["n"]!.GetValue<int>()));
        Assert.All(stored, e => Assert.Equal(AnalyticsUpload.installId, e.InstallId));
        Assert.Equal(AnalyticsJournal.Entries.Count, stored.Count);
    }

    [Fact]
    public async Task A_failing_server_is_retried_after_growing_jittered_delays_until_it_takes_the_events()
    {
        RetryJitter.source = () => 0.5;
        var down = await AnalyticsServer.StartAsync();
        var port = down.Port;
        await down.StopAsync();
        StartUpload($"http://127.0.0.1:{port}");
        AnalyticsUpload.Add(AnalyticsJournal.Record("gt_retry", [new("n", 1)]));
        var uploader = AnalyticsUpload.Uploader!;

        var startedAt = new List<float>();
        RunUntil(uploader, () => uploader.failures == 3, 60f, startedAt);
        Assert.NotNull(AnalyticsUpload.lastError);
        Assert.Equal(1, AnalyticsUpload.pending);

        await using var up = await AnalyticsServer.StartAsync(port);
        RunUntil(uploader, () => AnalyticsUpload.pending == 0, 20f, startedAt);

        // 2, 4 and 8 seconds, each stretched by the pinned jitter (half the largest share).
        var stretch = 1f + RetryJitter.MaxFraction * 0.5f;
        var gaps = startedAt.Zip(startedAt.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(3, gaps.Length);
        Assert.Equal(2f * stretch, gaps[0], 0.05f);
        Assert.Equal(4f * stretch, gaps[1], 0.05f);
        Assert.Equal(8f * stretch, gaps[2], 0.05f);
        Assert.Null(AnalyticsUpload.lastError);
        Assert.Single(up.Store.Events(Device.identifier));
    }

    [Fact]
    public async Task Events_sent_but_not_marked_before_a_kill_are_sent_again_and_stored_once()
    {
        await using var server = await AnalyticsServer.StartAsync();
        StartUpload(server.Url);
        for (var i = 0; i < 7; i++)
        {
            AnalyticsUpload.Add(AnalyticsJournal.Record("gt_kill", [new("n", i)]));
        }

        // The disk as a kill right after the upload, before the mark, leaves it.
        var files = new[] { AnalyticsOutbox.JournalFile, AnalyticsOutbox.StateFile }.Select(f => Path.Combine(DataFolder, f)).ToArray();
        var before = files.Select(f => File.Exists(f) ? File.ReadAllBytes(f) : null).ToArray();
        AnalyticsUpload.FlushBeforeExit(TimeSpan.FromSeconds(10));
        Assert.Equal(0, AnalyticsUpload.pending);
        AnalyticsUpload.Stop();
        for (var i = 0; i < files.Length; i++)
        {
            if (before[i] is { } bytes)
            {
                File.WriteAllBytes(files[i], bytes);
            }
            else
            {
                File.Delete(files[i]);
            }
        }

        StartUpload(server.Url);
        Assert.Equal(7, AnalyticsUpload.pending);
        var uploader = AnalyticsUpload.Uploader!;
        WaitFor(() => AnalyticsUpload.pending == 0, "the re-sent events");
        Assert.Equal(1, uploader.batchesSent);
        Assert.Equal(Enumerable.Range(0, 7), server.Store.Events(Device.identifier).Select(e => System.Text.Json.Nodes.JsonNode.Parse(e.ParamsJson)!["n"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Dropped_events_are_reported_to_the_server_once()
    {
        await using var server = await AnalyticsServer.StartAsync();
        StartUpload(server.Url, maxEvents: 4);
        for (var i = 0; i < 10; i++)
        {
            AnalyticsUpload.Add(AnalyticsJournal.Record("gt_drop", [new("n", i)]));
        }

        AnalyticsUpload.FlushBeforeExit(TimeSpan.FromSeconds(10));
        Assert.Equal([6, 7, 8, 9], server.Store.Events(Device.identifier).Select(e => System.Text.Json.Nodes.JsonNode.Parse(e.ParamsJson)!["n"]!.GetValue<int>()));
        Assert.Equal(6, server.Store.Dropped(Device.identifier, AnalyticsUpload.installId!));
    }

    private void StartUpload(string url, int maxEvents = 20_000)
    {
        AnalyticsUpload.ServerUrl = url;
        AnalyticsUpload.Start(DataFolder, maxEvents);
        Assert.True(AnalyticsUpload.isOn);
    }

    // Steps the clock a frame at a time, but holds it still while an upload is on the wire, so measured gaps are the uploader's.
    private static void RunUntil(AnalyticsUploader uploader, Func<bool> done, float maxSeconds, List<float> startedAt)
    {
        var end = Time.unscaledTime + maxSeconds;
        while (!done())
        {
            Assert.True(Time.unscaledTime < end, "the clock ran out before the expected upload");
            var started = uploader.uploadsStarted;
            Runtime.Frame(Frame, render: false);
            if (uploader.uploadsStarted != started)
            {
                startedAt.Add(Time.unscaledTime);
                WaitFor(() => !uploader.busy || uploader.uploadsStarted != started + 1, "the upload's answer");
            }
        }
    }
}
