using System.Security.Cryptography;
using System.Text;
using StretchRun.Engine;

namespace StretchRun.Promo;

/// <summary>
/// The promotion media cache. Names of cached files come from the server, so they are reduced to a plain
/// name made of safe characters inside the cache folder; files are written whole or not at all.
/// </summary>
public static class MoreGameCache
{
    /// <summary>Largest image taken into the cache.</summary>
    public static long MaxImageBytes
    {
        get => MoreGameSettings.state.maxImageBytes;
        set => MoreGameSettings.state.maxImageBytes = value;
    }

    /// <summary>Largest video taken into the cache.</summary>
    public static long MaxVideoBytes
    {
        get => MoreGameSettings.state.maxVideoBytes;
        set => MoreGameSettings.state.maxVideoBytes = value;
    }

    /// <summary>
    /// Most bytes the cache folder may hold; past it the files used longest ago go first (the build setting
    /// "cacheMegabytes" in the promotion settings, 64 MB when it is absent).
    /// </summary>
    public static long MaxCacheBytes
    {
        get => MoreGameSettings.state.maxCacheBytes ??= MoreGameSettings.BuildCacheMegabytes * 1024L * 1024;
        set => MoreGameSettings.state.maxCacheBytes = value;
    }

    /// <summary>Widest and tallest picture taken, in pixels: a small PNG can inflate to gigabytes.</summary>
    public const int MaxImageSide = 4096;

    /// <summary>Most bytes one picture may take once decoded (four bytes a pixel).</summary>
    public const long MaxDecodedImageBytes = 16L * 1024 * 1024;

    private const int MaxHashLength = 64;
    private const int MaxExtensionLength = 8;

    /// <summary>
    /// The cache path of a file: the folder, the server's hash when it is a plain token (else a SHA-256 of
    /// it, or of the URL when there is no hash) and the URL path's extension when it is a plain one.
    /// </summary>
    public static string DiskPath(string folder, string? hash, string url)
    {
        var name = IsPlainToken(hash, MaxHashLength) ? hash! : Digest(string.IsNullOrEmpty(hash) ? url : hash);
        var full = Path.GetFullPath(Path.Combine(folder, name + Extension(url)));

        // The name has no separators or dots by construction; this is the last word on staying inside.
        var root = Path.GetFullPath(folder);
        if (!root.EndsWith(Path.DirectorySeparatorChar))
        {
            root += Path.DirectorySeparatorChar;
        }

        if (!full.StartsWith(root, StringComparison.Ordinal) || Path.GetDirectoryName(full) + Path.DirectorySeparatorChar != root)
        {
            throw new InvalidOperationException("cache file name escapes the cache folder");
        }

        return full;
    }

    /// <summary>The extension of a URL's path (".mp4"), lower case, or empty when it has none or an odd one.</summary>
    public static string Extension(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return string.Empty;
        }

        var path = uri.AbsolutePath;
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        if (dot <= slash + 1)
        {
            return string.Empty;
        }

