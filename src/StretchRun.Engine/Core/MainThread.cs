using System.Collections.Concurrent;

namespace StretchRun.Engine;

/// <summary>
/// Hands work from other threads (HTTP completions, native answers) to the main thread;
/// the frame loop runs the queued actions between frames.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> sQueue = new();

    /// <summary>Queues an action to run on the main thread at the start of the next frame.</summary>
    public static void Post(Action action) => sQueue.Enqueue(action);

    /// <summary>Runs every queued action; called by the frame loop.</summary>
    public static void Pump()
    {
        while (sQueue.TryDequeue(out var action))
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Drops anything queued (between tests).</summary>
    internal static void Clear() => sQueue.Clear();
}
