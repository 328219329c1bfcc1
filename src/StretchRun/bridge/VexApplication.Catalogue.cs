/*
 * Keeps the store catalogue of the current channel and hands it out as a list and as a map by
 * product id. Both are built lazily: a read rebuilds them only while their dirty flag is set, and
 * the map is filled from the list. Product data from the SDK is merged over the shipped catalogue
 * and saved as a downloaded copy, after which both flags are raised and onIapProductUpdated tells
 * subscribers. A rebuild first discards a downloaded copy that does not match the shipped
 * products, then reads that copy or, failing it, the shipped text.
 */
using System.Text;
using System.Text.Json.Nodes;
using StretchRun.Engine;
using StretchRun.UI;

namespace StretchRun.Bridge;

public abstract partial class VexApplication
{
    /// <summary>
    /// Starts with a slash because it is appended directly to ChannelProfilePath, which has none at
    /// its end.
    /// </summary>
    private const string CatalogueFileName = "/productInfo.json";

    private readonly List<IapProduct> mIapProdcuts = new();
    private readonly Dictionary<string, IapProduct> mIapProdcutsMap = new(StringComparer.Ordinal);
    /// <summary>
    /// Both flags start true so that the first read builds; UpdateProductIdentifiers raises them
    /// together, since the map holds the same product objects as the list.
    /// </summary>
    private bool mIapProdcutDirty = true;
    private bool mIapProdcutMapDirty = true;

