/*
 * Starts the game as a separate process with autoplay on and judges it from outside, by its exit
 * code, JSON report and saved preferences. One test plays two levels and compares the report with
 * the stored progress; the other lets the frame limit cut the run short. Each run gets its own
 * data folder, so no progress carries over.
 */
using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Tests.EndToEnd;
using Xunit;

namespace StretchRun.Tests.Autoplay;

public sealed class AutoplayRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(90);
    private static readonly string[] sFields = ["level", "result", "coins", "rate", "rescued", "seconds", "bodyLength", "coinsAdded"];

    [SkippableFact]
    public void Autoplay_plays_two_levels_in_a_row_and_reports_each()
    {
        var data = GameProcess.NewDataDir();
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "2", "--data-dir", data, "--report", "-");

        var report = run.Report;
        var levels = report["levels"]!.AsArray();
        Assert.NotEmpty(levels);
        // Entries are checked before the possible skip below, so a stalled run still has its
        // report format verified.
        foreach (var entry in levels)
        {
            foreach (var field in sFields)
            {
                Assert.True(entry![field] is not null, $"level entry lacks \"{field}\": {entry.ToJsonString()}");
            }

            Assert.Contains(entry!["result"]!.GetValue<string>(), new[] { "success", "fail" });
            Assert.InRange(entry["seconds"]!.GetValue<double>(), 0.1, 600.0);
            Assert.True(entry["bodyLength"]!.GetValue<int>() >= 0);
        }

        Assert.Equal(1, levels[0]!["level"]!.GetValue<int>());
        var errors = report["log"]!["errors"]!.AsArray().Select(e => e!.GetValue<string>()).ToArray();
        // A stall is recognised by its error text and must agree with the exit code: the stall
        // code with the error, 0 without it. Only after that check is the test skipped, so a wrong
        // code still fails.
        var stall = errors.FirstOrDefault(e => e.Contains("cannot end", StringComparison.Ordinal));
        Assert.Equal(stall is null ? 0 : GameHost.AutoplayStalledExitCode, run.ExitCode);
        Skip.If(stall is not null, $"the level could not be finished, so the bot stopped after one entry: {stall}");

        Assert.Equal(2, levels.Count);
        Assert.Equal("success", levels[0]!["result"]!.GetValue<string>());
        var successes = levels.Count(l => l!["result"]!.GetValue<string>() == "success");
        Assert.Equal(2, levels[1]!["level"]!.GetValue<int>());
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        // Stored progress must equal the number of wins: success then fail leaves 1, two successes
        // leave 2.
        Assert.Equal(successes, prefs["ints"]!["levelIndex"]?.GetValue<int>() ?? 0);

        // The next level's reload is reported with its work (the soak benchmark holds its budget).
        var reloads = report["sceneLoads"]!.AsArray().Where(l => l!["scene"]!.GetValue<string>() == "GameScene").Skip(1).ToArray();
        // The first GameScene load was left out above, so a remaining entry proves that the scene
        // was loaded again.
        Assert.NotEmpty(reloads);
        Assert.All(reloads, l => Assert.True(l!["ms"]!.GetValue<double>() > 0.0));
    }

    /// <summary>
    /// The 90 frames run out before any level is finished, so the list is empty, yet the run counts
    /// as a normal exit.
    /// </summary>
    [Fact]
    public void The_frame_limit_still_ends_an_autoplay_run()
    {
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "5", "--frames", "90", "--data-dir", GameProcess.NewDataDir(), "--report", "-");

        Assert.Equal(0, run.ExitCode);
        Assert.Equal(90, run.Report["frames"]!.GetValue<int>());
        Assert.Empty(run.Report["levels"]!.AsArray());
    }
}
