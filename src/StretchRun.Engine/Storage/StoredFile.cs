using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace StretchRun.Engine;

/// <summary>
/// Reads small stored files without trusting what the path points to: only a regular file (a symbolic
/// link is followed to its final target) within a size cap is read. On Linux the type is checked before
/// opening and again on the open descriptor, and the open never blocks, so a FIFO, a device such as
/// /dev/zero or a file swapped in between the two checks cannot hang or exhaust memory; elsewhere the
/// cap still bounds the read.
/// </summary>
internal static partial class StoredFile
{
    // Linux values.
    private const int O_RDONLY = 0;
    private const int O_NOCTTY = 0x100;
    private const int O_NONBLOCK = 0x800;
    private const int O_CLOEXEC = 0x80000;
    private const int AT_FDCWD = -100;
    private const int AT_SYMLINK_NOFOLLOW = 0x100;
    private const int AT_EMPTY_PATH = 0x1000;
    private const uint STATX_TYPE = 0x1;
    private const uint STATX_SIZE = 0x200;
#pragma warning disable IDE1006 // the kernel headers' names
    private const int S_IFMT = 0xF000;
    private const int S_IFREG = 0x8000;
#pragma warning restore IDE1006
    private const int ENOENT = 2;
    private const int ENOTDIR = 20;

    private static bool sStatxUnavailable;

    /// <summary>The kind of entry at a path, not following a symbolic link there.</summary>
    public static StoredEntryKind KindOf(string path)
    {
        if (TryStatx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, out var mode, out _, out var errno))
        {
            return Kind(mode);
        }

        if (errno is ENOENT or ENOTDIR)
        {
            return StoredEntryKind.None;
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return StoredEntryKind.SymbolicLink;
        }

        return Directory.Exists(path) ? StoredEntryKind.Directory : info.Exists ? StoredEntryKind.RegularFile : StoredEntryKind.None;
    }

    /// <summary>The whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes.</summary>
    public static StoredFileRead Read(string path, int maxBytes)
    {
        if (TryStatx(AT_FDCWD, path, 0, out var mode, out var size, out var errno))
        {
            if (Kind(mode) != StoredEntryKind.RegularFile)
            {
                return StoredFileRead.Unusable(NotRegular(path, mode));
            }

            if (size > (ulong)maxBytes)
            {
                return StoredFileRead.Unusable(TooLarge(maxBytes));
            }
        }
        else if (errno is ENOENT or ENOTDIR)
        {
            // A dangling link counts as nothing there, like a missing file.
            return StoredFileRead.missing;
        }

        try
        {
            using var handle = OpenForReading(path);
            if (handle is null)
            {
                return StoredFileRead.missing;
            }

            // Checked again on the descriptor: the path may have been swapped since.
            if (TryStatx((int)handle.DangerousGetHandle(), string.Empty, AT_EMPTY_PATH, out mode, out _, out _)
                && Kind(mode) != StoredEntryKind.RegularFile)
            {
                return StoredFileRead.Unusable(NotRegular(path, mode));
            }

            var bytes = ReadAtMost(handle, maxBytes);
            return bytes is null ? StoredFileRead.Unusable(TooLarge(maxBytes)) : StoredFileRead.Read(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return StoredFileRead.missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return StoredFileRead.Unusable("cannot be opened: " + e.Message);
        }
    }

    private static string TooLarge(int maxBytes) => $"it is larger than the {maxBytes / (1024 * 1024)} MB a stored file may have";

    private static string NotRegular(string path, int mode) =>
        $"it is not a regular file but {Describe(Kind(mode))}" + (new FileInfo(path).LinkTarget is { } target ? $" (a link to {target})" : string.Empty);

    /// <summary>The kind in words, for log lines.</summary>
    public static string Describe(StoredEntryKind kind) => kind switch
    {
        StoredEntryKind.Directory => "a folder",
        StoredEntryKind.SymbolicLink => "a symbolic link",
        StoredEntryKind.RegularFile => "a file",
        _ => "a device, pipe or socket",
    };

    private static StoredEntryKind Kind(int mode) => (mode & S_IFMT) switch
    {
        S_IFREG => StoredEntryKind.RegularFile,
        0x4000 => StoredEntryKind.Directory,
        0xA000 => StoredEntryKind.SymbolicLink,
        _ => StoredEntryKind.Special,
    };

    // Null when the file vanished. On Linux the open is non-blocking, so a FIFO slipped in cannot stall it.
    private static SafeFileHandle? OpenForReading(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }

        var fd = open(path, O_RDONLY | O_NONBLOCK | O_NOCTTY | O_CLOEXEC);
        if (fd >= 0)
        {
            return new SafeFileHandle(fd, ownsHandle: true);
        }

        var errno = Marshal.GetLastPInvokeError();
        if (errno is ENOENT or ENOTDIR)
        {
            return null;
        }

        throw new IOException(Marshal.GetPInvokeErrorMessage(errno), errno);
    }

    // The bytes, or null when there are more than maxBytes (the file grew after the size check).
    private static byte[]? ReadAtMost(SafeFileHandle handle, int maxBytes)
    {
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(4096L, RandomAccess.GetLength(handle) + 1))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return null;
                }

                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }

            var read = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (read == 0)
            {
                return total > maxBytes ? null : buffer.AsSpan(0, total).ToArray();
            }

            total += read;
        }
    }

    private static bool TryStatx(int dirFd, string path, int flags, out int mode, out ulong size, out int errno)
    {
        mode = 0;
        size = 0;
        errno = 0;
        if (!OperatingSystem.IsLinux() || sStatxUnavailable)
        {
            return false;
        }

        try
        {
            if (statx(dirFd, path, flags, STATX_TYPE | STATX_SIZE, out var buffer) != 0)
            {
                errno = Marshal.GetLastPInvokeError();
                return false;
            }

            mode = buffer.mode;
            size = buffer.size;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // An old C library: the plain open and the size cap remain.
            sStatxUnavailable = true;
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int statx(int dirFd, string path, int flags, uint mask, out StatxBuffer buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int open(string path, int flags);

    /// <summary>The kernel's struct statx; only the fields read here are named.</summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(28)]
        public ushort mode;

        [FieldOffset(40)]
        public ulong size;
    }
}
