using System.Globalization;
using System.Text;

namespace StretchRun.Bridge;

public partial class VexApplicationAndroidImp
{
    /// <summary>Follows every key and every value in the parameter text of "AnalyticsCustom".</summary>
    public const string ParameterSeparator = "#%#";

    public override void AnalyticsCustomWithEventToken(string eventName, string eventToken)
    {
        Sdk.CallStatic("AnalyticsCustom", eventName, (string?)null);
        Sdk.CallStatic("AnalyticsCustomWithEventToken", eventName, eventToken);
    }

    public override void AnalyticsCustomSingleParam(string eventName, object? parameter) =>
        Sdk.CallStatic("AnalyticsCustomSingleParam", eventName, TextOf(parameter));

    public override void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        Sdk.CallStatic("AnalyticsCustom", eventName, ParameterText(parameters));

    public override void AnalyticsCustom(string eventName, string key, object? value) =>
        AnalyticsCustom(eventName, new Dictionary<string, object?>(1, StringComparer.Ordinal) { [key] = value });

    public override void AnalyticsCustom(string eventName) => AnalyticsCustom(eventName, (IReadOnlyDictionary<string, object?>?)null);

    /// <summary>
    /// "key#%#value#%#…" in the map's order, without the last separator; empty for an empty map and absent
    /// for no map. Numbers are written with the invariant culture so the SDK reads the same text everywhere.
    /// </summary>
    public static string? ParameterText(IReadOnlyDictionary<string, object?>? parameters)
    {
        if (parameters is null)
        {
            return null;
        }

        var text = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            text.Append(key).Append(ParameterSeparator).Append(TextOf(value)).Append(ParameterSeparator);
        }

        if (text.Length >= ParameterSeparator.Length)
        {
            text.Length -= ParameterSeparator.Length;
        }

        return text.ToString();
    }

    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
