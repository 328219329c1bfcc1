using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;

namespace StretchRun.Bench;

/// <summary>One child process of the windowed comparison: started with its arguments, its standard output kept, bounded in time.</summary>
internal static class WindowedRun
{
    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c> and returns the last JSON object it printed; on a failure, a timeout or output that is
    /// no JSON returns null and says why (with the end of its standard error) in <paramref name="error"/>.
    /// </summary>
    public static JsonObject? Run(string what, string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout, out string? error)
    {
        if (Execute(what, dll, args, environment, timeout, out error) is not { } result)
        {
            return null;
        }

        var json = LastJson(result.Output);
        if (json is null)
        {
            error = $"{what} printed no JSON: {Tail(result.Errors)}";
        }

        return json;
    }

    /// <summary>Runs <c>dotnet DLL ARGS</c> to its end and returns the wall-clock milliseconds from its start to its exit; null (and why) on a failure.</summary>
    public static double? Time(string what, string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout, out string? error) =>
        Execute(what, dll, args, environment, timeout, out error)?.Milliseconds;

    private static (string Output, string Errors, double Milliseconds)? Execute(string what, string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string> environment, TimeSpan timeout, out string? error)
    {
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment)
        {
            start.Environment[key] = value;
        }

        var output = new StringBuilder();
        var errors = new StringBuilder();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => Append(errors, e.Data);
        var watch = Stopwatch.StartNew();
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (!process.WaitForExit(timeout))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            error = $"{what} did not finish within {timeout.TotalSeconds:0} s";
            return null;
        }

        var elapsed = watch.Elapsed.TotalMilliseconds;

        // The parameterless wait also drains the redirected streams.
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            error = $"{what} ended with {process.ExitCode}: {Tail(Snapshot(errors))}";
            return null;
        }

        error = null;
        return (Snapshot(output), Snapshot(errors), elapsed);
    }

    private static string Tail(string text) => text[Math.Max(0, text.Length - 1500)..].Trim();

    private static void Append(StringBuilder builder, string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (builder)
        {
            builder.AppendLine(line);
        }
    }

    private static string Snapshot(StringBuilder builder)
    {
        lock (builder)
        {
            return builder.ToString();
        }
    }

    // The game's report is the whole of its output (one indented object); the peer prints one line of JSON last.
    private static JsonObject? LastJson(string text)
    {
        if (TryParse(text) is { } whole)
        {
            return whole;
        }

        var lines = text.Split('\n', StringSplitOptions.TrimEntries);
        for (var i = lines.Length - 1; i >= 0; i--)
        {
            if (lines[i].StartsWith('{') && TryParse(lines[i]) is { } line)
            {
                return line;
            }
        }

        return null;
    }

    private static JsonObject? TryParse(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject json && json["frameMs"] is not null ? json : null;
        }
        catch (System.Text.Json.JsonException)
        {
            return null;
        }
    }

    /// <summary>The host this bench runs in (so a private dotnet stays in use), else dotnet from the path (when started through its own launcher).</summary>
    internal static string DotnetHost()
    {
        var host = Environment.ProcessPath;
        return host is not null && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
    }
}
