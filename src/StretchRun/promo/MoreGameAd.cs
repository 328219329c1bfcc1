/*
 * Turns the server's advertisement JSON into an immutable record, or throws before the caller has
 * changed anything. MoreGameGroup.Load calls Parse first and copies the fields over afterwards, so
 * a malformed object leaves the group's previous advertisement intact. Parse reads members through
 * MoreGameJson and builds each media file through Resource, which resolves its address and picks
 * its cache path; nothing is downloaded here.
 */
using System.Text.Json.Nodes;

namespace StretchRun.Promo;

/// <summary>An advertisement object read and checked in full before a group takes any of it.</summary>
internal sealed record MoreGameAd(
    long SiteId,
    long AdsetId,
    MoreGameFormat Format,
    int FrequencyDuration,
    int FrequencyLimit,
    string AppId,
    string Url,
    long AdId,
    string Title,
    string Description,
    FileRes? Video,
    IReadOnlyList<FileRes> Images)
{
    private const int MaxImages = 16;

    /// <summary>Reads an advertisement; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static MoreGameAd Parse(JsonObject ad, string cacheFolder)
    {
        var formatText = MoreGameJson.OptionalString(ad, "adFormat");
        // TryParse also accepts numbers: "7" would parse to an undefined value, which IsDefined
        // rejects, and "1" would pass as Splash, which the digit check rejects.
        if (!Enum.TryParse<MoreGameFormat>(formatText, ignoreCase: true, out var format) || !Enum.IsDefined(format) || formatText.Any(char.IsDigit))
        {
            throw new FormatException($"\"adFormat\" \"{formatText}\" is neither Native nor Splash");
        }

        var material = MoreGameJson.Object(ad, "material");
        FileRes? video = null;
        var videoHash = MoreGameJson.OptionalString(material, "videoHash");
        // The hash decides whether there is a video: with an empty one videoUrl is ignored, with
        // one present videoUrl must resolve.
        if (videoHash.Length > 0)
        {
            video = Resource(MoreGameJson.OptionalString(material, "videoUrl"), videoHash, cacheFolder, "videoUrl", isVideo: true);
        }

        var images = new List<FileRes>();
        // Absent or null "images" gives an empty list; 17 entries refuse the whole advertisement
        // instead of being cut to 16.
        if (material["images"] is { } list)
        {
            var array = list as JsonArray ?? throw new FormatException("\"images\" is not an array");
            if (array.Count > MaxImages)
            {
                throw new FormatException($"\"images\" lists {array.Count} images, more than {MaxImages}");
            }

            foreach (var item in array)
            {
                var image = item as JsonObject ?? throw new FormatException("an element of \"images\" is not an object");
                images.Add(Resource(MoreGameJson.OptionalString(image, "url"), MoreGameJson.OptionalString(image, "hash"), cacheFolder, "images.url"));
            }
        }

        // Long and Int throw on a missing member, while missing texts become empty. A
        // frequencyDuration of 0 or less becomes 1.
        return new MoreGameAd(
            MoreGameJson.Long(ad, "siteId"),
            MoreGameJson.Long(ad, "adsetId"),
            format,
            Math.Max(1, MoreGameJson.Int(ad, "frequencyDuration")),
            MoreGameJson.Int(ad, "frequencyLimit"),
            MoreGameJson.OptionalString(ad, "appId"),
            MoreGameJson.OptionalString(ad, "url"),
            MoreGameJson.Long(material, "adId"),
            MoreGameJson.OptionalString(material, "title"),
            MoreGameJson.OptionalString(material, "description"),
            video,
            images);
    }

    private static FileRes Resource(string url, string hash, string cacheFolder, string member, bool isVideo = false)
    {
        if (!MoreGameSettings.TryResolveMediaUrl(url, out var absolute))
        {
            throw new FormatException($"\"{member}\" is not an http or https address");
        }

        return new FileRes(absolute, MoreGameCache.DiskPath(cacheFolder, hash, absolute), isVideo);
    }
}
