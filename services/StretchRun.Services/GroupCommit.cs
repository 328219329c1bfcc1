namespace StretchRun.Services;

/// <summary>An item waiting for its group's transaction; <see cref="GroupCommit{T}"/> sets these under its gate only.</summary>
public interface IGroupCommitItem
{
    /// <summary>True once the group holding it was written (or failed).</summary>
    bool Written { get; set; }

    /// <summary>Why its group failed, or null.</summary>
    Exception? Failure { get; set; }

    /// <summary>Forgets what a failed writer may have set on it.</summary>
    void ForgetResult();
}

/// <summary>
/// Group commit: whoever holds the gate writes every item waiting in one transaction, so a burst of writes costs
/// one commit instead of one each; the others wait without holding a thread. A failed transaction fails every
/// item in it, not only the one whose caller wrote it. Each store brings its own group writer.
/// </summary>
public sealed class GroupCommit<T>(Action<IReadOnlyList<T>> writeGroup, Func<Exception, bool> isStoreFault) : IDisposable
    where T : class, IGroupCommitItem
{
    private readonly SemaphoreSlim mWriteGate = new(1, 1);
    private readonly System.Collections.Concurrent.ConcurrentQueue<T> mPending = new();

    /// <summary>Queues <paramref name="item"/> and returns once its group is written; throws when the group failed.</summary>
    public async Task WriteAsync(T item, string what)
    {
        mPending.Enqueue(item);
        await mWriteGate.WaitAsync().ConfigureAwait(false);
        try
        {
            if (!item.Written)
            {
                WritePending();
            }
        }
        finally
        {
            mWriteGate.Release();
        }

        if (item.Failure is { } failure)
        {
            throw new InvalidOperationException($"The {what} could not be stored.", failure);
        }
    }

    public void Dispose() => mWriteGate.Dispose();

    private void WritePending()
    {
        var group = new List<T>();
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
            foreach (var item in group)
            {
                item.ForgetResult();
                item.Failure = e;
            }
        }

        foreach (var item in group)
        {
            item.Written = true;
        }
    }
}
