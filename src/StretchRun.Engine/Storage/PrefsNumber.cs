using System.Globalization;
using System.Text.Json;

namespace StretchRun.Engine;

/// <summary>
/// Reads JSON numbers into stored ints and floats without changing their value: an int entry may be
/// spelt with a fraction or exponent (5.0, 5e0, as other tools write whole numbers) only when it is
/// exactly a whole number within 32 bits; a float entry must lie within float range.
/// </summary>
internal static class PrefsNumber
{
    /// <summary>The exact int a JSON number token denotes, when there is one.</summary>
    public static bool TryReadInt(JsonElement element, out int value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (element.TryGetInt32(out value))
        {
            return true;
        }

        return TryExactInteger(element.GetRawText(), out value);
    }

    /// <summary>The float a JSON number gives (rounded to float precision), or one of the strings the writer uses for NaN and infinities.</summary>
    public static bool TryReadFloat(JsonElement element, out float value)
    {
        value = 0f;
        if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d))
        {
            // A number beyond float range would load as an infinity the game never stored.
            value = (float)d;
            return float.IsFinite(value);
        }

        return element.ValueKind == JsonValueKind.String
               && float.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
               && !float.IsFinite(value);
    }

    // A JSON number token: -?digits(.digits)?([eE][+-]?digits)?. Whole when every digit past the shifted point is 0.
    private static bool TryExactInteger(string token, out int value)
    {
        value = 0;
        var negative = token.StartsWith('-');
        var body = negative ? token[1..] : token;
        var e = body.IndexOfAny(['e', 'E']);
        var mantissa = e < 0 ? body : body[..e];
        var dot = mantissa.IndexOf('.');
        var whole = dot < 0 ? mantissa : mantissa[..dot];
        var allDigits = dot < 0 ? whole : whole + mantissa[(dot + 1)..];
        var digits = allDigits.TrimStart('0');
        if (digits.Length == 0)
        {
            return true;
        }

        var exponent = 0L;
        if (e >= 0 && !long.TryParse(body[(e + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out exponent))
        {
            // An exponent beyond 64 bits puts a non-zero value far outside int range or far below 1.
            return false;
        }

        var point = whole.Length - (allDigits.Length - digits.Length) + exponent;

        // The first digit is not 0: a point before it leaves a fraction; more than 10 whole digits exceed 32 bits.
        if (point <= 0 || point > 10 || digits.AsSpan((int)Math.Min(point, digits.Length)).ContainsAnyExcept('0'))
        {
            return false;
        }

        var wholeDigits = (int)point;
        var integer = wholeDigits <= digits.Length ? digits[..wholeDigits] : digits + new string('0', wholeDigits - digits.Length);
        var magnitude = long.Parse(integer, CultureInfo.InvariantCulture);
        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }
}
