using System.Globalization;
using System.Text.Json.Nodes;
using StretchRun.App;
using StretchRun.Engine;

namespace StretchRun.Bench;

/// <summary>
/// A long monkey run: the game's own --monkey run, headless at a fixed 1/60 s step, for N levels from a fresh
/// throw-away data folder. Prints one JSON line (levels played and won, frame times, the monkey's actions and
/// broken rules) and exits 1 when a rule broke or the run ended before its levels.
/// </summary>
public static class MonkeyBenchmark
{
    // A generous ceiling per level (ten minutes of game time) so that nothing can hang the bench.
    private const int MaxFramesPerLevel = 60 * 60 * 10;
    private const int MaxViolationsShown = 5;

    public static int Run(string[] args) =>
        LevelRunArgs.TryParse("monkey", args, 100, out var levels, out var seed)
            ? LevelRunArgs.InPrivateFolder("monkey", folder => Play(levels, seed, folder))
            : 2;

    private static int Play(int levels, int seed, string folder)
    {
        // Errors still reach stderr; the expected warnings of a run without servers would bury the verdict.
        Log.consoleLevel = LogLevel.Error;
        var reportPath = Path.Combine(folder, "report.json");
        var frames = (long)levels * MaxFramesPerLevel;
        string[] gameArgs =
        [
            "--headless", "--fixed-step", "--monkey", "--levels", levels.ToString(CultureInfo.InvariantCulture), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--frames", Math.Min(frames, int.MaxValue).ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(folder, "data"), "--report", reportPath,
        ];
        var exit = GameHost.Run(gameArgs);
        if (!File.Exists(reportPath))
        {
            Console.Error.WriteLine($"monkey: the game ended with {exit} and wrote no report");
            return 1;
        }

        var report = JsonNode.Parse(File.ReadAllText(reportPath))!.AsObject();
        var monkey = report["monkey"]!.AsObject();
        var played = report["levels"]!.AsArray();
        var violations = monkey["violations"]!.AsArray();
        var line = new JsonObject
        {
            ["scenario"] = "monkey",
            ["seed"] = seed,
            ["levelsAsked"] = levels,
            ["levelsPlayed"] = played.Count,
            ["wins"] = played.Count(l => (string?)l!["result"] == "success"),
            ["highestLevel"] = played.Select(l => (int)l!["level"]!).DefaultIfEmpty(0).Max(),
            ["frames"] = report["frames"]?.DeepClone(),
            ["meanMs"] = report["frameMs"]?["mean"]?.DeepClone(),
            ["p99Ms"] = report["frameMs"]?["p99"]?.DeepClone(),
            ["actions"] = monkey["actions"]!.DeepClone(),
            ["abandonedRuns"] = monkey["abandonedRuns"]!.DeepClone(),
            ["violations"] = monkey["violationCount"]!.DeepClone(),
            ["firstViolations"] = new JsonArray(violations.Take(MaxViolationsShown).Select(v => v!.DeepClone()).ToArray()),
            ["stuck"] = monkey["stuck"]?.DeepClone(),
        };
        Console.WriteLine(line.ToJsonString());
        if (played.Count < levels)
        {
            Console.Error.WriteLine($"monkey: only {played.Count} of {levels} levels were played");
        }

        return exit != 0 || played.Count < levels ? 1 : 0;
    }
}
