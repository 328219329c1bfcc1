using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Services.Analytics;

/// <summary>
/// Request bodies read within a size cap and parsed strictly: one JSON object, no member named twice, no
/// string holding a lone surrogate. Stored, such text would poison every later read.
/// </summary>
public static class StrictJson
{
    private static readonly JsonDocumentOptions sOptions = new() { AllowDuplicateProperties = false };

    /// <summary>The whole body, or null when it is longer than <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int maxBytes, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                return null;
            }

            buffer.Write(chunk, 0, read);
        }

        return buffer.ToArray();
    }

    /// <summary>The body as an object; throws <see cref="JsonException"/> for anything else.</summary>
    public static JsonObject ParseObject(byte[] bytes)
    {
        var body = JsonNode.Parse(bytes, documentOptions: sOptions) as JsonObject ?? throw new JsonException("not an object");
        RefuseLoneSurrogates(body);
        return body;
    }

    private static void RefuseLoneSurrogates(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (var (name, value) in obj)
                {
                    CheckText(name);
                    RefuseLoneSurrogates(value);
                }

                break;
            case JsonArray array:
                foreach (var item in array)
                {
                    RefuseLoneSurrogates(item);
                }

                break;
            case JsonValue value when value.TryGetValue(out string? text):
                CheckText(text);
                break;
        }
    }

    private static void CheckText(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                throw new JsonException("a string holds a lone surrogate");
            }
        }
    }
}
