/*
 * Lets the game's monkey player loose on every level, each in its own process, and gathers the
 * broken rules into one failure message. Each finished run's report is turned into lines of text,
 * sorted by level and followed by a command that repeats the run. A second test checks that the
 * monkey cannot be combined with the other automatic players.
 */
namespace StretchRun.Tests.EndToEnd;

public sealed class MonkeyRunTests
{
    private const int LevelCount = 28;
    private static readonly TimeSpan sTimeout = TimeSpan.FromSeconds(120);

    // Each level is started on its own and played into the next, so every level and every step from one
    // level to the next is covered; a run stops by itself once it is stuck, and the frame limit (well past the
    // bound on a run) keeps a slow one short.
    [Fact]
    public void The_monkey_plays_every_level_into_the_next_and_no_rule_breaks()
    {
        var problems = new System.Collections.Concurrent.ConcurrentBag<(int Level, string Problem)>();
        // Half the processors, kept between 2 and 8: 4 processors give 2 runs at a time, 32 give
        // 8.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) };
        // The upper bound is exclusive, hence the + 1 to include level 28.
        Parallel.For(1, LevelCount + 1, parallel, level =>
        {
            var args = new[]
            {
                "--headless", "--fixed-step", "--monkey", "--level", $"{level}", "--levels", "2", "--seed", $"{level}", "--frames", "12000",
                "--data-dir", GameProcess.NewDataDir(), "--report", "-",
            };
            foreach (var problem in Problems(GameProcess.Run(sTimeout, args)))
            {
                // Leaves out the last four arguments, the data folder and the report target; the
                // seed equals the level, so the command repeats the same run.
                problems.Add((level, $"{problem}\n    repro: StretchRun {string.Join(' ', args[..^4])} --data-dir EMPTY_DIR"));
            }
        });

        Assert.True(problems.IsEmpty, string.Join("\n", problems.OrderBy(p => p.Level).Select(p => $"level {p.Level}: {p.Problem}")));
    }

    [Theory]
    [InlineData("--monkey", "--autoplay")]
    [InlineData("--monkey", "--tour")]
    public void The_monkey_is_a_run_of_its_own(params string[] args)
    {
        var run = GameProcess.Run(sTimeout, [.. args, "--headless", "--report", "-"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--monkey", run.StdErr, StringComparison.Ordinal);
        Assert.True(string.IsNullOrWhiteSpace(run.StdOut));
    }

    private static IEnumerable<string> Problems(GameProcess.Result run)
    {
        if (!run.StdOut.TrimStart().StartsWith('{'))
        {
            // Only the last 2000 characters of the error text are kept, or all of it when shorter.
            yield return $"exit {run.ExitCode} without a report: {run.StdErr[^Math.Min(run.StdErr.Length, 2000)..]}";
            yield break;
        }

        var report = run.Report;
        var monkey = report["monkey"]!.AsObject();
        foreach (var violation in monkey["violations"]!.AsArray())
        {
            yield return $"{violation!["rule"]} on {violation["screen"]} (level {violation["level"]}, frame {violation["frame"]}): {violation["message"]}";
        }

        // A failing exit code is a problem of its own only when no violation, already listed
        // above, explains it.
        if (run.ExitCode != 0 && monkey["violationCount"]!.GetValue<int>() == 0)
        {
            yield return $"exit {run.ExitCode} though no rule broke";
        }

        if (monkey["violationCount"]!.GetValue<int>() == 0 && report["levels"]!.AsArray().Count == 0)
        {
            yield return $"no level ended in {report["frames"]} frames";
        }

        var actions = monkey["actions"]!.AsObject();
        // The object has one property per kind of action, so this counts kinds, not how often each
        // was done.
        if (actions.Count < 3)
        {
            yield return "the monkey hardly played: " + actions.ToJsonString();
        }
    }
}
