/*
 * Turns command-line arguments into generator runs and an exit code. Run answers help and list at
 * once; otherwise it parses the options, selects one generator or all, and settles the repository
 * root before anything is written. Each generator gets its own GeneratorContext, and WriteSidecars
 * must follow the generator's Run because it lists the files recorded during that run. The
 * contexts' Produced paths are merged into one set, which RemoveStale uses after a complete `all`
 * to decide what stays in the generated folder.
 */
namespace StretchRun.AssetGen;

/// <summary>
/// Argument handling for the asset tool: `&lt;generator&gt; [--out DIR] [--root DIR]`, `all [--root DIR]`
/// and `list`. Kept to plain parsing; the tool has only these few options.
/// </summary>
public static class CommandLine
{
    private const int Ok = 0;
    private const int Failed = 1;
    /// <summary>
    /// Returned for bad arguments or a missing repository root, so this code means that no
    /// generator has started.
    /// </summary>
    private const int Usage = 2;

    public static int Run(string[] args, IReadOnlyList<IGenerator> generators, TextWriter output, TextWriter error)
    {
        // A bare call counts as a mistake (usage on error, code 2), while requested help goes to
        // output with code 0. Help is recognised only as the first argument.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            PrintUsage(generators, args.Length == 0 ? error : output);
            return args.Length == 0 ? Usage : Ok;
        }
        string command = args[0];
        if (command == "list")
        {
            foreach (var g in generators)
                output.WriteLine($"{g.Name,-10} {g.Description} (default output: {g.DefaultOutput})");
            return Ok;
        }

        string? outDir = null, root = null;
        for (int i = 1; i < args.Length; i++)
        {
            // Null when the option is the last argument: for `audio --out` both guarded cases fail
            // and the default reports the option as incomplete.
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--out" when value != null:
                    outDir = value;
                    // Steps over the value just consumed, so the loop's own increment lands on the
                    // next option. A repeated option overwrites the earlier value.
                    i++;
                    break;
                case "--root" when value != null:
                    root = value;
                    i++;
                    break;
                default:
                    error.WriteLine($"Unknown or incomplete option '{args[i]}'.");
                    PrintUsage(generators, error);
                    return Usage;
            }
        }

        List<IGenerator> selected;
        if (command == "all")
        {
            if (outDir != null)
            {
                error.WriteLine("--out applies to a single generator; 'all' writes each to its default folder.");
                return Usage;
            }
            selected = [.. generators];
        }
        else
        {
            // The match is case-sensitive, and a generator named like a built-in command could
            // never be reached here.
            var generator = generators.FirstOrDefault(g => g.Name == command);
            if (generator == null)
            {
                error.WriteLine($"Unknown command '{command}'.");
                PrintUsage(generators, error);
                return Usage;
            }
            selected = [generator];
        }

        // An explicit --root must hold the solution file too, so a mistyped folder is refused
        // before any output is made.
        string? repositoryRoot = root != null ? Path.GetFullPath(root) : FindRepositoryRoot();
        if (repositoryRoot == null || !File.Exists(Path.Combine(repositoryRoot, "StretchRun.slnx")))
        {
            error.WriteLine("Cannot find the repository root (the folder holding StretchRun.slnx); run inside the repository or pass --root.");
            return Usage;
        }

        var produced = new HashSet<string>(StringComparer.Ordinal);
        foreach (var generator in selected)
        {
            // --out is resolved against the working directory, DefaultOutput against the
            // repository root.
            string target = outDir != null
                ? Path.GetFullPath(outDir)
                : Path.Combine(repositoryRoot, generator.DefaultOutput.Replace('/', Path.DirectorySeparatorChar));
            var context = new GeneratorContext(repositoryRoot, target, output, generator.Name);
            output.WriteLine($"{generator.Name}: generating into {Path.GetRelativePath(repositoryRoot, target)}");
            try
            {
                generator.Run(context);
                context.WriteSidecars();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
            {
                // The first failure ends the whole run, which also keeps an incomplete produced
                // set from reaching RemoveStale. Files already written stay, and other exception
                // types pass through to the caller.
                error.WriteLine($"{generator.Name}: failed: {e.Message}");
                return Failed;
            }
            output.WriteLine($"{generator.Name}: {context.Written} written, {context.Unchanged} unchanged");
            produced.UnionWith(context.Produced);
        }

        // After a single generator the set lacks the other generators' files, and the cleanup
        // would delete them.
        if (command == "all")
        {
            try
            {
                RemoveStale(repositoryRoot, produced, output);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error.WriteLine($"all: could not remove stale output: {e.Message}");
                return Failed;
            }
        }
        return Ok;
    }

    /// <summary>
    /// After a full run, anything else in the generated folder is output no generator makes any more (a renamed
    /// map, a dropped sound): it goes, so the tree matches what a fresh run makes and the change shows in git.
    /// </summary>
    private static void RemoveStale(string repositoryRoot, HashSet<string> produced, TextWriter output)
    {
        string generatedRoot = Path.Combine(repositoryRoot, GeneratedMarker.OutputRoot.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(generatedRoot))
            return;
        // Links are not followed: only what really lies in the folder can go.
        var walk = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint, IgnoreInaccessible = false };
        int removed = 0;
        // ToList finishes the walk before the first deletion, and sorting keeps the log order
        // stable. Setting AttributesToSkip replaces the default that skips hidden and system
        // files, so those are removed too.
        foreach (string file in Directory.EnumerateFiles(generatedRoot, "*", walk).Order(StringComparer.Ordinal).ToList())
        {
            // Both sides must be full paths, as GeneratorContext stores them, because the set
            // compares ordinally.
            if (produced.Contains(Path.GetFullPath(file)))
                continue;
            File.Delete(file);
            removed++;
            output.WriteLine($"  removed {Path.GetRelativePath(repositoryRoot, file)} (no generator makes it)");
        }
        // Longest path first puts children before parents: once `maps/old` is deleted, `maps` may
        // be empty and go as well.
        foreach (string folder in Directory.EnumerateDirectories(generatedRoot, "*", walk).OrderByDescending(f => f.Length).ToList())
        {
            if (!Directory.EnumerateFileSystemEntries(folder).Any())
                Directory.Delete(folder);
        }
        output.WriteLine($"all: {removed} stale files removed");
    }

    /// <summary>The nearest folder holding StretchRun.slnx, from the working directory up, then from the tool's own folder.</summary>
    public static string? FindRepositoryRoot() =>
        FindUp(Directory.GetCurrentDirectory()) ?? FindUp(AppContext.BaseDirectory);

    private static string? FindUp(string start)
    {
        // Tests the starting folder itself first; Parent is null above the filesystem root, which
        // ends the search.
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
                return dir.FullName;
        }
        return null;
    }

    private static void PrintUsage(IReadOnlyList<IGenerator> generators, TextWriter writer)
    {
        writer.WriteLine("usage: StretchRun.AssetGen <command> [--out DIR] [--root DIR]");
        writer.WriteLine("commands:");
        foreach (var g in generators)
            writer.WriteLine($"  {g.Name,-10} {g.Description}");
        // These two are handled inside Run and are not in the generators list, so they are written
        // out by hand.
        writer.WriteLine($"  {"all",-10} run every generator into its default folder");
        writer.WriteLine($"  {"list",-10} list the generators and their default folders");
    }
}
