namespace StretchRun.Services.Analytics;

/// <summary>An analytics event as the store holds it, with the app and installation that sent it.</summary>
public sealed record StoredAnalyticsEvent(string App, string InstallId, string Id, string Name, string ParamsJson, string Time);
