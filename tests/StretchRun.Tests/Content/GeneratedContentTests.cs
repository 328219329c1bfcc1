/*
 * Runs the built asset generator into an empty temporary root and compares the result byte for
 * byte with the committed files, in both directions: each generated file must be committed
 * unchanged, and the generated folder may hold nothing else. A second test, which needs no
 * generator run, looks for resource paths claimed by both a generated and a hand-written file. The
 * generator must have been built before the first test can run.
 */
using System.Diagnostics;
using StretchRun.Engine.Tests;

namespace StretchRun.Tests.Content;

/// <summary>
/// The committed output of the asset generators is exactly what they write today: a hand edit of a generated
/// file (lost at the next run) or a generator change without its regenerated output fails here.
/// </summary>
public sealed class GeneratedContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one gets its own folder and Dispose
    /// removes it.
    /// </summary>
    private readonly string mRoot = Directory.CreateTempSubdirectory("stretchrun-generated-").FullName;

    public void Dispose() => Directory.Delete(mRoot, recursive: true);

    [Fact]
    public async Task Every_generated_file_is_committed_as_its_generator_writes_it()
    {
        var repository = TestPaths.RepositoryRoot();
        // Several build configurations may have left a copy under bin; the most recently written
        // one is used.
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
        // Both streams are read from the start, before waiting for exit. A child that fills an
        // unread pipe blocks, and the wait would then run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        // After two minutes the token cancels the wait and the test fails with an exception
        // instead of hanging.
        await process.WaitForExitAsync(limit.Token);
        Assert.True(process.ExitCode == 0, $"the generators failed: {await errors}{await output}");

        // Paths are made relative to the temporary root so the same path can be looked up in the
        // repository. The marker file written above is left out because the test made it, not the
        // generator.
        var generated = Directory.EnumerateFiles(mRoot, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(mRoot, f))
            .Where(f => f != "StretchRun.slnx")
            .ToList();
        // A run that wrote little or nothing would pass the comparison below without proving
        // anything, so a minimum count is demanded first.
        Assert.True(generated.Count > 100, $"only {generated.Count} files were generated");
        // A file absent from the repository counts as differing, and testing for it first avoids
        // reading a file that is not there.
        var differing = generated
            .Where(f => !File.Exists(Path.Combine(repository, f)) || !File.ReadAllBytes(Path.Combine(repository, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(mRoot, f))))
            .ToList();
        Assert.True(differing.Count == 0,
            $"{differing.Count} generated files differ from their generator's output (edit the generator, not the file, then run "
            + $"`dotnet tools/StretchRun.AssetGen/bin/Release/net10.0/StretchRun.AssetGen.dll all` and commit): {string.Join(", ", differing.Take(10))}");

        // The generated folder holds the generators' output and nothing else: no hand-made file, nothing left over.
        var stray = Directory.EnumerateFiles(GeneratedRoot(repository), "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(repository, f))
            .Except(generated)
            .ToList();
        Assert.True(stray.Count == 0, $"files in {GeneratedFolder} that no generator makes (move hand-made files to assets/Resources, "
            + $"or run the generators with `all`, which removes leftovers): {string.Join(", ", stray.Take(10))}");
    }

    [Fact]
    public void No_resource_path_is_both_generated_and_hand_written()
    {
        var repository = TestPaths.RepositoryRoot();
        var resources = Path.Combine(repository, "assets", "Resources");
        // Keys are taken relative to the generated folder itself, so a generated "Audio/x.wav" and
        // a hand-written "Audio/x.ogg" both become "Audio/x" and clash.
        var generated = Keys(GeneratedRoot(repository));
        // The generated folder lies inside the resources folder and has to be left out, or its
        // files would be listed as hand-written. The trailing separator keeps a sibling folder
        // whose name merely starts the same.
        var written = Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(GeneratedRoot(repository) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .Select(f => Key(resources, f));

        var both = written.Intersect(generated).Order(StringComparer.Ordinal).ToList();
        Assert.True(both.Count == 0, $"resource paths both generated and hand-written (the generated one wins): {string.Join(", ", both)}");
    }

    private static string GeneratedFolder => $"assets/Resources/{StretchRun.Engine.Assets.GeneratedFolder}";

    private static string GeneratedRoot(string repository) => Path.Combine(repository, "assets", "Resources", StretchRun.Engine.Assets.GeneratedFolder);

    private static HashSet<string> Keys(string root) =>
        Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Select(f => Key(root, f)).ToHashSet(StringComparer.Ordinal);

    // A resource path as the game asks for it: relative, slash-separated, without the extension.
    private static string Key(string root, string file) =>
        Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace(Path.DirectorySeparatorChar, '/');
}
