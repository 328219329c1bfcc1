using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Sprites by name from the interface atlases. Each atlas is loaded on its first request and every
/// answer is cached, a missing sprite too, so the atlas is asked (and a missing name reported) only once.
/// </summary>
public static class UGUIAtlas
{
    private const string Folder = "UI/";
    private static readonly Dictionary<AtlasType, Entry> sAtlases = new();

    /// <summary>The sprite of that name in the game atlas, or none.</summary>
    public static Sprite? GetSprite(string name) => GetSprite(AtlasType.game, name);

    /// <summary>The sprite of that name in the atlas of that kind, or none (the image then shows no sprite).</summary>
    public static Sprite? GetSprite(AtlasType type, string name)
    {
        if (!sAtlases.TryGetValue(type, out var entry))
        {
            // A missing or broken atlas is reported once by the loader; it stays missing until the game quits.
            entry = new Entry(SpriteAtlas.Load(Folder + type));
            sAtlases[type] = entry;
        }

        if (!entry.sprites.TryGetValue(name, out var sprite))
        {
            sprite = entry.atlas?.GetSprite(name);
            entry.sprites[name] = sprite;
        }

        return sprite;
    }

    /// <summary>Forgets the loaded atlases and their caches (tests).</summary>
    internal static void ResetState() => sAtlases.Clear();

    private sealed class Entry(SpriteAtlas? atlas)
    {
        public SpriteAtlas? atlas { get; } = atlas;

        public Dictionary<string, Sprite?> sprites { get; } = new(StringComparer.Ordinal);
    }
}
