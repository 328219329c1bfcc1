using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// An asset template: an object tree kept as JSON ("NAME.prefab" among the resources) and copied into
/// the scene on instantiation. The format is described in docs/asset-format.md.
/// </summary>
public sealed class AssetTemplate
{
    private static readonly JsonDocumentOptions sJsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private AssetTemplate(string path, TemplateNode prototype)
    {
        this.path = path;
        this.prototype = prototype;
    }

    /// <summary>Resource path the template came from.</summary>
    public string path { get; }

    /// <summary>
    /// The template read into objects to build from, so instances do not convert the JSON again. Read while
    /// the parsed document is open: no JSON tree or copy of the text outlives the parse.
    /// </summary>
    internal TemplateNode prototype { get; }

    /// <summary>Parses template text; throws <see cref="FormatException"/> naming the path when it is not an object tree.</summary>
    public static AssetTemplate Parse(string path, string json)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        return FromUtf8(path, bytes);
    }

    // Straight from the file's bytes into a pooled buffer: a level map would otherwise pass through a string,
    // its builder and the parser's own copy on the large-object heap. Bytes that are not UTF-8 are read as
    // text reads them (replaced), as before.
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

            var bytes = buffer.AsMemory(0, read);
            if (bytes.Span.StartsWith("\uFEFF"u8))
            {
                bytes = bytes[3..];
            }

            if (!System.Text.Unicode.Utf8.IsValid(bytes.Span))
            {
                return Parse(path, System.Text.Encoding.UTF8.GetString(bytes.Span));
            }

            return FromUtf8(path, bytes);
        }
        finally
        {
            System.Buffers.ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // The document reads the bytes in place and rents its index from the shared pool; both go back on dispose.
    private static AssetTemplate FromUtf8(string path, ReadOnlyMemory<byte> utf8)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, sJsonOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"template \"{path}\" is not valid JSON: {e.Message}", e);
        }

        using (document)
        {
            return document.RootElement.ValueKind == JsonValueKind.Object
                ? new AssetTemplate(path, TemplateNode.Compile(document.RootElement, path))
                : throw new FormatException($"template \"{path}\" is not a JSON object.");
        }
    }

    /// <summary>Loads a template by resource path (null, with an error logged, when missing).</summary>
    public static AssetTemplate? Load(string path) => Assets.Load<AssetTemplate>(path);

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
