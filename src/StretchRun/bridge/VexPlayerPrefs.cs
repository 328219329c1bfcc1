using System.Text.Json;
using System.Text.Json.Nodes;
using StretchRun.App;

namespace StretchRun.Bridge;

/// <summary>
/// A key-value store shaped like the stored preferences but held as one JSON object in memory, which a
/// caller can export with <see cref="ToJson"/> and load back with <see cref="Serialize(string)"/>. It never
/// touches the disk. Getters return a value only when it has the getter's exact JSON type.
/// </summary>
public static class VexPlayerPrefs
{
    // The document belongs to the current game.
    private static JsonObject document
    {
        get => GameSession.Current.vexPlayerPrefs;
        set => GameSession.Current.vexPlayerPrefs = value;
    }

    public static int GetInt(string key) => GetInt(key, 0);

    public static int GetInt(string key, int defaultValue) =>
        JsonTypes.TryGetInt(Member(key), out var value) ? value : defaultValue;

    public static float GetFloat(string key) => GetFloat(key, 0f);

    public static float GetFloat(string key, float defaultValue) =>
        JsonTypes.TryGetFloat(Member(key), out var value) ? value : defaultValue;

    public static string GetString(string key) => GetString(key, string.Empty);

    public static string GetString(string key, string defaultValue) =>
        JsonTypes.TryGetString(Member(key), out var value) ? value : defaultValue;

    /// <summary>Sets the member to a JSON integer.</summary>
    public static void SetInt(string key, int value) => document[CheckKey(key)] = JsonValue.Create(value);

    /// <summary>Sets the member to a JSON floating-point number (the float widened to double); NaN and infinities are refused.</summary>
    public static void SetFloat(string key, float value) => document[CheckKey(key)] = JsonTypes.FloatingNode(value);

    /// <summary>Sets the member to a JSON string; null is refused.</summary>
    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        document[CheckKey(key)] = JsonValue.Create(value);
    }

    /// <summary>Sets an existing member to null: it stays listed by <see cref="ToJson"/>, and every getter gives its default.</summary>
    public static void DeleteKey(string key)
    {
        if (document.ContainsKey(CheckKey(key)))
        {
            document[key] = null;
        }
    }

    /// <summary>Removes every member.</summary>
    public static void Clear() => document.Clear();

    /// <summary>The document as compact JSON text.</summary>
    public static string ToJson() => document.ToJsonString();

    /// <summary>
    /// Makes the parsed text the document. Text that is not a JSON object (or names a member twice) is
    /// refused with <see cref="JsonException"/> and the old document stays.
    /// </summary>
    public static void Serialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var parsed = JsonNode.Parse(json) as JsonObject ?? throw new JsonException("The key-value document must be a JSON object.");

        // Duplicate member names surface when the members are first read; read them now so a bad text changes nothing.
        try
        {
            _ = parsed.Count;
        }
        catch (ArgumentException e)
        {
            throw new JsonException("The key-value document names a member twice: " + e.Message, e);
        }

        document = parsed;
    }

    /// <summary>Makes the given object the document, without a copy.</summary>
    public static void Serialize(JsonObject jsonData)
    {
        ArgumentNullException.ThrowIfNull(jsonData);
        document = jsonData;
    }

    private static JsonNode? Member(string key) => key is not null && document.TryGetPropertyValue(key, out var node) ? node : null;

    private static string CheckKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
