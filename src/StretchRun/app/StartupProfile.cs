using System.Runtime;

namespace StretchRun.App;

/// <summary>
/// The runtime's record of the methods a start compiles at run time (generic code over the game's own types,
/// which the precompiled images cannot hold): each start replays the last record on another core, ahead of
/// the main thread, and writes a new one at exit. One record per build, in the user's cache folder, so every
/// start benefits whatever data folder it is given; STRETCHRUN_STARTUP_PROFILE=0 turns it off.
/// </summary>
public static class StartupProfile
{
    private const string Extension = ".jitprofile";

    // A record another build left is kept a while: builds run side by side (a player's and a developer's).
    private static readonly TimeSpan sStaleAfter = TimeSpan.FromDays(7);

    /// <summary>Starts replaying and recording; does nothing where the cache folder cannot be written.</summary>
    public static void Start()
    {
        if (Environment.GetEnvironmentVariable("STRETCHRUN_STARTUP_PROFILE") == "0" || Folder() is not { } folder)
        {
            return;
        }

        var name = typeof(StartupProfile).Assembly.ManifestModule.ModuleVersionId.ToString("N") + Extension;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(name);
        ThreadPool.QueueUserWorkItem(static state => RemoveStale(state.folder, state.name), (folder, name), preferLocal: false);
    }

    /// <summary>The folder the records live in: $XDG_CACHE_HOME/StretchRun/startup, else ~/.cache/StretchRun/startup; null without a home.</summary>
    public static string? Folder()
    {
        string root;
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        }
        else if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            root = xdg;
        }
        else
        {
            // A relative XDG_CACHE_HOME is invalid and ignored, as the XDG rules say.
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            root = string.IsNullOrEmpty(home) ? string.Empty : Path.Combine(home, ".cache");
        }

        return string.IsNullOrEmpty(root) ? null : Path.Combine(root, "StretchRun", "startup");
    }

    // Records written a week before this build's own last one go; a record being written meanwhile is simply written again.
    private static void RemoveStale(string folder, string current)
    {
        try
        {
            var own = new FileInfo(Path.Combine(folder, current));
            if (!own.Exists)
            {
                return;
            }

            var cutoff = own.LastWriteTimeUtc - sStaleAfter;
            foreach (var file in new DirectoryInfo(folder).EnumerateFiles("*" + Extension))
            {
                if (file.Name != current && file.LastWriteTimeUtc < cutoff)
                {
                    file.Delete();
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A record left over costs a few kilobytes.
        }
    }
}
