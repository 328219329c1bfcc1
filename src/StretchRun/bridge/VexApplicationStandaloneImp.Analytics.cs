namespace StretchRun.Bridge;

public partial class VexApplicationStandaloneImp
{
    // A desktop sends analytics nowhere; the journal keeps them for the run report and for tests.

    /// <summary>Parameter name under which a single-parameter event keeps its value.</summary>
    public const string SingleParamKey = "param";

    /// <summary>Parameter name under which an event with a token keeps the token.</summary>
    public const string EventTokenKey = "eventToken";

    public override void AnalyticsCustomWithEventToken(string eventName, string eventToken) =>
        AnalyticsJournal.Record(eventName, [new(EventTokenKey, eventToken)]);

    public override void AnalyticsCustomSingleParam(string eventName, object? parameter) =>
        AnalyticsJournal.Record(eventName, [new(SingleParamKey, parameter)]);

    public override void AnalyticsCustom(string eventName, IReadOnlyDictionary<string, object?>? parameters) =>
        AnalyticsJournal.Record(eventName, parameters);

    public override void AnalyticsCustom(string eventName, string key, object? value) =>
        AnalyticsJournal.Record(eventName, [new(key, value)]);

    public override void AnalyticsCustom(string eventName) => AnalyticsJournal.Record(eventName, null);
}
