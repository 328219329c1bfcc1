using System.Text.Json.Nodes;

namespace StretchRun.Promo;

/// <summary>
/// What the stored buffer keeps of an advertisement: only the members the groups and views read, so a
/// server padding its answers cannot grow the stored preferences. An advertisement still larger than
/// <see cref="MaxBytes"/> is not buffered at all; its site is fetched afresh at the next start.
/// </summary>
internal static class MoreGameStoredAd
{
    /// <summary>Most bytes one buffered advertisement may take as JSON text.</summary>
    public const int MaxBytes = 16 * 1024;

    /// <summary>Most bytes the whole buffer may take; sites past it are fetched afresh at the next start.</summary>
    public const int MaxBufferBytes = 256 * 1024;

    private static readonly string[] sAdMembers = ["siteId", "adsetId", "adFormat", "frequencyDuration", "frequencyLimit", "appId", "url"];
    private static readonly string[] sMaterialMembers = ["adId", "title", "description", "videoUrl", "videoHash"];
    private static readonly string[] sImageMembers = ["url", "hash"];

    /// <summary>The kept members of an advertisement, or null when even they are too large to store.</summary>
    public static JsonObject? Trim(JsonObject ad)
    {
        var kept = Pick(ad, sAdMembers);
        if (ad["material"] is JsonObject material)
        {
            var keptMaterial = Pick(material, sMaterialMembers);
            if (material["images"] is JsonArray images)
            {
                var keptImages = new JsonArray();
                foreach (var image in images)
                {
                    keptImages.Add(image is JsonObject item ? Pick(item, sImageMembers) : null);
                }

                keptMaterial["images"] = keptImages;
            }

            kept["material"] = keptMaterial;
        }

        return System.Text.Encoding.UTF8.GetByteCount(kept.ToJsonString()) <= MaxBytes ? kept : null;
    }

    private static JsonObject Pick(JsonObject source, string[] members)
    {
        var picked = new JsonObject();
        foreach (var name in members)
        {
            if (source.TryGetPropertyValue(name, out var value))
            {
                picked[name] = value?.DeepClone();
            }
        }

        return picked;
    }
}
