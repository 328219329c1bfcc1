namespace StretchRun.Promo;

/// <summary>What a promotion shows: its video or images, and its texts.</summary>
public sealed class MoreGameMaterial
{
    /// <summary>The still images, in display order.</summary>
    public List<FileRes> images { get; } = [];

    /// <summary>The video, or null when the promotion has none.</summary>
    public FileRes? video { get; set; }

    public long adId { get; set; }

    public string title { get; set; } = string.Empty;

    public string description { get; set; } = string.Empty;

    /// <summary>Forgets the files and texts of the previous promotion.</summary>
    public void Clear()
    {
        images.Clear();
        video = null;
        adId = 0;
        title = string.Empty;
        description = string.Empty;
    }
}
