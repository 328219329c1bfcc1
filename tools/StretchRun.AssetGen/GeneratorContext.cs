namespace StretchRun.AssetGen;

/// <summary>What a generator needs to know about where it runs, and a writer that leaves unchanged files alone.</summary>
public sealed class GeneratorContext
{
    public GeneratorContext(string repositoryRoot, string outputDirectory, TextWriter log)
    {
        RepositoryRoot = repositoryRoot;
        OutputDirectory = outputDirectory;
        Log = log;
    }

    /// <summary>The folder holding StretchRun.slnx.</summary>
    public string RepositoryRoot { get; }

    public string OutputDirectory { get; }

    public TextWriter Log { get; }

    public int Written { get; private set; }

    public int Unchanged { get; private set; }

    /// <summary>
    /// Writes a file under the output folder unless it already holds exactly these bytes, so a
    /// re-run does not touch timestamps and `git status` shows only real changes.
    /// </summary>
    public void WriteFile(string relativePath, byte[] bytes)
    {
        string path = Path.Combine(OutputDirectory, relativePath);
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

    /// <summary>A path under the repository root, from a slash-separated relative path.</summary>
    public string RepositoryPath(string relativePath) =>
        Path.Combine(RepositoryRoot, relativePath.Replace('/', Path.DirectorySeparatorChar));
}
