namespace StretchRun.Promo;

/// <summary>One media file of a promotion: where to download it and where it is cached.</summary>
public sealed class FileRes
{
    public FileRes(string url, string diskPath, bool isVideo = false)
    {
        this.url = url;
        this.diskPath = diskPath;
        this.isVideo = isVideo;
    }

    /// <summary>True for the promotion's video, false for a picture.</summary>
    public bool isVideo { get; }

    /// <summary>Absolute http(s) address of the file.</summary>
    public string url { get; }

    /// <summary>The cached copy: always a plain file name inside the cache folder.</summary>
    public string diskPath { get; }

    /// <summary>
    /// True when a usable cached copy is on disk (a damaged one is deleted, to be downloaded again); its
    /// content is not compared with the hash.
    /// </summary>
    public bool Exist() => MoreGameCache.IsUsable(diskPath, isVideo);
}
