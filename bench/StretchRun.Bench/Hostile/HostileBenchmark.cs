using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace StretchRun.Bench.Hostile;

/// <summary>
/// Runs the real game against a hostile loopback server, one case at a time (or a few at once), twice per case
/// on the same data folder so the second start reads what the first stored. For each case it prints one JSON
/// line: exit codes, whether it hung, peak memory, the longest frame outside scene loads, errors logged, and
/// whether stored progress stayed readable and sane. Exits 1 when any case crashed, hung, went over
/// 400 MB or 100 ms a frame outside loads, or left stored progress damaged.
/// </summary>
public static class HostileBenchmark
{
    private const long MaxPeakBytes = 400L * 1024 * 1024;
    private const double MaxFrameMs = 100;

    public static int Run(string[] args)
    {
        var frames = 480;
        var parallel = 2;
        string? only = null;
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--frames":
                    frames = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 60, 100_000);
                    break;
                case "--parallel":
                    parallel = Math.Clamp(int.Parse(args[i + 1], CultureInfo.InvariantCulture), 1, 8);
                    break;
                case "--only":
                    only = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]} (use --frames N --parallel N --only NAME)");
                    return 2;
            }
        }

        var cases = HostileCases.All.Where(c => only is null || c.Name == only).ToList();
        var results = new HostileResult[cases.Count];
        Parallel.For(0, cases.Count, new ParallelOptions { MaxDegreeOfParallelism = parallel }, i =>
        {
            results[i] = RunCase(cases[i], frames).GetAwaiter().GetResult();
            Console.WriteLine(results[i].ToJson().ToJsonString());
        });

        var failed = results.Where(r => r.Problems.Count > 0).ToList();
        var summary = new JsonObject
        {
            ["scenario"] = "hostile",
            ["cases"] = results.Length,
            ["failed"] = failed.Count,
            ["crashes"] = results.Count(r => r.ExitCodes.Any(c => c is not (0 or null))),
            ["hangs"] = results.Count(r => r.ExitCodes.Contains(null)),
            ["peakMb"] = Math.Round(results.Max(r => r.PeakBytes) / 1048576.0, 1),
            ["longestFrameOutsideLoadsMs"] = Math.Round(results.Max(r => r.MaxFrameMs), 1),
            ["progressDamaged"] = results.Count(r => !r.ProgressSound),
        };
        Console.WriteLine(summary.ToJsonString());
        foreach (var result in failed)
        {
            Console.Error.WriteLine($"hostile: {result.Name}: {string.Join("; ", result.Problems)}");
        }

        return failed.Count == 0 ? 0 : 1;
    }

    private static async Task<HostileResult> RunCase(HostileCase hostile, int frames)
    {
        var data = Directory.CreateTempSubdirectory("stretchrun-hostile-").FullName;
        var result = new HostileResult(hostile.Name);
        try
        {
            await using var server = new HostileServer(hostile.Serve);
            foreach (var runFrames in new[] { frames, frames / 2 })
            {
                var report = Path.Combine(data, "report.json");
                var (exit, peak) = RunGame(runFrames, data, server.Url, report);
                result.ExitCodes.Add(exit);
                result.PeakBytes = Math.Max(result.PeakBytes, peak);
                if (exit is null)
                {
                    result.Problems.Add($"hung ({runFrames} frames did not end in time)");
                    continue;
                }

                if (exit != 0)
                {
                    result.Problems.Add($"exit code {exit}");
                }

                if (File.Exists(report) && JsonNode.Parse(File.ReadAllText(report)) is { } json)
                {
                    result.MaxFrameMs = Math.Max(result.MaxFrameMs, json["hitches"]?["maxOutsideLoadsMs"]?.GetValue<double>() ?? 0);
                    result.Errors += json["log"]?["errors"]?.AsArray().Count ?? 0;
                }
                else
                {
                    result.Problems.Add("no report written");
                }
            }

            result.Requests = server.Requests;
            result.ProgressSound = ProgressIsSound(data, out var why);
            if (!result.ProgressSound)
            {
                result.Problems.Add("stored progress: " + why);
            }

            if (result.PeakBytes > MaxPeakBytes)
            {
                result.Problems.Add($"peak memory {result.PeakBytes / 1048576} MB");
            }

            if (result.MaxFrameMs > MaxFrameMs)
            {
                result.Problems.Add($"a frame of {result.MaxFrameMs:0} ms outside loads");
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }

        return result;
    }

    // Exit code (null when killed for hanging) and the peak resident memory seen.
    private static (int? Exit, long Peak) RunGame(int frames, string data, string server, string report)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "StretchRun.dll"), "--headless", "--seed", "1", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", data, "--config-server", server, "--promo-server", server, "--report", report,
        })
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var limit = Stopwatch.StartNew();
        var allowed = TimeSpan.FromSeconds((frames / 60.0) + 40);
        var peak = 0L;
        while (!process.WaitForExit(50))
        {
            try
            {
                process.Refresh();
                peak = Math.Max(peak, process.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
                // Exited between the wait and the read.
            }

            if (limit.Elapsed > allowed)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
                return (null, peak);
            }
        }

        return (process.ExitCode, peak);
    }

    private static bool ProgressIsSound(string data, out string why)
    {
        var prefs = Path.Combine(data, "prefs.json");
        why = string.Empty;
        if (!File.Exists(prefs))
        {
            return true;
        }

        try
        {
            var json = JsonNode.Parse(File.ReadAllText(prefs));
            var coin = json?["ints"]?["coin"]?.GetValue<int>();
            if (coin is < 0)
            {
                why = $"coin {coin}";
                return false;
            }

            if (new FileInfo(prefs).Length > 1024 * 1024)
            {
                why = $"prefs.json grew to {new FileInfo(prefs).Length} bytes";
                return false;
            }

            return true;
        }
        catch (System.Text.Json.JsonException e)
        {
            why = "unreadable: " + e.Message;
            return false;
        }
    }

    private sealed class HostileResult(string name)
    {
        public string Name { get; } = name;

        public List<int?> ExitCodes { get; } = [];

        public List<string> Problems { get; } = [];

        public long PeakBytes { get; set; }

        public double MaxFrameMs { get; set; }

        public int Errors { get; set; }

        public int Requests { get; set; }

        public bool ProgressSound { get; set; } = true;

        public JsonObject ToJson() => new()
        {
            ["case"] = Name,
            ["exitCodes"] = new JsonArray(ExitCodes.Select(c => (JsonNode?)(c is { } v ? JsonValue.Create(v) : JsonValue.Create("hung"))).ToArray()),
            ["peakMb"] = Math.Round(PeakBytes / 1048576.0, 1),
            ["longestFrameOutsideLoadsMs"] = Math.Round(MaxFrameMs, 1),
            ["errorsLogged"] = Errors,
            ["requests"] = Requests,
            ["progressSound"] = ProgressSound,
            ["problems"] = new JsonArray(Problems.Select(p => (JsonNode?)JsonValue.Create(p)).ToArray()),
        };
    }
}
