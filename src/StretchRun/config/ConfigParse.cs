using System.Globalization;
using StretchRun.Engine;

namespace StretchRun.Config;

/// <summary>
/// How one field of a table text is read. Ints, floats and bools that do not parse read as 0, 0 and
/// false without a message; a colour that does not parse is a data error the caller reports.
/// </summary>
public static class ConfigParse
{
    /// <summary>Separator between records: percent, hyphen, percent, line feed.</summary>
    public const string RecordSeparator = "%-%\n";

    /// <summary>Separator between the fields of one record.</summary>
    public const string FieldSeparator = "%^%";

    /// <summary>Separator between the items of a list field.</summary>
    public const char ListSeparator = ',';

    /// <summary>A decimal integer with optional sign and white space around it; 0 when it does not parse.</summary>
    public static int Int(ReadOnlySpan<char> field) =>
        int.TryParse(field, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>A decimal number with "." as the decimal point; 0 when it does not parse or is not finite.</summary>
    public static float Float(ReadOnlySpan<char> field) => TryFloat(field, out var value) ? value : 0f;

    /// <summary>"true" or "false" in any letter case, white space around it allowed; anything else is false.</summary>
    public static bool Bool(ReadOnlySpan<char> field) => bool.TryParse(field, out var value) && value;

    /// <summary>Reads "r,g,b,a": exactly four finite numbers. False when the field is anything else.</summary>
    public static bool TryColor(ReadOnlySpan<char> field, out Color color)
    {
        color = default;
        Span<float> channels = stackalloc float[4];
        var count = 0;
        var rest = field;
        while (true)
        {
            var comma = rest.IndexOf(ListSeparator);
            var item = comma < 0 ? rest : rest[..comma];
            if (count == 4 || !TryFloat(item, out channels[count]))
            {
                return false;
            }

            count++;
            if (comma < 0)
            {
                break;
            }

            rest = rest[(comma + 1)..];
        }

        if (count != 4)
        {
            return false;
        }

        color = new Color(channels[0], channels[1], channels[2], channels[3]);
        return true;
    }

    /// <summary>Number of non-empty items in a comma-separated list field.</summary>
    public static int CountItems(ReadOnlySpan<char> field)
    {
        var count = 0;
        foreach (var range in field.Split(ListSeparator))
        {
            if (range.End.Value > range.Start.Value)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// The items of a comma-separated list field, verbatim and in order. Empty items (from ",,", a
    /// leading or trailing comma, or an empty field) are skipped; nothing is trimmed.
    /// </summary>
    public static string[] Items(ReadOnlySpan<char> field)
    {
        var count = CountItems(field);
        if (count == 0)
        {
            return [];
        }

        var items = new string[count];
        var i = 0;
        foreach (var range in field.Split(ListSeparator))
        {
            if (range.End.Value > range.Start.Value)
            {
                items[i++] = new string(field[range]);
            }
        }

        return items;
    }

    private static bool TryFloat(ReadOnlySpan<char> text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
