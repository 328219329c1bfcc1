/*
 * Runs the built game without a window and judges it by what a caller can see: exit code, JSON
 * report, error text and the preferences file in its data folder. The tests cover a normal start,
 * a damaged preferences file, the language and start-level options, and options that must be
 * refused. Each run that plays gets a new data folder, so no stored state passes between tests.
 */
using System.Text.Json.Nodes;

namespace StretchRun.Tests.EndToEnd;

public sealed class HeadlessRunTests
{
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(90);

    /// <summary>
    /// A missing array or a null entry throws here, which fails the calling test.
    /// </summary>
    private static string[] Strings(JsonNode? array) => array!.AsArray().Select(n => n!.GetValue<string>()).ToArray();

    [Fact]
    public void A_headless_run_boots_into_the_game_scene_and_reports_only_json_on_stdout()
    {
        var data = GameProcess.NewDataDir();
        var run = GameProcess.Run(sTimeout, "--headless", "--frames", "240", "--data-dir", data, "--report", "-");

        Assert.Equal(0, run.ExitCode);
        // The whole of stdout is parsed as one JSON document, so a stray log line before or after
        // it would throw here.
        var report = run.Report;
        Assert.Contains("GameScene", Strings(report["scenes"]));
        Assert.Empty(Strings(report["log"]!["errors"]));
        Assert.InRange(report["startupSeconds"]!.GetValue<double>(), 0.0, 1.5);
        Assert.Equal(240, report["frames"]!.GetValue<int>());
        Assert.Equal("StringTemplate", report["stringTable"]!.GetValue<string>());
        Assert.Contains(report["analytics"]!.AsArray(), e => e!["event"]!.GetValue<string>() == "gt_init_info");

        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        Assert.NotNull(prefs["ints"]!["abtest_v1.0.0"]);
    }

    [Fact]
    public void A_garbage_preferences_file_is_kept_aside_and_the_game_starts_cleanly()
    {
        var data = GameProcess.NewDataDir();
        File.WriteAllText(Path.Combine(data, "prefs.json"), "\u0000\u0001 not json at all {{{");
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--frames", "120", "--data-dir", data, "--report", "-");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("GameScene", Strings(run.Report["scenes"]));
        var kept = Directory.GetFiles(data, "prefs.corrupt-*.json");
        Assert.Single(kept);
        // The old text must survive in the copy set aside, while a valid file takes its place
        // under the usual name.
        Assert.Contains("not json at all", File.ReadAllText(kept[0]), StringComparison.Ordinal);
        Assert.NotNull(JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json"))));
    }

    [Fact]
    public void Chinese_loads_the_chinese_string_table()
    {
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--frames", "30", "--lang", "ChineseSimplified", "--data-dir", GameProcess.NewDataDir(), "--report", "-");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("StringTemplate_Chinese", run.Report["stringTable"]!.GetValue<string>());
    }

    [Fact]
    public void A_start_level_becomes_the_current_level()
    {
        var data = GameProcess.NewDataDir();
        var run = GameProcess.Run(sTimeout, "--headless", "--fixed-step", "--frames", "60", "--level", "3", "--data-dir", data, "--report", "-");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("GameScene", Strings(run.Report["scenes"]));
        var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")))!;
        // The option counts levels from 1 and the stored index from 0, so level 3 is stored as 2.
        Assert.Equal(2, prefs["ints"]!["levelIndex"]!.GetValue<int>());
    }

    /// <summary>
    /// The level is wrong at both ends: 0 is below the first, and 2147483647 still fits an int but
    /// must be refused. The tour and autoplay options are refused as a pair.
    /// </summary>
    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--screenshot", "nonsense")]
    [InlineData("--frames", "-3")]
    [InlineData("--no-such-option")]
    [InlineData("--tour", "--autoplay")]
    [InlineData("--level", "2147483647")]
    [InlineData("--data-dir", "")]
    public void Bad_options_fail_with_a_message_and_no_report(params string[] args)
    {
        // The report is asked for in every case, so an empty stdout shows that the game stopped
        // before writing one.
        var run = GameProcess.Run(sTimeout, [.. args, "--headless", "--report", "-"]);
        Assert.NotEqual(0, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.StdErr));
        Assert.True(string.IsNullOrWhiteSpace(run.StdOut));
    }
}
