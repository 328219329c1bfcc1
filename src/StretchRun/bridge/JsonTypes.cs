using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace StretchRun.Bridge;

/// <summary>
/// Reads JSON values by their exact JSON type, with no conversion: an integer is not a float, a
/// floating-point number (written with a point or an exponent) is not an integer, "true" is not a bool,
/// and an integer outside the 32-bit range is not an int.
/// </summary>
internal static class JsonTypes
{
    public static bool TryGetInt(JsonNode? node, out int value)
    {
        value = 0;
        if (node is not JsonValue json)
        {
            return false;
        }

        if (json.TryGetValue<JsonElement>(out var element))
        {
            if (element.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            var raw = element.GetRawText();
            return !IsFloatingText(raw) && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
        }

        return json.TryGetValue(out value);
    }

    public static bool TryGetFloat(JsonNode? node, out float value)
    {
        value = 0f;
        if (node is not JsonValue json)
        {
            return false;
        }

        double number;
        if (json.TryGetValue<JsonElement>(out var element))
        {
            if (element.ValueKind != JsonValueKind.Number || !IsFloatingText(element.GetRawText()))
            {
                return false;
            }

            number = element.GetDouble();
        }
        else if (json.TryGetValue(out double d))
        {
            number = d;
        }
        else if (json.TryGetValue(out float f))
        {
            number = f;
        }
        else
        {
            return false;
        }

        // A number beyond the float range would come back as infinity, which no caller can use.
        value = (float)number;
        return float.IsFinite(value);
    }

    public static bool TryGetBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue json)
        {
            return false;
        }

        if (json.TryGetValue<JsonElement>(out var element))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                return false;
            }

            value = element.ValueKind == JsonValueKind.True;
            return true;
        }

        return json.TryGetValue(out value);
    }

    public static bool TryGetString(JsonNode? node, out string value)
    {
        value = string.Empty;
        if (node is not JsonValue json)
        {
            return false;
        }

        if (json.TryGetValue<JsonElement>(out var element))
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                return false;
            }

            // The parser lets a lone surrogate escape through and only reading it fails: such a text is not a string.
            try
            {
                value = element.GetString()!;
            }
            catch (InvalidOperationException)
            {
                value = string.Empty;
                return false;
            }

            return true;
        }

        if (json.TryGetValue(out string? text) && text is not null)
        {
            value = text;
            return true;
        }

        return false;
    }

    /// <summary>A JSON floating-point literal for the number, always with a point or an exponent ("3.0").</summary>
    public static JsonNode FloatingNode(double value)
    {
        if (!double.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, "JSON has no infinite or NaN numbers.");
        }

        var text = value.ToString("R", CultureInfo.InvariantCulture);
        if (!IsFloatingText(text))
        {
            text += ".0";
        }

        // Parsed rather than created, so the written text keeps its point and reads back as a float.
        return JsonNode.Parse(text)!;
    }

    private static bool IsFloatingText(string raw) => raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0;
}
