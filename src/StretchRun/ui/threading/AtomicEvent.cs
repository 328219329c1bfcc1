/*
 * Add and Remove share one loop that builds a new delegate list and swaps it into the caller's
 * field, starting over if another thread changed it meanwhile.
 */
namespace StretchRun.UI;

/// <summary>Lock-free event subscription (compare-and-swap on the handler list), for events joined from any thread.</summary>
internal static class AtomicEvent
{
    public static void Add<T>(ref T? field, T? handler) where T : Delegate => Change(ref field, handler, true);

    public static void Remove<T>(ref T? field, T? handler) where T : Delegate => Change(ref field, handler, false);

    private static void Change<T>(ref T? field, T? handler, bool add) where T : Delegate
    {
        if (handler is null)
        {
            return;
        }

        T? current;
        T? updated;
        do
        {
            // Each retry needs a fresh read, as the exchange succeeds only against the list now in
            // the field.
            current = Volatile.Read(ref field);
            // Removing the last handler gives null, which empties the field.
            updated = (T?)(add ? Delegate.Combine(current, handler) : Delegate.Remove(current, handler));
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, updated, current), current));
    }
}
