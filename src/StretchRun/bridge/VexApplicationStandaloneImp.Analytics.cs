namespace StretchRun.Bridge;

public partial class VexApplicationStandaloneImp
{
    // The journal keeps every event for the run report and tests; with an analytics server set they also go there.

    /// <summary>Parameter name under which a single-parameter event keeps its value.</summary>
    public const string SingleParamKey = "param";

    /// <summary>Parameter name under which an event with a token keeps the token.</summary>
    public const string EventTokenKey = "eventToken";

    public override void AnalyticsCustomWithEventToken(string eventName, string eventToken) =>
        Keep(eventName, [new(EventTokenKey, eventToken)]);

    public override void AnalyticsCustomSingleParam(string eventName, object? parameter) =>
        Keep(eventName, [new(SingleParamKey, parameter)]);

    public override void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        Keep(eventName, parameters);

    public override void AnalyticsCustom(string eventName, string key, object? value) =>
        Keep(eventName, [new(key, value)]);

    public override void AnalyticsCustom(string eventName) => Keep(eventName, null);

    private static void Keep(string eventName, IEnumerable<KeyValuePair<string, object?>>? parameters) =>
        AnalyticsUpload.Add(AnalyticsJournal.Record(eventName, parameters));
}
