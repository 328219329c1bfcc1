using System.Diagnostics;
using StretchRun.Engine.Tests;

namespace StretchRun.Tests.Content;

/// <summary>
/// The committed output of the asset generators is exactly what they write today: a hand edit of a generated
/// file (lost at the next run) or a generator change without its regenerated output fails here.
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    private readonly string mRoot = Directory.CreateTempSubdirectory("stretchrun-generated-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Fact]
    public async Task Every_generated_file_is_committed_as_its_generator_writes_it()
    {
        var repository = TestPaths.RepositoryRoot();
        var tool = Directory.EnumerateFiles(Path.Combine(repository, "tools", "StretchRun.AssetGen", "bin"), "StretchRun.AssetGen.dll", SearchOption.AllDirectories)
            .OrderByDescending(File.GetLastWriteTimeUtc)
            .FirstOrDefault();
        Assert.True(tool is not null, "the asset generator is not built (dotnet build StretchRun.slnx)");

        // A bare root: the generators write everything they make under it and read nothing else from it.
        File.WriteAllText(Path.Combine(mRoot, "StretchRun.slnx"), string.Empty);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { tool!, "all", "--root", mRoot })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await process.WaitForExitAsync(limit.Token);
        Assert.True(process.ExitCode == 0, $"the generators failed: {await errors}{await output}");

        var generated = Directory.EnumerateFiles(mRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(mRoot, f))
            .Where(f => f != "StretchRun.slnx")
            .ToList();
        Assert.True(generated.Count > 100, $"only {generated.Count} files were generated");
        var differing = generated
            .Where(f => !File.Exists(Path.Combine(repository, f)) || !File.ReadAllBytes(Path.Combine(repository, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(mRoot, f))))
            .ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} generated files differ from their generator's output (edit the generator, not the file, then run "
            + $"`dotnet tools/StretchRun.AssetGen/bin/Release/net10.0/StretchRun.AssetGen.dll all` and commit): {string.Join(", ", differing.Take(10))}");
    }
}
