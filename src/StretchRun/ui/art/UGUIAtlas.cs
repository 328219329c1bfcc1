using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// Sprites by name from the interface atlases. Each atlas is loaded on its first request and every
/// answer is cached, a missing sprite too, so the atlas is asked (and a missing name reported) only once.
/// </summary>
public static class UGUIAtlas
{
    // The atlases hold the engine's textures, so each engine loads its own.
    private static readonly EngineLocal<State> sState = new(static () => new State());

    private const string Folder = "UI/";

    /// <summary>The sprite of that name in the game atlas, or none.</summary>
    public static Sprite? GetSprite(string name) => GetSprite(AtlasType.game, name);

    /// <summary>The sprite of that name in the atlas of that kind, or none (the image then shows no sprite).</summary>
    public static Sprite? GetSprite(AtlasType type, string name)
    {
        if (!sState.value.atlases.TryGetValue(type, out var entry))
        {
            // A missing or broken atlas is reported once by the loader; it stays missing until the game quits.
            entry = new Entry(SpriteAtlas.Load(Folder + type));
            sState.value.atlases[type] = entry;
        }

        if (!entry.sprites.TryGetValue(name, out var sprite))
        {
            sprite = entry.atlas?.GetSprite(name);
            entry.sprites[name] = sprite;
        }

        return sprite;
    }

    private sealed class Entry(SpriteAtlas? atlas)
    {
        public SpriteAtlas? atlas { get; } = atlas;

        public Dictionary<string, Sprite?> sprites { get; } = new(StringComparer.Ordinal);
    }

    private sealed class State
    {
        public Dictionary<AtlasType, Entry> atlases = new();
    }
}
