using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// The names and texts templates repeat (field names, object names, asset paths), read from the document
/// once each: every level map writes the same few hundred, so reading them fresh would allocate them again
/// for every map loaded. Templates are read on the main thread; the table is locked all the same, as assets
/// may be loaded from a test's own thread.
/// </summary>
internal static class TemplateStrings
{
    // Past this many distinct texts new ones are no longer kept (a generated map of unique names must not grow it forever).
    private const int MaxKept = 32_768;

    // Longer texts are rarely repeated; they are read as they are.
    private const int MaxKeptLength = 128;

    private static readonly Dictionary<string, string> sKept = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> sLookup = sKept.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>A property's name.</summary>
    public static string Name(JsonProperty property)
    {
        var raw = JsonMarshal.GetRawUtf8PropertyName(property);
        return raw.IndexOf((byte)'\\') >= 0 || raw.Length > MaxKeptLength ? property.Name : Kept(raw);
    }

    /// <summary>The text of a string value.</summary>
    public static string Text(JsonElement value)
    {
        var raw = JsonMarshal.GetRawUtf8Value(value);

        // The raw value keeps its quotes; escapes need the reader's decoding.
        if (raw.Length < 2 || raw.Length - 2 > MaxKeptLength || raw.IndexOf((byte)'\\') >= 0)
        {
            return value.GetString()!;
        }

        return Kept(raw[1..^1]);
    }

    private static string Kept(ReadOnlySpan<byte> utf8)
    {
        Span<char> chars = stackalloc char[MaxKeptLength];
        var length = Encoding.UTF8.GetChars(utf8, chars);
        var text = chars[..length];
        lock (sKept)
        {
            if (sLookup.TryGetValue(text, out var kept))
            {
                return kept;
            }

            var made = new string(text);
            if (sKept.Count < MaxKept)
            {
                sKept.Add(made, made);
            }

            return made;
        }
    }
}
