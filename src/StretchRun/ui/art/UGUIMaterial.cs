using StretchRun.Engine;

namespace StretchRun.UI;

/// <summary>
/// The shared interface materials, each loaded from "UI/Materials/NAME" when first used and shared after.
/// A material file that is missing or unreadable is reported once and replaced by a plain material of
/// the same interface shader, so the look degrades to the shader's defaults instead of disappearing.
/// </summary>
public static class UGUIMaterial
{
    // The materials hold the engine's shaders, so each engine loads its own.
    private static readonly EngineLocal<State> sState = new(static () => new State());


    /// <summary>Greyscale ("UI/Materials/gray").</summary>
    public static Material gray => Get("UI/Materials/gray", UIShaders.Grayscale);

    /// <summary>Hue shift ("UI/Materials/hue").</summary>
    public static Material hue => Get("UI/Materials/hue", UIShaders.Hue);

    /// <summary>Doubled brightness, so a colour of 0.5 is the plain picture ("UI/Materials/highlight").</summary>
    public static Material highlight => Get("UI/Materials/highlight", UIShaders.Highlight);

    /// <summary>The colour in the sprite's silhouette ("UI/Materials/solid").</summary>
    public static Material solid => Get("UI/Materials/solid", UIShaders.Solid);

    /// <summary>A light band sweeping across ("UI/Materials/fluxay").</summary>
    public static Material fluxay => Get("UI/Materials/fluxay", UIShaders.Fluxay);

    private static Material Get(string path, string shader)
    {
        if (sState.value.loaded.TryGetValue(path, out var material))
        {
            return material;
        }

        material = Assets.Exists<Material>(path) ? Assets.Load<Material>(path) : null;
        if (material is null)
        {
            Log.Warning($"Interface material \"{path}\" is missing or unreadable; using a plain \"{shader}\" material.");
            UIAssets.EnsureRegistered();
            material = new Material(shader) { name = path };
        }

        sState.value.loaded[path] = material;
        return material;
    }

    private sealed class State
    {
        public Dictionary<string, Material> loaded = new(StringComparer.Ordinal);
    }
}
