/*
 * Turns a JsonNode tree into indented text with two spaces per level. Format starts the recursion
 * at depth 0 and adds a final newline; Write picks a layout by node type and calls itself for
 * nested values. Write adds no indent before a value, since the caller has already placed it after
 * a key or on a new line. Line breaks are "\n" on every platform.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.AssetGen.Levels;

/// <summary>Indented JSON with arrays of plain values kept on one line ([0, 0.5, 20]), so maps stay readable and diffable.</summary>
public static class CompactJson
{
    private static readonly JsonSerializerOptions sValue = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Format(JsonNode node)
    {
        var sb = new StringBuilder();
        Write(sb, node, 0);
        sb.Append('\n');
        return sb.ToString();
    }

    private static void Write(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            // Must come before the general object case, which would split an empty object over two
            // lines.
            case JsonObject obj when obj.Count == 0:
                sb.Append("{}");
                break;
            case JsonObject obj:
                sb.Append("{\n");
                var i = 0;
                foreach (var (key, value) in obj)
                {
                    Indent(sb, depth + 1);
                    sb.Append(JsonSerializer.Serialize(key, sValue)).Append(": ");
                    Write(sb, value, depth + 1);
                    // i counts the properties written, so all but the last get a comma, as JSON
                    // requires.
                    sb.Append(++i < obj.Count ? ",\n" : "\n");
                }

                Indent(sb, depth);
                sb.Append('}');
                break;
            // A JSON null is a null reference here and counts as plain. All is true for an empty
            // array, which becomes []. An array such as [0, [1]] fails the test and takes the
            // multi-line case below.
            case JsonArray array when array.All(e => e is JsonValue or null):
                sb.Append('[');
                for (var k = 0; k < array.Count; k++)
                {
                    sb.Append(k > 0 ? ", " : "").Append(array[k]?.ToJsonString(sValue) ?? "null");
                }

                sb.Append(']');
                break;
            case JsonArray array:
                sb.Append("[\n");
                for (var k = 0; k < array.Count; k++)
                {
                    Indent(sb, depth + 1);
                    Write(sb, array[k], depth + 1);
                    sb.Append(k + 1 < array.Count ? ",\n" : "\n");
                }

                Indent(sb, depth);
                sb.Append(']');
                break;
            // Reached by single values and by null, which is written as the word null.
            default:
                sb.Append(node?.ToJsonString(sValue) ?? "null");
                break;
        }
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);
}
