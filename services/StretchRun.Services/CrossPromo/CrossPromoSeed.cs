/*
 * Turns a JSON seed file into store calls in two passes. Load first parses the file and collects
 * apps, drawn pictures and encoded videos in lists, with the helpers at the end throwing on a
 * member of the wrong shape. Only when the whole file has passed does it write to the store: apps
 * with their sites, then pictures, then videos. Any new check belongs in the first pass, so that a
 * refused file leaves the store as it was.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Services.CrossPromo;

/// <summary>Loads a cross-promotion seed file into any store.</summary>
public static class CrossPromoSeed
{
    /// <summary>
    /// Loads a seed file into <paramref name="store"/>: <c>{ "apps": [ { "bundleId", "apiKey", "sites": [ { "site", "ad" } ] } ],
    /// "media": [ { "name", "picture": { "width", "height", "top", "bottom", "badge" } } or { "name", "video": { … "seconds" } } ] }</c>. Each listed
    /// app gets exactly the listed sites; pictures are drawn now and stored as PNG. A file that is not of
    /// that shape is refused whole with <see cref="InvalidDataException"/> before anything is written.
    /// </summary>
    public static void Load(ICrossPromoStore store, string seedPath)
    {
        JsonObject root;
        try
        {
            // The cast gives null for an array, a plain value or a literal null, and all of them
            // are refused. InvalidDataException is not an IOException, so the one thrown here
            // passes both catches below unwrapped.
            root = JsonNode.Parse(File.ReadAllBytes(seedPath), documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new InvalidDataException($"Seed file {seedPath} must hold one object.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"Seed file {seedPath} cannot be read: {e.Message}", e);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"Seed file {seedPath} is not valid JSON: {e.Message}", e);
        }

        var apps = new List<(string Bundle, string Key, List<(string Site, string? Ad)> Sites)>();
        var media = new List<(string Name, byte[] Png)>();
        var videos = new List<(string Name, byte[] Mp4)>();
        try
        {
            foreach (var app in Objects(root, "apps"))
            {
                var bundle = Required(app, "bundleId");
                var sites = new List<(string, string?)>();
                foreach (var site in Objects(app, "sites"))
                {
                    var ad = site["ad"];
                    // A missing "ad" and a JSON null both read as null and mean a site with
                    // nothing to show; "ad": "x" or an array is refused.
                    if (ad is not (null or JsonObject))
                    {
                        throw new InvalidDataException($"site \"{site["site"]}\" of {bundle}: \"ad\" must be an object or null");
                    }

                    sites.Add((Required(site, "site"), ad?.ToJsonString()));
                }

                apps.Add((bundle, Required(app, "apiKey"), sites));
            }

            foreach (var item in Objects(root, "media"))
            {
                var name = Required(item, "name");
                // PutMedia makes the same check, but it would throw during the second pass, after
                // the apps had been written.
                if (!CrossPromoStore.IsMediaName(name))
                {
                    throw new InvalidDataException($"media name \"{name}\" must be letters, digits, '.', '-' or '_'");
                }

                // "video" wins when an item has both members; a "video" that is not an object is
                // passed over and the item then needs a "picture".
                if (item["video"] is JsonObject video)
                {
                    var mp4 = PromoVideo.Make(
                        RequiredInt(video, "width"), RequiredInt(video, "height"), RequiredInt(video, "seconds"),
                        Required(video, "top"), Required(video, "bottom"), Required(video, "badge"), out var why);
                    // A video that cannot be made does not refuse the file: the reason is printed
                    // and the item skipped, so media already stored under that name stays.
                    if (mp4 is null)
                    {
                        // The sample still serves its pictures; a video promotion then falls back to them.
                        Console.Error.WriteLine($"Seed media \"{name}\" is left out: {why}");
                        continue;
                    }

                    videos.Add((name, mp4));
                    continue;
                }

                var picture = item["picture"] as JsonObject ?? throw new InvalidDataException($"media \"{name}\" needs a \"picture\" or a \"video\"");
                media.Add((name, PromoArt.Draw(
                    RequiredInt(picture, "width"), RequiredInt(picture, "height"),
                    Required(picture, "top"), Required(picture, "bottom"), Required(picture, "badge"))));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            // GetValue throws InvalidOperationException for a member of another type, such as
            // "bundleId": 5; callers are promised InvalidDataException.
            throw new InvalidDataException($"Seed file {seedPath} is not of the expected shape: {e.Message}", e);
        }
        catch (InvalidDataException e)
        {
            // The helpers know only the member at fault, so the file path is added here.
            throw new InvalidDataException($"Seed file {seedPath}: {e.Message}", e);
        }

        foreach (var (bundle, key, sites) in apps)
        {
            store.PutApp(bundle, key);
            // Sites missing from the file must go, and PutSite in CrossPromoStore places a new
            // site after the app's others. From an empty list, three sites get positions 0, 1 and
            // 2, so the file's order is the order served. Apps not listed are not touched.
            store.ClearSites(bundle);
            foreach (var (site, ad) in sites)
            {
                store.PutSite(bundle, site, ad);
            }
        }

        foreach (var (name, png) in media)
        {
            store.PutMedia(name, "image/png", png);
        }

        // Videos are written after pictures, so a name used for both ends up as the video.
        foreach (var (name, mp4) in videos)
        {
            store.PutMedia(name, "video/mp4", mp4);
        }
    }

    /// <summary>
    /// Gives an empty list for a missing or null member. ToList runs the element check at once, so
    /// a bad third element is refused before the caller handles the first.
    /// </summary>
    private static IEnumerable<JsonObject> Objects(JsonObject owner, string member)
    {
        if (owner[member] is null)
        {
            return [];
        }

        var array = owner[member] as JsonArray ?? throw new InvalidDataException($"\"{member}\" must be an array");
        return array.Select(item => item as JsonObject ?? throw new InvalidDataException($"every element of \"{member}\" must be an object")).ToList();
    }

    /// <summary>
    /// Takes whole numbers that fit an int: 12 passes, while "12", 12.5 and a missing member are
    /// refused. The range is not checked here.
    /// </summary>
    private static int RequiredInt(JsonObject owner, string member) =>
        owner[member] is JsonValue value && value.TryGetValue(out int number)
            ? number
            : throw new InvalidDataException($"\"{member}\" must be an integer");

    /// <summary>
    /// Missing, null and empty text are refused here; a value of another type makes GetValue throw
    /// instead, which Load converts.
    /// </summary>
    private static string Required(JsonNode? owner, string member) =>
        owner?[member]?.GetValue<string>() is { Length: > 0 } text
            ? text
            : throw new InvalidDataException($"\"{member}\" must be a non-empty string");
}
