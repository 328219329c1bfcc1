using System.Text;

namespace StretchRun.AssetGen;

/// <summary>What a generator needs to know about where it runs, and a writer that leaves unchanged files alone.</summary>
public sealed class GeneratorContext
{
    private readonly Dictionary<string, List<string>> mUnmarkedByFolder = new(StringComparer.Ordinal);
    private readonly HashSet<string> mProduced = new(StringComparer.Ordinal);

    public GeneratorContext(string repositoryRoot, string outputDirectory, TextWriter log, string generator)
    {
        RepositoryRoot = repositoryRoot;
        OutputDirectory = outputDirectory;
        Log = log;
        Generator = generator;
    }

    /// <summary>The folder holding StretchRun.slnx.</summary>
    public string RepositoryRoot { get; }

    public string OutputDirectory { get; }

    public TextWriter Log { get; }

    /// <summary>The subcommand that is running; the generated markers name it.</summary>
    public string Generator { get; }

    public int Written { get; private set; }

    public int Unchanged { get; private set; }

    /// <summary>Full paths of every file this run wrote or found already up to date, sidecars included.</summary>
    public IReadOnlyCollection<string> Produced => mProduced;

    /// <summary>
    /// Writes a generated file under the output folder, marked as generated (see <see cref="GeneratedMarker"/>),
    /// unless it already holds exactly these bytes, so a re-run does not touch timestamps and `git status`
    /// shows only real changes.
    /// </summary>
    public void WriteFile(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(OutputDirectory, relativePath);
        if (GeneratedMarker.CarriesMarker(path))
        {
            bytes = GeneratedMarker.Insert(bytes, Generator);
        }
        else
        {
            string folder = Path.GetDirectoryName(path)!;
            if (!mUnmarkedByFolder.TryGetValue(folder, out var names))
                mUnmarkedByFolder[folder] = names = [];
            names.Add(Path.GetFileName(path));
        }
        WriteBytes(path, bytes);
    }

    /// <summary>
    /// Lists this run's unmarked files in each folder's GENERATED.txt, keeping the lines of other generators
    /// that write into the same folder.
    /// </summary>
    public void WriteSidecars()
    {
        foreach (var (folder, names) in mUnmarkedByFolder)
        {
            string path = Path.Combine(folder, GeneratedMarker.SidecarName);
            var others = File.Exists(path)
                ? GeneratedMarker.ReadSidecar(File.ReadAllText(path)).Where(e => e.Generator != Generator)
                : [];
            var entries = others.Concat(names.Select(n => (n, Generator)));
            WriteBytes(path, new UTF8Encoding(false).GetBytes(GeneratedMarker.Sidecar(entries)));
        }
    }

    /// <summary>A path under the repository root, from a slash-separated relative path.</summary>
    public string RepositoryPath(string relativePath) =>
        Path.Combine(RepositoryRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));

    private void WriteBytes(string path, byte[] bytes)
    {
        mProduced.Add(Path.GetFullPath(path));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
        {
            Unchanged++;
            return;
        }
        string temporary = path + ".tmp";
        File.WriteAllBytes(temporary, bytes);
        File.Move(temporary, path, overwrite: true);
        Written++;
        Log.WriteLine($"  wrote {Path.GetRelativePath(RepositoryRoot, path)} ({bytes.Length:N0} bytes)");
    }
}