    /// <summary>Folder of the catalogue copy the SDK sends: the persistent data folder's "ChannelProfile", created on first read.</summary>
    public string ChannelProfilePath
    {
        get
        {
            var path = Device.persistentDataPath + "/ChannelProfile";
            try
            {
                // Does nothing when the folder exists. After a failure the path is still returned,
                // and the later file calls report their own errors.
                Directory.CreateDirectory(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Catalogue folder {path} cannot be created: {e.Message}");
            }

            return path;
        }
    }

    /// <summary>The store catalogue of the current channel, rebuilt after each product update.</summary>
    public List<IapProduct> IapProdcuts
    {
        get
        {
            if (mIapProdcutDirty)
            {
                RebuildCatalogue();
            }

            return mIapProdcuts;
        }
    }

    /// <summary>The catalogue by product id.</summary>
    public Dictionary<string, IapProduct> IapProdcutsMap
    {
        get
        {
            if (mIapProdcutMapDirty)
            {
                mIapProdcutsMap.Clear();
                mIapProdcutMapDirty = false;
                // Reading the property rather than the field matters: it rebuilds a dirty list
                // before the map copies from it.
                foreach (var product in IapProdcuts)
                {
                    mIapProdcutsMap[product.productId] = product;
                }
            }

            return mIapProdcutsMap;
        }
    }

    private string ShippedCataloguePath => "ChannelProfile/" + channel + "/productInfo.json";

    private string DownloadedCataloguePath => ChannelProfilePath + CatalogueFileName;

    /// <summary>
    /// Merges product data from the SDK into the catalogue: members the app ships are replaced, members
    /// it does not ship are dropped, so the downloaded copy always lists exactly the shipped products.
    /// </summary>
    protected void UpdateProductIdentifiers(string remoteIapProductInfoJson)
    {
        JsonObject payload, shipped;
        try
        {
            payload = JsonNode.Parse(remoteIapProductInfoJson ?? string.Empty) as JsonObject ?? throw new FormatException("the product data is not a JSON object");
            shipped = ReadShippedCatalogue() ?? throw new FormatException($"the shipped catalogue {ShippedCataloguePath} is missing or not a JSON object");
            // JsonObject builds its member table on first use, and duplicate names throw
            // ArgumentException then. Counting here forces that inside the try, before the merge
            // touches either object.
            _ = payload.Count + shipped.Count;
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            Log.Error("Product data from the SDK was not used: " + e.Message);
            return;
        }

        // Names are copied to an array first because assigning members while enumerating the
        // object would throw. With shipped members a and b and a payload of b and c, a stays as
        // shipped, b is replaced and c is ignored.
        foreach (var name in shipped.Select(m => m.Key).ToArray())
        {
            if (payload.TryGetPropertyValue(name, out var member))
            {
                // A JsonNode can have only one parent, so the payload's member must be cloned
                // before it is attached here; a JSON null is carried over as null.
                shipped[name] = member?.DeepClone();
            }
        }

        try
        {
            WriteWithBom(DownloadedCataloguePath, shipped.ToJsonString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Returning here leaves the flags and the event alone, so readers keep the catalogue
            // they already had.
            Log.Error($"Product data could not be saved to {DownloadedCataloguePath}: {e.Message}");
            return;
        }

        // Flags go up before the event so that a handler reading the catalogue gets the new data.
        mIapProdcutDirty = true;
        mIapProdcutMapDirty = true;
        onIapProductUpdated?.Invoke();
    }

    /// <summary>
    /// Refills the same list instance, so a caller that kept a reference sees it change. The flag
    /// drops before reading, which means a failed load leaves an empty list until the next product
    /// update instead of retrying on each access.
    /// </summary>
    private void RebuildCatalogue()
    {
        mIapProdcuts.Clear();
        mIapProdcutDirty = false;
        // Must run before the read below, which prefers the downloaded copy over the shipped text.
        CheckDownloadedCatalogue();

        var text = ReadFile(DownloadedCataloguePath) ?? ReadShippedText();
        if (text is null)
        {
            Log.Error(string.Format("StreamingAssets/ChannelProfile 中 【{0}】 的渠道信息缺失，请检查！", channel));
            return;
        }

        JsonObject catalogue;
        try
        {
            catalogue = JsonNode.Parse(text) as JsonObject ?? throw new FormatException("it is not a JSON object");
            foreach (var (productId, entry) in catalogue)
            {
                mIapProdcuts.Add(new IapProduct(productId, entry));
            }
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // Entries added before the failure are dropped, so a broken catalogue is empty rather
            // than partial.
            mIapProdcuts.Clear();
            Log.Error($"The store catalogue of channel {channel} cannot be read: {e.Message}");
        }
    }

    // A downloaded copy that no longer matches the shipped product list (or cannot be read) is removed,
    // so a new release with other products falls back to what it ships.
    private void CheckDownloadedCatalogue()
    {
        var path = DownloadedCataloguePath;
        if (!File.Exists(path))
        {
            return;
        }

        bool keep;
        try
        {
            var downloaded = JsonNode.Parse(ReadFile(path) ?? throw new FormatException("unreadable"));
            var shipped = JsonNode.Parse(ReadShippedText() ?? throw new FormatException("missing"));
            keep = SameShape(downloaded, shipped);
        }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException or InvalidOperationException)
        {
            // Unparsable text counts as a mismatch, and so does a missing shipped catalogue, as
            // there is then nothing to compare with.
            keep = false;
        }

        if (keep)
        {
            return;
        }

        try
        {
            File.Delete(path);
            Log.Info($"Removed the outdated catalogue copy {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Outdated catalogue copy {path} cannot be removed: {e.Message}");
        }
    }

    /// <summary>
    /// Compares product names only, not their values, so updated prices do not make a copy
    /// outdated. Equal counts plus every shipped name being present prove the sets equal: {a, b}
    /// against shipped {a, c} passes the count and fails on c. Arrays are compared by length alone.
    /// </summary>
    private static bool SameShape(JsonNode? downloaded, JsonNode? shipped)
    {
        if (downloaded is JsonArray a && shipped is JsonArray b)
        {
            return a.Count == b.Count;
        }

        if (downloaded is not JsonObject d || shipped is not JsonObject s)
        {
            return false;
        }

        if (d.Count != s.Count)
        {
            return false;
        }

        foreach (var (name, _) in s)
        {
            if (!d.ContainsKey(name))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Null when the text is missing or is not an object; malformed JSON throws instead, which
    /// UpdateProductIdentifiers catches.
    /// </summary>
    private JsonObject? ReadShippedCatalogue() => ReadShippedText() is { } text ? JsonNode.Parse(text) as JsonObject : null;

    /// <summary>
    /// Empty text is turned into null so that callers have one test for a missing catalogue.
    /// </summary>
    private string? ReadShippedText() => VexUtils.ReadStreamingAssets(ShippedCataloguePath) is { Length: > 0 } text ? text : null;

    private static string? ReadFile(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Catalogue copy {path} cannot be read: {e.Message}");
            return null;
        }
    }

    // The copy is written beside its place and moved over it, so a crash never leaves half a file.
    private static void WriteWithBom(string path, string text)
    {
        var encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            // GetBytes does not emit the byte order mark, so it is written separately;
            // File.ReadAllText strips it again on reading.
            stream.Write(encoding.GetPreamble());
            stream.Write(encoding.GetBytes(text));
            // Content must reach the disk before the move, otherwise a crash could leave the final
            // name on incomplete data.
            stream.Flush(flushToDisk: true);
        }

        File.Move(temp, path, overwrite: true);
    }
}
