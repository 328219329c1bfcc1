using StretchRun.App;
using StretchRun.Engine;
using StretchRun.Level;
using StretchRun.Tests.EndToEnd;
using StretchRun.Tests.Level;
using Xunit;

namespace StretchRun.Tests.Levels;

/// <summary>
/// Every level is played headless with a fixed step: the steering bot must win each one and free its animal,
/// and a bot that never steers must free at most three of the levels after the third and never pass more than
/// the first board from the third on, so the levels ask for steering.
/// </summary>
public sealed class LevelPlayChecks : LevelSceneTestBase
{
    private const int MainAndLoopLevels = 28;
    private const int FirstLevelThatAsksForSteering = 3;
    private const int FirstLevelThatAsksForPlay = 4;
    private const int MostFreedWithoutSteering = 3;

    // The multiplier of the first rate board on every level.
    private const float FirstBoardRate = 1.2f;

    [Fact]
    public void The_bot_wins_every_level_in_a_row_and_frees_every_animal()
    {
        var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--fixed-step", "--seed", "1", "--autoplay",
            "--levels", MainAndLoopLevels.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--data-dir", GameProcess.NewDataDir(), "--report", "-");

        Assert.Equal(0, run.ExitCode);
        var levels = run.Report["levels"]!.AsArray();
        var lost = levels.Where(l => l!["result"]!.GetValue<string>() != "success" || !l["rescued"]!.GetValue<bool>())
            .Select(l => l!.ToJsonString()).ToArray();
        Assert.True(lost.Length == 0, "levels not won with a rescue:\n" + string.Join('\n', lost));
        Assert.Equal(Enumerable.Range(1, MainAndLoopLevels), levels.Select(l => l!["level"]!.GetValue<int>()));
        Assert.Empty(run.Report["log"]!["errors"]!.AsArray());
    }

    // The chain above meets each level after all the ones before it; here each level is played after only the
    // one before it, from a fresh start, so what that level leaves behind (pools, physics clock phase, scene
    // state) meets the next one in another state. The last pair crosses from the last loop level back to the first.
    [Fact]
    public void The_bot_wins_every_level_right_after_the_one_before_it()
    {
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(2, Environment.ProcessorCount / 2) };
        Parallel.ForEach(Enumerable.Range(1, MainAndLoopLevels), parallel, first =>
        {
            if (PlayPair(first) is { } failure)
            {
                failures.Add(failure);
            }
        });

        Assert.True(failures.IsEmpty, string.Join("\n", failures.OrderBy(f => f, StringComparer.Ordinal)));
    }

    [Fact]
    public void A_bot_that_never_steers_frees_few_levels_from_the_fourth_and_none_above_the_first_board()
    {
        var won = new List<int>();
        var high = new List<string>();
        for (var level = FirstLevelThatAsksForSteering; level <= MainAndLoopLevels; level++)
        {
            var record = PlayOnce(level);
            Assert.Equal(level, record.Level);
            if (record.Rescued && level >= FirstLevelThatAsksForPlay)
            {
                won.Add(level);
            }

            if (record.Success && record.Rate > FirstBoardRate + 0.01f)
            {
                high.Add($"{level} at x{record.Rate:0.0}");
            }
        }

        var played = MainAndLoopLevels - FirstLevelThatAsksForPlay + 1;
        Assert.True(won.Count <= MostFreedWithoutSteering,
            $"a bot that never steers freed the animal on {won.Count} of {played} levels: {string.Join(", ", won)}");
        Assert.True(high.Count == 0, $"a bot that never steers passed more than the first board on levels {string.Join(", ", high)}");
    }

    // Null when both levels were won with a rescue and nothing was logged as an error; else what went wrong.
    private static string? PlayPair(int first)
    {
        var level = first.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var run = GameProcess.Run(TimeSpan.FromMinutes(3), "--headless", "--fixed-step", "--seed", "1", "--autoplay", "--levels", "2",
            "--level", level, "--data-dir", GameProcess.NewDataDir(), "--report", "-");
        var levels = run.Report["levels"]!.AsArray();
        var errors = run.Report["log"]!["errors"]!.AsArray();
        var played = levels.Select(l => l!["level"]!.GetValue<int>()).ToArray();
        var won = levels.All(l => l!["result"]!.GetValue<string>() == "success" && l["rescued"]!.GetValue<bool>());
        if (run.ExitCode == 0 && won && errors.Count == 0 && played.SequenceEqual([first, first + 1]))
        {
            return null;
        }

        return $"levels {first} and {first + 1} (exit code {run.ExitCode}): {string.Join(", ", levels.Select(l => l!.ToJsonString()))}; errors: {errors.ToJsonString()}";
    }

    private AutoplayLevelRecord PlayOnce(int level)
    {
        LevelManager.instance.levelIndex = level - 1;
        OpenGameScene();
        var holder = new SceneObject("StraightBot");
        SceneObject.DontDestroyOnLoad(holder);
        var bot = holder.AddComponent<AutoplayBot>();
        bot.steers = false;
        AutoplayLevelRecord? record = null;
        bot.onLevelFinished += r => record ??= r;
        for (var frame = 0; frame < 60 * 120 && record is null && !bot.stalled; frame++)
        {
            Frames(1);
        }

        SceneObject.DestroyImmediate(holder);
        return record ?? new AutoplayLevelRecord(level, false, 0, 0f, false, 0f, 0, 0);
    }
}
