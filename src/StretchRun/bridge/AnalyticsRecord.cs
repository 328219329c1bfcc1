using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Bridge;

/// <summary>
/// One analytics event waiting in the outbox: its place in the journal (<see cref="Seq"/>, rising), its own
/// id (how the server knows a re-sent event), name, parameters and the UTC time it was sent.
/// Written as one JSON line: {"seq":1,"id":"…","name":"gt_…","params":{…},"time":"2027-01-01T12:00:00.000Z"}.
/// </summary>
public sealed record AnalyticsRecord(long Seq, string Id, string Name, JsonObject Params, string Time)
{
    /// <summary>Longest text value kept in a parameter; a stack trace is cut, never the event.</summary>
    public const int MaxTextChars = 2000;

    /// <summary>Longest event name sent.</summary>
    public const int MaxNameChars = 128;

    /// <summary>A record of a journal entry, with a fresh random id.</summary>
    public static AnalyticsRecord From(long seq, AnalyticsEntry entry, DateTime utc)
    {
        var parameters = new JsonObject();
        foreach (var (key, value) in entry.Parameters)
        {
            parameters[Cut(key)] = ToNode(value);
        }

        var name = Cut(entry.EventName, MaxNameChars);
        return new AnalyticsRecord(seq, Guid.NewGuid().ToString("D"), name, parameters, utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
    }

    /// <summary>The record as its journal line, without the line break.</summary>
    public string ToLine() => new JsonObject
    {
        ["seq"] = Seq,
        ["id"] = Id,
        ["name"] = Name,
        ["params"] = Params.DeepClone(),
        ["time"] = Time,
    }.ToJsonString();

    /// <summary>The event as the server takes it (without the journal's place).</summary>
    public JsonObject ToUpload() => new()
    {
        ["id"] = Id,
        ["name"] = Name,
        ["params"] = Params.DeepClone(),
        ["time"] = Time,
    };

    /// <summary>A journal line read back, or null when it is not a whole record (a line torn by a kill).</summary>
    public static AnalyticsRecord? TryParse(string line)
    {
        try
        {
            if (JsonNode.Parse(line) is not JsonObject o
                || o["seq"] is not JsonValue seq || !seq.TryGetValue(out long place)
                || o["id"] is not JsonValue id || !id.TryGetValue(out string? idText) || !Guid.TryParseExact(idText, "D", out _)
                || o["name"] is not JsonValue name || !name.TryGetValue(out string? nameText)
                || o["params"] is not JsonObject parameters
                || o["time"] is not JsonValue time || !time.TryGetValue(out string? timeText))
            {
                return null;
            }

            _ = parameters.Count;
            return new AnalyticsRecord(place, idText, nameText, (JsonObject)parameters.DeepClone(), timeText);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    // The same JSON the run report gives each value, so a stored event can be compared with the report's.
    private static JsonNode? ToNode(object? value) => value switch
    {
        null => null,
        string s => JsonValue.Create(Cut(s)),
        float f when !float.IsFinite(f) => JsonValue.Create(f.ToString(CultureInfo.InvariantCulture)),
        double d when !double.IsFinite(d) => JsonValue.Create(d.ToString(CultureInfo.InvariantCulture)),
        _ => JsonSerializer.SerializeToNode(value, value.GetType()),
    };

    // Cut to length without splitting a pair, and with lone surrogates replaced: the server refuses text that is not whole Unicode.
    private static string Cut(string text, int max = MaxTextChars)
    {
        var chars = new System.Text.StringBuilder(Math.Min(text.Length, max));
        for (var i = 0; i < text.Length && chars.Length < max; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (chars.Length + 2 > max)
                {
                    break;
                }

                chars.Append(text[i]).Append(text[++i]);
            }
            else
            {
                chars.Append(char.IsSurrogate(text[i]) ? '\uFFFD' : text[i]);
            }
        }

        return chars.ToString();
    }
}
