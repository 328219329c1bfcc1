using System.Collections.Concurrent;

namespace StretchRun.Engine;

/// <summary>
/// Hands work from other threads (HTTP completions, native answers) to the main thread;
/// the frame loop runs the queued actions between frames.
/// </summary>
public static class MainThread
{
    private static readonly EngineLocal<ConcurrentQueue<Action>> sQueues = new(static () => new ConcurrentQueue<Action>());

    private static ConcurrentQueue<Action> sQueue => sQueues.value;

    /// <summary>Queues an action to run on the current engine's main thread at the start of its next frame.</summary>
    public static void Post(Action action) => sQueue.Enqueue(action);

    /// <summary>Queues an action for <paramref name="engine"/>'s next frame, from any thread (work that started under it).</summary>
    public static void Post(Engine engine, Action action) => sQueues.For(engine).Enqueue(action);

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

    /// <summary>Drops anything queued (the engine is shutting down).</summary>
    internal static void Clear() => sQueue.Clear();
}
