namespace StretchRun.Services.Analytics;

/// <summary>One analytics event as a game sent it: its own id (the key a re-sent event is known by), name, parameters as JSON object text, and the game's UTC time.</summary>
public sealed record AnalyticsEvent(string Id, string Name, string ParamsJson, string Time);
