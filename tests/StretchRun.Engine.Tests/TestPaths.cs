namespace StretchRun.Engine.Tests;

/// <summary>Where the tests find the repository (shipped assets, the artifacts folder) and whether a window can open.</summary>
internal static class TestPaths
{
    /// <summary>The folder holding StretchRun.slnx above the test binaries, or null outside a checkout.</summary>
    public static string? FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "StretchRun.slnx")))
            {
                return dir.FullName;
            }
        }

        return null;
    }

    /// <summary>The repository folder; a clear failure outside a checkout.</summary>
    public static string RepositoryRoot() =>
        FindRepositoryRoot() ?? throw new InvalidOperationException("StretchRun.slnx not found above " + AppContext.BaseDirectory);

    /// <summary>The repository's artifacts folder (screenshots of window tests), or a fresh temporary one outside a checkout.</summary>
    public static string Artifacts() =>
        FindRepositoryRoot() is { } root
            ? Directory.CreateDirectory(Path.Combine(root, "artifacts")).FullName
            : Directory.CreateTempSubdirectory("stretchrun-artifacts-").FullName;

    /// <summary>True when a window can open: a desktop OS, or an X or Wayland display.</summary>
    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
