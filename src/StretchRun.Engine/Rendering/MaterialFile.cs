/*
 * Turns the JSON text of one material into a Material. Parse resolves the shader first, then walks
 * the root keys in file order and writes each value through the material's setters. Group checks
 * that a section is an object, Declared checks a property name against the shader, and Read
 * converts a single value. Wrong structure, unknown keys and unconvertible values end in a
 * FormatException naming the material, while an undeclared property only logs a warning.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>
/// Reads ".mat" files: { "shader": "Lit", "color": "#RRGGBB", "renderQueue": 2000, "floats": {…},
/// "colors": {…}, "vectors": {…}, "textures": { "_MainTex": "Textures/NAME" } } (docs/asset-format.md).
/// </summary>
internal static class MaterialFile
{
    private static readonly JsonDocumentOptions sOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Material Parse(string path, string json)
    {
        // Comments and trailing commas are accepted; a root that is an array, a plain value or
        // null is refused here, but malformed JSON throws JsonException from the parser itself.
        if (JsonNode.Parse(json, documentOptions: sOptions) is not JsonObject root)
        {
            throw new FormatException($"material \"{path}\" is not a JSON object.");
        }

        // Looked up ahead of the loop because the constructor and Declared need the shader, so
        // "shader" may stand anywhere in the file.
        var shaderName = root["shader"]?.GetValue<string>() ?? throw new FormatException($"material \"{path}\" names no \"shader\".");
        var shader = Shader.Find(shaderName) ?? throw new FormatException($"material \"{path}\" uses the unknown shader \"{shaderName}\".");
        var material = new Material(shader) { name = path };
        foreach (var (key, value) in root)
        {
            switch (key)
            {
                case "shader":
                // Accepted without effect; lacking this case, the marker would reach the default
                // branch and be refused.
                case Assets.GeneratedMarker:
                    break;
                case "color":
                    // Writes "_Color", the same entry that "colors" can set, so whichever comes
                    // later in the file wins.
                    material.color = Read<Color>(path, key, value);
                    break;
                case "renderQueue":
                    // A negative number selects the shader's own queue: -5 is stored as -1.
                    material.renderQueue = Read<int>(path, key, value);
                    break;
                case "floats":
                    foreach (var (name, v) in Group(path, key, value))
                    {
                        material.SetFloat(Declared(path, shader, name), Read<float>(path, name, v));
                    }

                    break;
                case "colors":
                    foreach (var (name, v) in Group(path, key, value))
                    {
                        material.SetColor(Declared(path, shader, name), Read<Color>(path, name, v));
                    }

                    break;
                case "vectors":
                    foreach (var (name, v) in Group(path, key, value))
                    {
                        material.SetVector(Declared(path, shader, name), Read<Vector4>(path, name, v));
                    }

                    break;
                case "textures":
                    foreach (var (name, v) in Group(path, key, value))
                    {
                        var texturePath = Read<string>(path, name, v);
                        // An empty path stores null rather than loading, so the property counts as
                        // set yet has no texture.
                        material.SetTexture(Declared(path, shader, name), string.IsNullOrEmpty(texturePath) ? null : Assets.Load<Texture2D>(texturePath));
                    }

                    break;
                default:
                    throw new FormatException($"material \"{path}\" has an unknown key \"{key}\".");
            }
        }

        return material;
    }

    /// <summary>
    /// An empty object passes and sets nothing; null or an array throws.
    /// </summary>
    private static JsonObject Group(string path, string key, JsonNode? value) =>
        value as JsonObject ?? throw new FormatException($"material \"{path}\": \"{key}\" must be an object of property names.");

    /// <summary>
    /// Returns the name unchanged either way, so callers can wrap it around a setter's argument.
    /// </summary>
    private static string Declared(string path, Shader shader, string property)
    {
        if (!shader.HasProperty(property))
        {
            // Allowed (a later shader may read it), but usually a typo.
            Log.Warning($"Material \"{path}\": shader \"{shader.name}\" does not declare \"{property}\".");
        }

        return property;
    }

    private static T Read<T>(string path, string key, JsonNode? value)
    {
        try
        {
            return (T)TemplateValues.Convert(typeof(T), value, null, null)!;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or FormatException or JsonException or OverflowException)
        {
            // Adds the material and key to the message and keeps the cause as inner exception;
            // exception types outside the filter pass through unchanged.
            throw new FormatException($"material \"{path}\": \"{key}\" is not a {typeof(T).Name} ({value?.ToJsonString() ?? "null"}).", e);
        }
    }
}
