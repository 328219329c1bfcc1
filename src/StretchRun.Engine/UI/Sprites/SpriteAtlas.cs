using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Sprites packed into one PNG, indexed by a JSON file "NAME.atlas" among the resources:
/// <code>
/// { "texture": "game.png", "pixelsPerUnit": 100,
///   "sprites": [ { "name": "shop_bg01", "rect": [x, y, w, h], "border": [left, bottom, right, top], "pivot": [0.5, 0.5] } ] }
/// </code>
/// "texture" is relative to the index's folder (NAME.png when left out); rectangles are pixels from the
/// PNG's top-left corner; "border" (nine-slice, pixels) and "pivot" are optional.
/// </summary>
public sealed class SpriteAtlas
{
    private static readonly JsonDocumentOptions sJsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private readonly Dictionary<string, Sprite> mSprites;
    private readonly HashSet<string> mReportedMissing = new(StringComparer.Ordinal);

    private SpriteAtlas(string name, Texture2D texture, Dictionary<string, Sprite> sprites)
    {
        this.name = name;
        this.texture = texture;
        mSprites = sprites;
    }

    /// <summary>The atlas's resource path.</summary>
    public string name { get; }

    /// <summary>The packed texture.</summary>
    public Texture2D texture { get; }

    /// <summary>Number of sprites in the atlas.</summary>
    public int spriteCount => mSprites.Count;

    /// <summary>Loads the atlas at a resource path (cached); null with an error logged when it is missing or unreadable.</summary>
    public static SpriteAtlas? Load(string path)
    {
        UIAssets.EnsureRegistered();
        return Assets.Load<SpriteAtlas>(path);
    }

    /// <summary>The sprite of that name, or null with a warning naming the atlas and the sprite (once per name).</summary>
    public Sprite? GetSprite(string spriteName)
    {
        if (mSprites.TryGetValue(spriteName, out var sprite))
        {
            return sprite;
        }

        bool first;
        lock (mReportedMissing)
        {
            first = mReportedMissing.Add(spriteName);
        }

        if (first)
        {
            Log.Warning($"Sprite atlas \"{name}\" has no sprite \"{spriteName}\".");
        }

        return null;
    }

    /// <summary>True when the atlas holds a sprite of that name (no warning).</summary>
    public bool HasSprite(string spriteName) => mSprites.ContainsKey(spriteName);

    /// <summary>Adds every sprite to <paramref name="into"/>, in name order.</summary>
    public void GetSprites(List<Sprite> into)
    {
        var start = into.Count;
        into.AddRange(mSprites.Values);
        into.Sort(start, into.Count - start, Comparer<Sprite>.Create(static (a, b) => string.CompareOrdinal(a.name, b.name)));
    }

    /// <summary>Reads an atlas index file and its texture; throws <see cref="FormatException"/> naming the problem.</summary>
    public static SpriteAtlas Read(string file, string path)
    {
        try
        {
            return ReadCore(file, path);
        }
        catch (InvalidOperationException e)
        {
            // A value of the wrong JSON kind (a string where a number belongs).
            throw new FormatException($"atlas \"{path}\": {e.Message}", e);
        }
    }

    private static SpriteAtlas ReadCore(string file, string path)
    {
        if (JsonNode.Parse(File.ReadAllText(file), documentOptions: sJsonOptions) is not JsonObject root)
        {
            throw new FormatException($"atlas \"{path}\" is not a JSON object.");
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".";
        var textureName = root["texture"]?.GetValue<string>() ?? Path.GetFileNameWithoutExtension(file) + ".png";
        if (Path.IsPathRooted(textureName) || textureName.Contains("..", StringComparison.Ordinal))
        {
            throw new FormatException($"atlas \"{path}\": texture \"{textureName}\" must be a file beside the index.");
        }

        var texture = Texture2D.LoadPng(Path.Combine(folder, textureName), path);

        // Sprites never tile: clamping keeps a sprite's edge from sampling the far side of the texture.
        texture.wrapMode = TextureWrapMode.Clamp;
        var ppu = root["pixelsPerUnit"]?.GetValue<float>() ?? 100f;
        if (!float.IsFinite(ppu))
        {
            throw new FormatException($"atlas \"{path}\" has pixelsPerUnit {ppu}; it must be a finite number.");
        }

        var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        if (root["sprites"] is not JsonArray list)
        {
            throw new FormatException($"atlas \"{path}\" has no \"sprites\" list.");
        }

        foreach (var node in list)
        {
            if (node is not JsonObject entry || entry["name"]?.GetValue<string>() is not { Length: > 0 } spriteName)
            {
                throw new FormatException($"atlas \"{path}\": every sprite needs a \"name\".");
            }

            var r = Floats(entry["rect"], 4, path, spriteName, "rect") ?? throw new FormatException($"atlas \"{path}\": sprite \"{spriteName}\" has no \"rect\".");
            var b = Floats(entry["border"], 4, path, spriteName, "border") ?? new float[4];
            var p = Floats(entry["pivot"], 2, path, spriteName, "pivot") ?? [0.5f, 0.5f];
            if (!sprites.TryAdd(spriteName, MakeSprite(path, spriteName, texture, r, b, p, ppu)))
            {
                throw new FormatException($"atlas \"{path}\" lists sprite \"{spriteName}\" twice.");
            }
        }

        return new SpriteAtlas(path, texture, sprites);
    }

    private static Sprite MakeSprite(string path, string spriteName, Texture2D texture, float[] r, float[] b, float[] p, float ppu)
    {
        try
        {
            return new Sprite(spriteName, texture, new RectF(r[0], r[1], r[2], r[3]), new Vector4(b[0], b[1], b[2], b[3]), new Vector2(p[0], p[1]), ppu);
        }
        catch (ArgumentOutOfRangeException)
        {
            throw new FormatException($"atlas \"{path}\": sprite \"{spriteName}\" rectangle [{r[0]}, {r[1]}, {r[2]}, {r[3]}] lies outside the {texture.width}x{texture.height} texture.");
        }
    }

    private static float[]? Floats(JsonNode? node, int count, string path, string sprite, string key)
    {
        if (node is null)
        {
            return null;
        }

        if (node is not JsonArray array || array.Count != count)
        {
            throw new FormatException($"atlas \"{path}\": sprite \"{sprite}\" \"{key}\" must be {count} numbers.");
        }

        var values = new float[count];
        for (var i = 0; i < count; i++)
        {
            values[i] = array[i]?.GetValue<float>() ?? throw new FormatException($"atlas \"{path}\": sprite \"{sprite}\" \"{key}\" has an empty value.");
        }

        return values;
    }
}
