namespace StretchRun.Services.Analytics;

/// <summary>
/// What became of a batch: events stored now, events already stored (a re-send), and events refused because the
/// app's quota for the day is used up.
/// </summary>
public sealed record AnalyticsBatchResult(int Accepted, int Duplicates, int Refused);
