/*
 * Turns JSON text into an object and reads typed values out of it, throwing a FormatException for
 * input it can't use. ParseObject gives the root, and the readers then take values from it or its
 * children. Each reader takes a label, what, that goes into the message, so callers should pass a
 * location a person can find. The keyed readers treat a missing key and an explicit null alike,
 * but a present value of the wrong kind throws rather than falling back.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Engine;

/// <summary>Small readers for the clip and controller files; every failure is a <see cref="FormatException"/> saying where.</summary>
internal static class AnimationJson
{
    private static readonly JsonDocumentOptions sOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static JsonObject ParseObject(string json, string what)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(json, documentOptions: sOptions);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{what} is not valid JSON: {e.Message}", e);
        }

        return node as JsonObject ?? throw new FormatException($"{what} must be a JSON object.");
    }

    /// <summary>
    /// Accepts a JSON number or a string holding one, so 0.5 and "0.5" read the same.
    /// </summary>
    public static float Float(JsonNode? node, string what)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue<double>(out var d) && double.IsFinite(d))
            {
                return (float)d;
            }

            // Invariant parsing keeps files independent of the machine's locale: "1,5" is refused
            // everywhere. The finite check is still needed, because the text "NaN" parses.
            if (v.TryGetValue<string>(out var s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
            {
                return f;
            }
        }

        throw new FormatException($"{what} must be a number, not {Show(node)}.");
    }

    public static float Float(JsonObject obj, string key, float fallback, string what) =>
        obj.TryGetPropertyValue(key, out var node) && node is not null ? Float(node, $"{what}: \"{key}\"") : fallback;

    /// <summary>
    /// An empty string comes back as it is; only RequiredString refuses it.
    /// </summary>
    public static string? String(JsonObject obj, string key, string what)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null)
        {
            return null;
        }

        return node is JsonValue v && v.TryGetValue<string>(out var s) ? s : throw new FormatException($"{what}: \"{key}\" must be a string, not {Show(node)}.");
    }

    public static string RequiredString(JsonObject obj, string key, string what) =>
        String(obj, key, what) is { Length: > 0 } s ? s : throw new FormatException($"{what} needs a \"{key}\".");

    /// <summary>
    /// Null means the file doesn't say, which lets the caller tell an absent flag from false. The
    /// string "true" and the number 1 both throw.
    /// </summary>
    public static bool? Bool(JsonObject obj, string key, string what)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null)
        {
            return null;
        }

        return node is JsonValue v && v.TryGetValue<bool>(out var b) ? b : throw new FormatException($"{what}: \"{key}\" must be true or false, not {Show(node)}.");
    }

    public static JsonArray Array(JsonObject obj, string key, string what)
    {
        if (!obj.TryGetPropertyValue(key, out var node) || node is null)
        {
            // This empty array isn't attached to obj, so callers can loop without a null check,
            // but adding to it doesn't change the document.
            return new JsonArray();
        }

        return node as JsonArray ?? throw new FormatException($"{what}: \"{key}\" must be an array, not {Show(node)}.");
    }

    public static JsonObject Object(JsonNode? node, string what) => node as JsonObject ?? throw new FormatException($"{what} must be an object, not {Show(node)}.");

    /// <summary>An enumeration value by name, ignoring case, dots, dashes and underscores.</summary>
    public static T Enum<T>(string text, string what) where T : struct, System.Enum
    {
        // Both sides are normalised, so "clamp-forever" and "Clamp_Forever" both match
        // ClampForever. Spaces stay, and a numeric text matches no name.
        var key = Normalise(text);
        foreach (var value in System.Enum.GetValues<T>())
        {
            if (Normalise(value.ToString()) == key)
            {
                return value;
            }
        }

        throw new FormatException($"{what}: \"{text}\" is not one of {string.Join(", ", System.Enum.GetNames<T>())}.");
    }

    public static string Normalise(string text) =>
        text.Replace(".", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).Replace("-", "", StringComparison.Ordinal).ToLowerInvariant();

    private static string Show(JsonNode? node)
    {
        var text = node?.ToJsonString() ?? "null";
        // Caps the quoted value at 60 characters: 57 kept plus three dots.
        return text.Length > 60 ? text[..57] + "..." : text;
    }
}
