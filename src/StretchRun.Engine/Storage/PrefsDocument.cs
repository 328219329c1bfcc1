using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// The JSON form of the stored preferences. Each type has its own section so an int stays an int
/// and a float that happens to be whole stays a float:
/// <code>{ "format": 1, "ints": { "coin": 120 }, "floats": { "volume": 0.5 }, "strings": { "name": "x" } }</code>
/// Floats that JSON cannot spell (NaN, infinities) are written as the strings "NaN", "Infinity", "-Infinity".
/// Reading is forgiving where nothing is lost: a UTF-8 byte order mark is skipped, an entry that does not
/// read soundly is dropped on its own (see <see cref="PrefsNumber"/>), and top-level members this version
/// does not know are carried through a save unchanged.
/// </summary>
internal static class PrefsDocument
{
    public const int Format = 1;

    private static readonly JsonWriterOptions sWriterOptions = new() { Indented = true };

    private static readonly string[] sKnownSections = ["format", "ints", "floats", "strings"];

    /// <summary>
    /// Serialises the values, keys in ordinal order so the file is stable between saves, followed by
    /// the sections this version does not know, exactly as they were read.
    /// </summary>
    public static byte[] Write(IReadOnlyDictionary<string, PrefsValue> values, IReadOnlyList<KeyValuePair<string, string>> unknownSections)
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
            foreach (var (name, raw) in unknownSections)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(raw, skipInputValidation: true);
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a file's bytes (a leading UTF-8 byte order mark is allowed). Null with a reason when they are
    /// not a complete, well-formed document of this format; otherwise every entry that reads soundly, with
    /// the others listed in <see cref="PrefsContents.dropped"/>.
    /// </summary>
    public static PrefsContents? TryRead(ReadOnlyMemory<byte> bytes, out string? reason)
    {
        reason = null;
        if (bytes.Span.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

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

            var contents = new PrefsContents();
            foreach (var member in root.EnumerateObject())
            {
                ReadMember(member, contents);
            }

            return contents;
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// True when the bytes are what an interrupted write leaves: nothing, or well-formed JSON that stops
    /// before the document ends. Garbage or a complete document is not.
    /// </summary>
    public static bool IsCutShort(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        var reader = new Utf8JsonReader(bytes, isFinalBlock: false, state: default);
        try
        {
            while (reader.Read())
            {
                // The writer starts every document with an object, and one that closes is complete.
                if (reader.CurrentDepth == 0 && reader.TokenType != JsonTokenType.StartObject)
                {
                    return false;
                }
            }
        }
        catch (JsonException)
        {
            return false;
        }

        return true;
    }

    private static void ReadMember(JsonProperty member, PrefsContents contents)
    {
        string name;
        try
        {
            name = member.Name;
        }
        catch (InvalidOperationException)
        {
            // The parser leaves names unchecked until read: bad UTF-8 or a lone surrogate escape lands here.
            contents.dropped.Add("a top-level section whose name is not valid Unicode");
            return;
        }

        if (Array.IndexOf(sKnownSections, name) < 0)
        {
            contents.unknownSections.Add(new(name, member.Value.GetRawText()));
            return;
        }

        if (name == "format")
        {
            return;
        }

        if (member.Value.ValueKind != JsonValueKind.Object)
        {
            contents.dropped.Add($"section \"{name}\" (not an object)");
            return;
        }

        var kind = name switch
        {
            "ints" => PrefsKind.Int,
            "floats" => PrefsKind.Float,
            _ => PrefsKind.String,
        };

        foreach (var entry in member.Value.EnumerateObject())
        {
            ReadEntry(name, kind, entry, contents);
        }
    }

    private static void ReadEntry(string section, PrefsKind kind, JsonProperty entry, PrefsContents contents)
    {
        string key;
        try
        {
            key = entry.Name;
        }
        catch (InvalidOperationException)
        {
            contents.dropped.Add($"\"{section}\" entry whose name is not valid Unicode");
            return;
        }

        try
        {
            PrefsValue? value = kind switch
            {
                PrefsKind.Int => PrefsNumber.TryReadInt(entry.Value, out var i) ? PrefsValue.Of(i) : null,
                PrefsKind.Float => PrefsNumber.TryReadFloat(entry.Value, out var f) ? PrefsValue.Of(f) : null,
                _ => entry.Value.ValueKind == JsonValueKind.String ? PrefsValue.Of(entry.Value.GetString()!) : null,
            };

            if (value is null)
            {
                contents.droppedKeys.Add(key);
                contents.dropped.Add($"\"{section}\" entry \"{key}\" = {Shorten(entry.Value.GetRawText())} ({Expected(kind)})");
                return;
            }

            contents.values[key] = value.Value;
        }
        catch (InvalidOperationException)
        {
            contents.droppedKeys.Add(key);
            contents.dropped.Add($"\"{section}\" entry \"{key}\" (its text is not valid Unicode)");
        }
    }

    private static string Expected(PrefsKind kind) => kind switch
    {
        PrefsKind.Int => "not a whole number within 32 bits",
        PrefsKind.Float => "not a number within float range",
        _ => "not a string",
    };

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";

    private static void WriteSection(Utf8JsonWriter writer, string name, string[] keys, IReadOnlyDictionary<string, PrefsValue> values, PrefsKind kind)
    {
        writer.WriteStartObject(name);
        foreach (var key in keys)
        {
            var value = values[key];
            if (value.kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PrefsKind.Int:
                    writer.WriteNumber(key, value.intValue);
                    break;
                case PrefsKind.Float when float.IsFinite(value.floatValue):
                    writer.WriteNumber(key, value.floatValue);
                    break;
                case PrefsKind.Float:
                    writer.WriteString(key, value.floatValue.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.stringValue);
                    break;
            }
        }

        writer.WriteEndObject();
    }
}
