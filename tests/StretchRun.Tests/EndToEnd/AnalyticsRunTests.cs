using System.Text.Json.Nodes;
using StretchRun.Bridge;
using StretchRun.Engine;
using StretchRun.Services.Analytics;

namespace StretchRun.Tests.EndToEnd;

/// <summary>The built game against the reference analytics server: every event of a run arrives once, a killed run's rest at the next start.</summary>
public sealed class AnalyticsRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(90);

    [Fact]
    public async Task The_server_holds_exactly_the_events_of_a_three_level_run()
    {
        await using var server = await AnalyticsServer.StartAsync();
        var data = GameProcess.NewDataDir();
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "3", "--data-dir", data, "--analytics-server", server.Url, "--report", "-");
        Assert.Equal(0, run.ExitCode);

        var reported = run.Report["analytics"]!.AsArray();
        Assert.NotEmpty(reported);
        var stored = server.Store.Events(Device.DefaultIdentifier);
        Assert.Equal(reported.Select(e => e!["event"]!.GetValue<string>()), stored.Select(e => e.Name));
        for (var i = 0; i < stored.Count; i++)
        {
            Assert.True(JsonNode.DeepEquals(reported[i]!["params"], JsonNode.Parse(stored[i].ParamsJson)), $"event {i} ({stored[i].Name}): {reported[i]!["params"]!.ToJsonString()} vs {stored[i].ParamsJson}");
        }

        // One random installation id, kept in the stored preferences; nothing waits on disk.
        var installId = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!["strings"]![AnalyticsUpload.InstallIdKey]!.GetValue<string>();
        Assert.All(stored, e => Assert.Equal(installId, e.InstallId));
        Assert.Equal(0, new FileInfo(Path.Combine(data, AnalyticsOutbox.JournalFile)).Length);
    }

    [Fact]
    public async Task A_run_killed_mid_level_sends_its_remaining_events_at_the_next_start_and_none_twice()
    {
        // The killed run finds the server down, so every event it recorded is still on its disk.
        var down = await AnalyticsServer.StartAsync();
        var port = down.Port;
        await down.StopAsync();
        var data = GameProcess.NewDataDir();
        var args = new[] { "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--data-dir", data, "--analytics-server", $"http://127.0.0.1:{port}" };
        GameProcess.RunAndKill(TimeSpan.FromMilliseconds(2500), [.. args, "--levels", "40"]);

        var journal = Path.Combine(data, AnalyticsOutbox.JournalFile);
        var left = File.ReadAllLines(journal).Select(AnalyticsRecord.TryParse).OfType<AnalyticsRecord>().ToList();
        Assert.Contains(left, r => r.Name == "gt_start_play");

        await using var server = await AnalyticsServer.StartAsync(port);
        var next = GameProcess.Run(sTimeout, [.. args, "--levels", "1", "--report", "-"]);
        Assert.Equal(0, next.ExitCode);

        // The killed run's events first, as recorded, then the new run's: each once.
        var stored = server.Store.Events(Device.DefaultIdentifier);
        Assert.Equal(left.Select(r => r.Id), stored.Take(left.Count).Select(e => e.Id));
        Assert.Equal(
            next.Report["analytics"]!.AsArray().Select(e => e!["event"]!.GetValue<string>()),
            stored.Skip(left.Count).Select(e => e.Name));
        Assert.Equal(0, new FileInfo(journal).Length);
    }
}
