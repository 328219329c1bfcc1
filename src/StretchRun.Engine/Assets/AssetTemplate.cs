using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// An asset template: an object tree kept as JSON ("NAME.prefab" among the resources) and copied into
/// the scene on instantiation. The format is described in docs/asset-format.md.
/// </summary>
public sealed class AssetTemplate
{
    private static readonly JsonDocumentOptions sJsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public AssetTemplate(string path, JsonObject root)
    {
        this.path = path;
        this.root = root;
    }

    /// <summary>Resource path the template came from.</summary>
    public string path { get; }

    /// <summary>The root object node (read once, at the first instantiation).</summary>
    public JsonObject root { get; }

    /// <summary>The template read into objects to build from, so instances do not convert the JSON again.</summary>
    internal TemplateNode prototype => mPrototype ??= TemplateNode.Compile(root, path);

    private TemplateNode? mPrototype;

    /// <summary>Makes sure the loader is registered (the store's static constructor does it).</summary>
    internal static void EnsureRegistered() => Assets.CanLoad(typeof(AssetTemplate));

    /// <summary>Parses template text; throws <see cref="FormatException"/> naming the path when it is not an object tree.</summary>
    public static AssetTemplate Parse(string path, string json)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: sJsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"template \"{path}\" is not valid JSON: {e.Message}", e);
        }

        return node is JsonObject obj ? new AssetTemplate(path, obj) : throw new FormatException($"template \"{path}\" is not a JSON object.");
    }

    // Straight from the file's bytes: a level map would otherwise pass through a string and its builder on
    // the large-object heap. Bytes that are not UTF-8 are read as text reads them (replaced), as before.
    internal static AssetTemplate ParseFile(string path, string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var length = checked((int)stream.Length);
        var buffer = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
        try
        {
            var read = 0;
            while (read < length && stream.Read(buffer, read, length - read) is > 0 and var n)
            {
                read += n;
            }

            var bytes = buffer.AsSpan(0, read);
            if (bytes.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            if (!System.Text.Unicode.Utf8.IsValid(bytes))
            {
                return Parse(path, System.Text.Encoding.UTF8.GetString(bytes));
            }

            JsonNode? node;
            try
            {
                node = JsonNode.Parse(bytes, documentOptions: sJsonOptions);
            }
            catch (JsonException e)
            {
                throw new FormatException($"template \"{path}\" is not valid JSON: {e.Message}", e);
            }

            return node is JsonObject obj ? new AssetTemplate(path, obj) : throw new FormatException($"template \"{path}\" is not a JSON object.");
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Loads a template by resource path (null, with an error logged, when missing).</summary>
    public static AssetTemplate? Load(string path)
    {
        EnsureRegistered();
        return Assets.Load<AssetTemplate>(path);
    }

    /// <summary>
    /// Creates a copy under <paramref name="parent"/> (the scene root when null), keeping the template's
    /// local placement relative to the parent. Creation hooks run once the whole copy exists.
    /// </summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        Lifecycle.deferDepth++;
        SceneObject obj;
        try
        {
            var builder = new TemplateBuilder(path);
            obj = builder.Build(prototype, parent);
            builder.AssignFields();
        }
        finally
        {
            Lifecycle.deferDepth--;
        }

        Lifecycle.RefreshHierarchy(obj);
        return obj;
    }
}
