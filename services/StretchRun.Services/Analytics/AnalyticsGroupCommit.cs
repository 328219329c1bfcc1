namespace StretchRun.Services.Analytics;

/// <summary>Group commit of analytics batches (see <see cref="GroupCommit{T}"/>); each store brings its own group writer, which sets every batch's result.</summary>
public sealed class AnalyticsGroupCommit(Action<IReadOnlyList<PendingAnalyticsBatch>> writeGroup, Func<Exception, bool> isStoreFault) : IDisposable
{
    private readonly GroupCommit<PendingAnalyticsBatch> mGroup = new(writeGroup, isStoreFault);

    /// <summary>Checks and queues a batch and returns its result once its group is written.</summary>
    public async Task<AnalyticsBatchResult> AddAsync(string app, string installId, long droppedTotal, IReadOnlyList<AnalyticsEvent> events, DateOnly? day)
    {
        ArgumentException.ThrowIfNullOrEmpty(app);
        ArgumentException.ThrowIfNullOrEmpty(installId);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentOutOfRangeException.ThrowIfNegative(droppedTotal);

        var date = day ?? DateOnly.FromDateTime(TimeProvider.System.GetUtcNow().UtcDateTime);
        var pending = new PendingAnalyticsBatch(app, installId, droppedTotal, events, date);
        await mGroup.WriteAsync(pending, "analytics batch").ConfigureAwait(false);
        return pending.Result!;
    }

    public void Dispose() => mGroup.Dispose();
}
