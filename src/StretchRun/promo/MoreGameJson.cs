using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Promo;

/// <summary>Reads the members of promotion answers, where numbers may come as JSON numbers or as strings.</summary>
internal static class MoreGameJson
{
    private static readonly JsonDocumentOptions sStrict = new() { AllowDuplicateProperties = false };

    /// <summary>
    /// Parses an answer on a worker thread, so a large one never holds up a frame. The task fails with
    /// <see cref="JsonException"/> on broken JSON or a member named twice, <see cref="FormatException"/> when
    /// it is not an object.
    /// </summary>
    public static Task<JsonObject> ParseAnswerAsync(string text) =>
        Task.Run(() => JsonNode.Parse(text, documentOptions: sStrict) as JsonObject ?? throw new FormatException("the answer is not a JSON object"));

    /// <summary>The member's integer value; throws <see cref="FormatException"/> naming the member when it has none.</summary>
    public static long Long(JsonObject owner, string member)
    {
        var text = Text(owner[member]);
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"\"{member}\" is not an integer");
    }

    /// <summary>The member as a 32-bit integer (out-of-range values are clamped).</summary>
    public static int Int(JsonObject owner, string member) => (int)Math.Clamp(Long(owner, member), int.MinValue, int.MaxValue);

    /// <summary>The member's text, or empty when it is absent or null.</summary>
    public static string OptionalString(JsonObject owner, string member) => Text(owner[member]) ?? string.Empty;

    /// <summary>The member as an object; throws when it is not one.</summary>
    public static JsonObject Object(JsonObject owner, string member) =>
        owner[member] as JsonObject ?? throw new FormatException($"\"{member}\" is not an object");

    private static string? Text(JsonNode? node) => node switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        JsonValue value when value.GetValueKind() == JsonValueKind.Number => value.ToJsonString(),
        _ => throw new FormatException($"a {node.GetValueKind()} where a value was expected"),
    };
}
