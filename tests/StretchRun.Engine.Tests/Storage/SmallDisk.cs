namespace StretchRun.Engine.Tests.Storage;

/// <summary>
/// A 64 KB tmpfs mounted on a fresh folder, to fill up or make read-only for real. Mounting needs
/// root (or the right capability); without it the tests using this skip with a message.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly TempFolder mParent = new();

    public SmallDisk()
    {
        Path = mParent.File("disk");
        Directory.CreateDirectory(Path);
        Mounted = OperatingSystem.IsLinux() && FolderEntries.TryRun("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", Path);
    }

    public const string SkipMessage = "Skipped: mounting a small tmpfs needs root; run as root to test a full or read-only disk.";

    public bool Mounted { get; }

    public string Path { get; }

    /// <summary>Writes a file until the disk is full.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        var chunk = new byte[512];
        try
        {
            while (true)
            {
                stream.Write(chunk);
                stream.Flush();
            }
        }
        catch (IOException)
        {
            // Full.
        }

        return filler;
    }

    public void SetReadOnly(bool readOnly) =>
        FolderEntries.Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);

    public void Dispose()
    {
        if (Mounted)
        {
            FolderEntries.TryRun("umount", "-l", Path);
        }

        mParent.Dispose();
    }
}
