namespace StretchRun.Services.Analytics;

/// <summary>
/// Where analytics events are kept. An event's id is unique across the store, so a batch sent again after a lost
/// answer stores nothing twice; each app may store a bounded number of events a day.
/// </summary>
public interface IAnalyticsStore : IDisposable
{
    /// <summary>Most events stored for one app in one day (UTC).</summary>
    int MaxEventsPerDay { get; set; }

    /// <summary>
    /// Stores a batch from one installation. <paramref name="droppedTotal"/> is the installation's running count of
    /// events it had to drop unsent; the store keeps the highest figure seen, so a re-sent batch counts nothing twice.
    /// </summary>
    Task<AnalyticsBatchResult> AddAsync(string app, string installId, long droppedTotal, IReadOnlyList<AnalyticsEvent> events, DateOnly? day = null);

    /// <summary>Every stored event of an app, in the order they were stored.</summary>
    IReadOnlyList<StoredAnalyticsEvent> Events(string app);

    /// <summary>The highest dropped figure an installation of an app has reported, 0 when none.</summary>
    long Dropped(string app, string installId);
}
