using System.Runtime.InteropServices;

namespace StretchRun.Engine;

/// <summary>
/// File writes that survive a crash or power cut: data reaches the disk before a rename makes it
/// visible, and the folder entry is flushed after the rename.
/// </summary>
public static partial class DurableFile
{
    // Linux value; O_RDONLY is 0 everywhere. CLOEXEC keeps the descriptor out of child processes
    // started at the same moment (the URL opener).
    private const int O_CLOEXEC = 0x80000;

    private static bool sDirectorySyncUnavailable;

    /// <summary>Writes bytes to a file in full and forces them to the disk (no rename).</summary>
    public static void WriteAndFlush(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>Replaces a file atomically: temp file, flush, rename over the target, flush the folder.</summary>
    public static void ReplaceAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        WriteAndFlush(temp, bytes);
        File.Move(temp, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Writes a file the user named (a report, say): a device, FIFO or socket at that path is written into as it
    /// is, never replaced by a file (run as root, a report sent to /dev/null would otherwise turn the system's
    /// /dev/null into a regular file); anything else is replaced atomically.
    /// </summary>
    public static void WriteNamedOutput(string path, ReadOnlySpan<byte> bytes)
    {
        if (StoredFile.KindOf(path) == StoredEntryKind.Special)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1, FileOptions.None);
            stream.Write(bytes);
            return;
        }

        ReplaceAtomically(path, bytes);
    }

    /// <summary>
    /// Flushes a folder's entries (renames, creations) to the disk. Only POSIX systems need and allow
    /// it; elsewhere, or when libc cannot be reached, it does nothing.
    /// </summary>
    public static void SyncDirectory(string folder)
    {
        if (sDirectorySyncUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD()))
        {
            return;
        }

        try
        {
            var fd = open(folder, OperatingSystem.IsLinux() ? O_CLOEXEC : 0);
            if (fd < 0)
            {
                return;
            }

            try
            {
                fsync(fd);
            }
            finally
            {
                close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            // A libc without these calls: the renames still happened, only the extra flush is lost.
            sDirectorySyncUnavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
