namespace StretchRun.Services.Analytics;

/// <summary>A batch waiting for its group; <see cref="AnalyticsGroupCommit"/> reads and writes it under its gate only.</summary>
public sealed record PendingAnalyticsBatch(string App, string InstallId, long DroppedTotal, IReadOnlyList<AnalyticsEvent> Events, DateOnly Day) : IGroupCommitItem
{
    /// <summary>Set by the writer once the group's transaction committed.</summary>
    public AnalyticsBatchResult? Result { get; set; }

    public bool Written { get; set; }

    public Exception? Failure { get; set; }

    public void ForgetResult() => Result = null;
}
