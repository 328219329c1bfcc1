/*
 * Drives the headless game through repeated start, kill and check rounds and turns the outcome
 * into an exit code. Run deals numbered trials out to parallel workers, one per data folder, so
 * within a folder the rounds follow one another and each game start continues from the save the
 * last one left. A round calls RunAndKill, then StoredLevel, and compares the result with the
 * highest level that folder has shown. Workers share only the kill count, the loss list and the
 * overall highest level, which are reported once they have all finished.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace StretchRun.Bench;

/// <summary>
/// Kills the game (SIGKILL) at random moments of autoplay, many times over, in a few data folders at once, and
/// checks after every kill that stored progress is readable and its level never went back. Prints one JSON
/// line; exits 1 on any loss.
/// </summary>
public static class KillBenchmark
{
    public static int Run(string[] args)
    {
        var trials = 400;
        var folders = 8;
        var seed = 1;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            var value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            switch (args[i])
            {
                case "--trials":
                    trials = Math.Clamp(value, 1, 100_000);
                    break;
                case "--folders":
                    folders = Math.Clamp(value, 1, 32);
                    break;
                case "--seed":
                    seed = value;
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]} (use --trials N --folders N --seed N)");
                    return 2;
            }
        }

        var losses = new List<string>();
        var kills = 0;
        var highest = 0;
        Parallel.For(0, folders, new ParallelOptions { MaxDegreeOfParallelism = folders }, folder =>
        {
            // Each folder draws from its own generator, so delays repeat for a given seed however
            // the workers interleave: seed 1, folder 3 uses 1003. With at most 32 folders,
            // neighbouring seeds don't overlap.
            var random = new Random(seed * 1000 + folder);
            var data = Directory.CreateTempSubdirectory("stretchrun-kill-").FullName;
            try
            {
                var last = 0;
                // Striding by the folder count gives every trial number to exactly one worker:
                // with 8 folders, folder 3 takes trials 3, 11, 19 and so on.
                for (var trial = folder; trial < trials; trial += folders)
                {
                    var after = TimeSpan.FromMilliseconds(300 + random.Next(3000));
                    RunAndKill(after, data);
                    Interlocked.Increment(ref kills);
                    var level = StoredLevel(data, out var problem);
                    // The lock covers both the list and the highest level, which several workers
                    // update; last belongs to one worker and needs none.
                    lock (losses)
                    {
                        if (problem is not null)
                        {
                            losses.Add($"trial {trial}: {problem}");
                        }
                        else if (level < last)
                        {
                            losses.Add($"trial {trial} (killed after {after.TotalMilliseconds} ms): the stored level went back from {last} to {level}");
                        }

                        highest = Math.Max(highest, level);
                    }

                    // Keeps the maximum, so after an unreadable save (level 0) or a drop, later
                    // rounds are still held to the best level seen.
                    last = Math.Max(last, level);
                }
            }
            finally
            {
                Directory.Delete(data, recursive: true);
            }
        });

        Console.WriteLine(new JsonObject { ["scenario"] = "kill", ["trials"] = kills, ["losses"] = losses.Count, ["highestStoredLevel"] = highest }.ToJsonString());
        foreach (var loss in losses)
        {
            Console.Error.WriteLine("kill: " + loss);
        }

        return losses.Count == 0 ? 0 : 1;
    }

    private static void RunAndKill(TimeSpan after, string data)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "StretchRun.dll"), "--headless", "--fixed-step", "--autoplay", "--levels", "1000", "--data-dir", data })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        // Both redirected pipes must be drained, or a full one would block the game before its
        // kill.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(after))
        {
            process.Kill(entireProcessTree: true);
            // Kill only requests the end; waiting here ensures the game is gone before its files
            // are read.
            process.WaitForExit();
        }
    }

    // The level as the next start would read it: the file, or its backup when a kill fell between the renames.
    private static int StoredLevel(string data, out string? problem)
    {
        problem = null;
        // The first file that exists decides: the backup is read only when prefs.json is absent,
        // so a damaged prefs.json is reported, not masked. Neither file means level 0, which
        // counts as a loss once the folder has shown progress.
        foreach (var name in new[] { "prefs.json", "prefs.json.bak" })
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                return JsonNode.Parse(File.ReadAllText(path))?["ints"]?["levelIndex"]?.GetValue<int>() ?? 0;
            }
            catch (System.Text.Json.JsonException e)
            {
                problem = $"{name} is unreadable ({e.Message})";
                return 0;
            }
        }

        return 0;
    }
}
