namespace StretchRun.Promo;

/// <summary>One media file of a promotion: where to download it and where it is cached.</summary>
public sealed class FileRes
{
    public FileRes(string url, string diskPath)
    {
        this.url = url;
        this.diskPath = diskPath;
    }

    /// <summary>Absolute http(s) address of the file.</summary>
    public string url { get; }

    /// <summary>The cached copy: always a plain file name inside the cache folder.</summary>
    public string diskPath { get; }

    /// <summary>True when the cached copy is on disk; its content is not compared with the hash.</summary>
    public bool Exist() => File.Exists(diskPath);
}
