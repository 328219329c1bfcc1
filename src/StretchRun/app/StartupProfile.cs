using System.Runtime;

namespace StretchRun.App;

/// <summary>
/// The runtime's record of the methods a start compiles at run time (generic code over the game's own types,
/// which the precompiled images cannot hold): each start replays the last record on another core, ahead of
/// the main thread, and writes a new one at exit. One record per folder the game runs from, in the user's cache
/// folder, so every start benefits whatever data folder it is given (the runtime itself skips what a record holds
/// for assemblies rebuilt since); STRETCHRUN_STARTUP_PROFILE=0 turns it off.
/// </summary>
public static class StartupProfile
{
    private const string Extension = ".jitprofile";

    // The record of a folder the game has not run from for a month goes (an old install, a removed checkout).
    private static readonly TimeSpan sStaleAfter = TimeSpan.FromDays(30);

    /// <summary>Starts replaying and recording; does nothing where the cache folder cannot be written.</summary>
    public static void Start()
    {
        if (Environment.GetEnvironmentVariable("STRETCHRUN_STARTUP_PROFILE") == "0" || Folder() is not { } folder)
        {
            return;
        }

        var name = RecordName(AppContext.BaseDirectory);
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
        new Thread(() => RemoveStale(folder, name)) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "Startup profile tidy" }.Start();
    }

    /// <summary>The record's file name for the game run from <paramref name="baseDirectory"/>: the same for every start from there.</summary>
    public static string RecordName(string baseDirectory)
    {
        // FNV-1a over the folder's characters: string hashes change from process to process.
        var hash = 14695981039346656037UL;
        foreach (var c in baseDirectory)
        {
            hash = (hash ^ c) * 1099511628211UL;
        }

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture) + Extension;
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

    // Records written a month before this folder's own last one go; a record being written meanwhile is simply written again.
    internal static void RemoveStale(string folder, string current)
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
