using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// The JSON form of the stored preferences. Each type has its own section so an int stays an int
/// and a float that happens to be whole stays a float:
/// <code>{ "format": 1, "ints": { "coin": 120 }, "floats": { "volume": 0.5 }, "strings": { "name": "x" } }</code>
/// Floats that JSON cannot spell (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// </summary>
internal static class PrefsDocument
{
    public const int Format = 1;

    private static readonly JsonWriterOptions sWriterOptions = new() { Indented = true };

    /// <summary>Serialises the values, keys in ordinal order so the file is stable between saves.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, PrefsValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        var buffer = new ArrayBufferWriter<byte>(256 + keys.Length * 32);
        using (var writer = new Utf8JsonWriter(buffer, sWriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            WriteSection(writer, "ints", keys, values, PrefsKind.Int);
            WriteSection(writer, "floats", keys, values, PrefsKind.Float);
            WriteSection(writer, "strings", keys, values, PrefsKind.String);
            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a file's bytes; a reason is returned when they are not a complete, well-formed document.</summary>
    public static Dictionary<string, PrefsValue>? TryRead(ReadOnlyMemory<byte> bytes, out string? reason)
    {
        reason = null;
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "the top-level value is not an object";
                return null;
            }

            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var formatNumber) || formatNumber != Format)
            {
                reason = "unknown or missing format number";
                return null;
            }

            var values = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            return ReadSection(root, "ints", values, out reason)
                   && ReadSection(root, "floats", values, out reason)
                   && ReadSection(root, "strings", values, out reason)
                ? values
                : null;
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return null;
        }
        catch (InvalidOperationException e)
        {
            // The parser leaves strings unchecked until read: bad UTF-8 or a lone surrogate escape lands here.
            reason = "a key or text is not valid Unicode: " + e.Message;
            return null;
        }
    }

    private static void WriteSection(Utf8JsonWriter writer, string name, string[] keys, IReadOnlyDictionary<string, PrefsValue> values, PrefsKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = values[key];
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PrefsKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PrefsKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PrefsKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static bool ReadSection(JsonElement root, string name, Dictionary<string, PrefsValue> values, out string? reason)
    {
        reason = null;
        if (!root.TryGetProperty(name, out var section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            reason = $"section \"{name}\" is not an object";
            return false;
        }

        foreach (var member in section.EnumerateObject())
        {
            PrefsValue? value = name switch
            {
                "ints" => member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i) ? PrefsValue.Of(i) : null,
                "floats" => ReadFloat(member.Value),
                _ => member.Value.ValueKind == JsonValueKind.String ? PrefsValue.Of(member.Value.GetString()!) : null,
            };

            if (value is null)
            {
                reason = $"\"{name}\" entry \"{member.Name}\" has the wrong type";
                return false;
            }

            values[member.Name] = value.Value;
        }

        return true;
    }

    private static PrefsValue? ReadFloat(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d))
        {
            // A number beyond float range would load as an infinity the game never stored.
            return float.IsFinite((float)d) ? PrefsValue.Of((float)d) : null;
        }

        if (element.ValueKind == JsonValueKind.String
            && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            && !float.IsFinite(f))
        {
            return PrefsValue.Of(f);
        }

        return null;
    }
}
