/*
 * Supplies the path of the writer program that the kill test starts. Locate first looks beside the
 * test binaries, then in the writer's own build folder, and runs a build only if IsCurrent rejects
 * what it finds there. The result is kept for the life of the test process. Failures surface as
 * failed assertions that carry the build output.
 */
using System.Diagnostics;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>Finds (building it when needed) the helper that saves preferences in a loop for the kill test.</summary>
internal static class PrefsWriterProcess
{
    /// <summary>
    /// Runs Locate on first use only. Lazy also keeps an exception thrown by it, so a failed build
    /// is not repeated by later callers.
    /// </summary>
    private static readonly Lazy<string> sDll = new(Locate);

    /// <summary>The dotnet host that runs the tests, for starting the helper.</summary>
    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    public static string Dll => sDll.Value;

    private static string Locate()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "StretchRun.PrefsWriter.dll");
        if (File.Exists(beside))
        {
            return beside;
        }

        // bin/<Configuration>/<framework>/ of this test assembly tells which build to use.
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        // For a test folder ending in bin/Release/ and a framework name, the configuration is
        // Release, and the writer is looked for under the same two names.
        var framework = baseDir.Name;
        var configuration = baseDir.Parent!.Name;
        var repo = baseDir;
        // Climbs until the solution file is found; Parent is null above the drive's root, which
        // ends the loop.
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "StretchRun.slnx")))
        {
            repo = repo.Parent;
        }

        Assert.True(repo is not null, "Cannot find the repository root above " + AppContext.BaseDirectory);
        var project = Path.Combine(repo!.FullName, "tests", "StretchRun.PrefsWriter", "StretchRun.PrefsWriter.csproj");
        var dll = Path.Combine(repo.FullName, "tests", "StretchRun.PrefsWriter", "bin", configuration, framework, "StretchRun.PrefsWriter.dll");
        if (IsCurrent(dll))
        {
            return dll;
        }

        var build = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { "build", project, "-c", configuration, "-nologo", "-v", "q" })
        {
            build.ArgumentList.Add(argument);
        }

        using var process = Process.Start(build)!;
        // Both streams are drained while the build runs, since a full pipe would block it until
        // the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(3)), "Building the preferences writer took too long.");
        Assert.True(process.ExitCode == 0, "Building the preferences writer failed:\n" + output.GetAwaiter().GetResult() + errors.GetAwaiter().GetResult());

        Assert.True(File.Exists(dll), "Built, but not found: " + dll);
        return dll;
    }

    /// <summary>True when a built writer exists and carries the same engine as these tests (a solution build made it).</summary>
    private static bool IsCurrent(string dll)
    {
        var writerEngine = Path.Combine(Path.GetDirectoryName(dll)!, "StretchRun.Engine.dll");
        var testEngine = Path.Combine(AppContext.BaseDirectory, "StretchRun.Engine.dll");
        // The program lies in bin, configuration and framework folders, so three steps up lead to
        // the project folder.
        var source = Path.Combine(Path.GetDirectoryName(dll)!, "..", "..", "..", "Program.cs");
        // The existence checks come first, so the engine files are read only when the writer's
        // copy is there. The writer must be no older than its source, and its engine must match
        // the tested one byte for byte; otherwise the kill test would exercise another build of
        // the store.
        return File.Exists(dll) && File.Exists(writerEngine) && File.Exists(source)
               && File.GetLastWriteTimeUtc(dll) >= File.GetLastWriteTimeUtc(source)
               && File.ReadAllBytes(writerEngine).AsSpan().SequenceEqual(File.ReadAllBytes(testEngine));
    }
}
