namespace StretchRun.Services.CrossPromo;

/// <summary>Group commit of reports (see <see cref="GroupCommit{T}"/>); each store brings its own batch writer.</summary>
public sealed class ReportGroupCommit(Action<IReadOnlyList<PendingReport>> writeBatch, Func<Exception, bool> isStoreFault) : IDisposable
{
    private readonly GroupCommit<PendingReport> mGroup = new(writeBatch, isStoreFault);

    /// <summary>Queues the report and returns once its batch is written: true when stored, false when the quota refused it.</summary>
    public async Task<bool> AddAsync(PendingReport pending)
    {
        await mGroup.WriteAsync(pending, "report").ConfigureAwait(false);
        return pending.Stored;
    }

    public void Dispose() => mGroup.Dispose();
}
