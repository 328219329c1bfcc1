using System.Diagnostics;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>Makes and describes the odd entries a damaged data folder can hold: FIFOs, device nodes, links.</summary>
internal static class FolderEntries
{
    /// <summary>A stored document with the given members of "ints" (raw JSON between the braces).</summary>
    public static string Document(string ints, string extra = "") => $"{{\"format\": 1, \"ints\": {{{ints}}}{extra}}}";

    public static void MakeFifo(string path) => Run("mkfifo", path);

    /// <summary>Makes a character device like /dev/null; false when this user may not.</summary>
    public static bool TryMakeDevice(string path) => TryRun("mknod", path, "c", "1", "3");

    /// <summary>
    /// What is at the path, in a form tests compare: "link:TARGET", "folder:NAMES", "fifo", "device"
    /// or a regular file's text.
    /// </summary>
    public static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is { } target)
        {
            return "link:" + target;
        }

        if (Directory.Exists(path))
        {
            return "folder:" + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        }

        return StoredFile.KindOf(path) switch
        {
            StoredEntryKind.RegularFile when info.Length > 65536 => "bytes:" + info.Length,
            StoredEntryKind.RegularFile => File.ReadAllText(path),
            StoredEntryKind.Special when TryRun("test", "-p", path) => "fifo",
            StoredEntryKind.Special => "device",
            var kind => kind.ToString(),
        };
    }

    /// <summary>Opens a FIFO for writing and closes it, which ends a read blocked on it.</summary>
    public static void Unblock(string folder)
    {
        foreach (var path in Directory.GetFileSystemEntries(folder).Where(p => TryRun("test", "-p", p)))
        {
            // Opening for writing blocks only until a reader is there; a reader stuck in open() is.
            var writer = new Thread(() => File.WriteAllText(path, string.Empty)) { IsBackground = true };
            writer.Start();
            writer.Join(TimeSpan.FromSeconds(1));
        }
    }

    public static void Run(string tool, params string[] args) => Assert.True(TryRun(tool, args), $"{tool} {string.Join(' ', args)} failed");

    public static bool TryRun(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
