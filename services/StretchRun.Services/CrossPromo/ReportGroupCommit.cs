namespace StretchRun.Services.CrossPromo;

/// <summary>
/// Group commit of reports: whoever holds the gate writes every report waiting in one transaction, so a burst
/// of reports costs one commit instead of one each; the others wait without holding a thread. Each store
/// brings its own batch writer.
/// </summary>
public sealed class ReportGroupCommit(Action<IReadOnlyList<PendingReport>> writeBatch, Func<Exception, bool> isStoreFault) : IDisposable
{
    private readonly SemaphoreSlim mWriteGate = new(1, 1);
    private readonly System.Collections.Concurrent.ConcurrentQueue<PendingReport> mPending = new();

    /// <summary>Queues the report and returns once its batch is written: true when stored, false when the quota refused it.</summary>
    public async Task<bool> AddAsync(PendingReport pending)
    {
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

        // A failed batch fails every report in it, not only the one whose caller wrote it.
        return pending.Failure is { } failure ? throw new InvalidOperationException("The report could not be stored.", failure) : pending.Stored;
    }

    public void Dispose() => mWriteGate.Dispose();

    private void WritePending()
    {
        var batch = new List<PendingReport>();
        while (mPending.TryDequeue(out var next))
        {
            batch.Add(next);
        }

        try
        {
            writeBatch(batch);
        }
        catch (Exception e) when (isStoreFault(e))
        {
            foreach (var report in batch)
            {
                report.Stored = false;
                report.Failure = e;
            }
        }

        foreach (var report in batch)
        {
            report.Written = true;
        }
    }
}
