using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Characters;

/// <summary>The materials of characters, dresses and effects (paths are resource paths, no extension).</summary>
public static class CharacterMaterials
{
    /// <summary>White lit paint: models colour it through their vertex colours.</summary>
    public const string Paint = "Materials/Characters/Paint";

    /// <summary>
    /// The fever overlay, every character renderer's second material: invisible until "_HueCycle"
    /// rises, when the shader paints a moving rainbow over the body.
    /// </summary>
    public const string Fever = "Materials/Characters/Fever";

    public const string HeartTexture = "Materials/Characters/Effects/Heart";
    public const string HeartParticle = "Materials/Characters/Effects/HeartParticle";

    public static JsonObject PaintMaterial() => new()
    {
        ["shader"] = "Lit",
        ["color"] = "#FFFFFF",
        ["floats"] = new JsonObject { ["_RimPower"] = 3.0, ["_Wrap"] = 0.45 },
        ["colors"] = new JsonObject { ["_RimColor"] = "#FFFFFF59" },
    };

    public static JsonObject FeverMaterial() => new()
    {
        ["shader"] = "Transparent",
        ["color"] = "#FFFFFF00",
        ["floats"] = new JsonObject { ["_HueCycle"] = 0.0 },
    };

    /// <summary>A tube's skin: the body texture under soft light with a bright rim.</summary>
    public static JsonObject BodyMaterial(string texture) => new()
    {
        ["shader"] = "Lit",
        ["color"] = "#FFFFFF",
        ["floats"] = new JsonObject { ["_RimPower"] = 3.0, ["_Wrap"] = 0.45 },
        ["colors"] = new JsonObject { ["_RimColor"] = "#FFFFFF59" },
        ["textures"] = new JsonObject { ["_MainTex"] = texture },
    };

    public static JsonObject HeartParticleMaterial() => new()
    {
        ["shader"] = "Unlit/Transparent",
        ["color"] = "#FFFFFF",
        ["textures"] = new JsonObject { ["_MainTex"] = HeartTexture },
    };
}
