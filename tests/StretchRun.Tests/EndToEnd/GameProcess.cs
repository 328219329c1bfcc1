using System.Diagnostics;
using System.Text.Json.Nodes;

namespace StretchRun.Tests.EndToEnd;

/// <summary>Runs the built game as its own process, the way a player or CI starts it.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        public JsonObject Report => JsonNode.Parse(StdOut)!.AsObject();
    }

    public static Result Run(TimeSpan timeout, params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "StretchRun.dll");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(game);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        start.Environment.Remove("STRETCHRUN_CONFIG_SERVER");
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not finish within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new Result(process.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    public static string NewDataDir() => Directory.CreateTempSubdirectory("stretchrun-e2e-").FullName;
}