        var extension = path[(dot + 1)..];
        return IsPlainToken(extension, MaxExtensionLength) && extension.All(char.IsAsciiLetterOrDigit)
            ? "." + extension.ToLowerInvariant()
            : string.Empty;
    }

    /// <summary>
    /// Writes a downloaded file in place of any old one: to a temporary file beside it first, then moved
    /// over, so a file under its cache name is always complete.
    /// </summary>
    public static void WriteAtomically(string diskPath, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(diskPath)!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, "." + Path.GetFileName(diskPath) + "." + Guid.NewGuid().ToString("N") + ".part");
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, diskPath, overwrite: true);
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }

    /// <summary>Why downloaded bytes cannot be cached as an image or video, or null when they can.</summary>
    public static string? Refuse(byte[] bytes, bool isVideo) => Refuse(bytes, isVideo, headOnly: false);

    // With headOnly the bytes are the file's first ones, not all of it.
    private static string? Refuse(byte[] bytes, bool isVideo, bool headOnly)
    {
        var limit = isVideo ? MaxVideoBytes : MaxImageBytes;
        if (bytes.Length == 0)
        {
            return "the file is empty";
        }

        if (!headOnly && bytes.Length > limit)
        {
            return $"the file has {bytes.Length} bytes, more than the {limit} allowed";
        }

        // The views decode images as PNG; anything else would only fail later, on screen.
        if (!isVideo && !bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]))
        {
            return "the image is not a PNG file";
        }

        return isVideo ? null : RefuseImageSize(bytes);
    }

    /// <summary>
    /// True when the cached copy is a whole file the views can use: a regular file within the limit and, for a
    /// picture, a PNG header of an allowed size. A damaged copy is deleted so that it is downloaded again.
    /// Using a copy marks it as recently used, for eviction.
    /// </summary>
    public static bool IsUsable(string diskPath, bool isVideo)
    {
        var file = new FileInfo(diskPath);
        if (!file.Exists)
        {
            return false;
        }

        string? damage;
        try
        {
            damage = file.Length > (isVideo ? MaxVideoBytes : MaxImageBytes) ? "too large" : Refuse(ReadHead(diskPath), isVideo, headOnly: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            damage = e.Message;
        }

        if (damage is null)
        {
            Touch(diskPath);
            return true;
        }

        Log.Warning($"The cached promotion file {diskPath} is unusable ({damage}); it is downloaded again.");
        TryDelete(diskPath);
        return false;
    }

    /// <summary>
    /// Deletes the files used longest ago until the folder holds at most <paramref name="capBytes"/>, never a
    /// file in <paramref name="inUse"/>; leftovers of interrupted writes go too. Returns the files deleted.
    /// </summary>
    public static int Evict(string folder, long capBytes, IReadOnlySet<string> inUse)
    {
        FileInfo[] files;
        try
        {
            files = new DirectoryInfo(folder).GetFiles();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }

        var deleted = 0;
        var total = 0L;
        var candidates = new List<FileInfo>();
        foreach (var file in files)
        {
            // A temporary of a write still under way is young; an old one was left by a crash.
            if (file.Name.StartsWith('.') && file.Name.EndsWith(".part", StringComparison.Ordinal))
            {
                if (Device.utcNow - file.LastWriteTimeUtc > TimeSpan.FromHours(1) && TryDelete(file.FullName))
                {
                    deleted++;
                }

                continue;
            }

            total += file.Length;
            if (!inUse.Contains(file.FullName))
            {
                candidates.Add(file);
            }
        }

        foreach (var file in candidates.OrderBy(f => f.LastAccessTimeUtc))
        {
            if (total <= capBytes)
            {
                break;
            }

            if (TryDelete(file.FullName))
            {
                total -= file.Length;
                deleted++;
            }
        }

        return deleted;
    }

    private static byte[] ReadHead(string path)
    {
        var head = new byte[24];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length ? head : head[..read];
    }

    private static void Touch(string path)
    {
        try
        {
            File.SetLastAccessTimeUtc(path, Device.utcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Eviction order is a nicety; a read-only cache still serves.
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // The size comes from the header, before anything is decoded.
    private static string? RefuseImageSize(ReadOnlySpan<byte> png)
    {
        if (png.Length < 24 || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return "the image has no PNG header";
        }

        var width = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.Slice(16, 4));
        var height = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(png.Slice(20, 4));
        if (width == 0 || height == 0 || width > MaxImageSide || height > MaxImageSide || (long)width * height * 4 > MaxDecodedImageBytes)
        {
            return $"the image is {width}x{height} pixels, more than {MaxImageSide} a side or {MaxDecodedImageBytes} bytes decoded";
        }

        return null;
    }

    private static bool IsPlainToken(string? text, int maxLength) =>
        !string.IsNullOrEmpty(text) && text.Length <= maxLength && text.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string Digest(string text) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text ?? string.Empty)))[..32];
}
