using System.Runtime.CompilerServices;

namespace StretchRun.Tests.Support;

/// <summary>
/// Parallel tests block their own threads while they step frames, and the servers and child processes they
/// wait on answer through the thread pool: the pool starts wide enough that those answers never queue
/// behind blocked tests while it grows one thread at a time.
/// </summary>
internal static class TestThreadPool
{
#pragma warning disable CA2255 // A test assembly sets up its process once, before any test runs.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(ports, 64));
    }
}
