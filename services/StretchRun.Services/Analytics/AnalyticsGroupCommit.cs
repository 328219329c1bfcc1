namespace StretchRun.Services.Analytics;

/// <summary>
/// Group commit of analytics batches: whoever holds the gate writes every batch waiting in one transaction, so a
/// burst of batches costs one commit instead of one each; the others wait without holding a thread. Each store
/// brings its own group writer, which sets every batch's result.
/// </summary>
public sealed class AnalyticsGroupCommit(Action<IReadOnlyList<PendingAnalyticsBatch>> writeGroup, Func<Exception, bool> isStoreFault) : IDisposable
{
    private readonly SemaphoreSlim mWriteGate = new(1, 1);
    private readonly System.Collections.Concurrent.ConcurrentQueue<PendingAnalyticsBatch> mPending = new();

    /// <summary>Checks and queues a batch and returns its result once its group is written.</summary>
    public async Task<AnalyticsBatchResult> AddAsync(string app, string installId, long droppedTotal, IReadOnlyList<AnalyticsEvent> events, DateOnly? day)
    {
        ArgumentException.ThrowIfNullOrEmpty(app);
        ArgumentException.ThrowIfNullOrEmpty(installId);
        ArgumentNullException.ThrowIfNull(events);
        ArgumentOutOfRangeException.ThrowIfNegative(droppedTotal);

        var date = day ?? DateOnly.FromDateTime(TimeProvider.System.GetUtcNow().UtcDateTime);
        var pending = new PendingAnalyticsBatch(app, installId, droppedTotal, events, date);
        mPending.Enqueue(pending);
        await mWriteGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!pending.Written)
            {
                WritePending();
            }
        }
        finally
        {
            mWriteGate.Release();
        }

        return pending.Failure is { } failure
            ? throw new InvalidOperationException("The analytics batch could not be stored.", failure)
            : pending.Result!;
    }

    public void Dispose() => mWriteGate.Dispose();

    private void WritePending()
    {
        var group = new List<PendingAnalyticsBatch>();
        while (mPending.TryDequeue(out var next))
        {
            group.Add(next);
        }

        try
        {
            writeGroup(group);
        }
        catch (Exception e) when (isStoreFault(e))
        {
            // A failed transaction fails every batch in it, not only the one whose caller wrote it.
            foreach (var item in group)
            {
                item.Result = null;
                item.Failure = e;
            }
        }

        foreach (var item in group)
        {
            item.Written = true;
        }
    }
}
