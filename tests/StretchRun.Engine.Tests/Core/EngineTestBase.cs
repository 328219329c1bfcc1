using StretchRun.Engine;

namespace StretchRun.Engine.Tests.Core;

/// <summary>Gives every test its own headless engine and a quiet log that remembers errors.</summary>
public abstract class EngineTestBase : IDisposable
{
    private readonly TestEngine mEngine = new();
    protected readonly List<string> Errors = new();
    protected readonly List<string> Warnings = new();

    protected EngineTestBase()
    {
        Log.messageReceived += OnLog;
    }

    /// <summary>Fails the test on a logged error it did not declare here (Expect / Allow).</summary>
    protected LogGuard LoggedErrors { get; } = new();

    protected static void Frames(int count, float delta = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.Frame(delta, render: false);
        }
    }

    private void OnLog(LogLevel level, string message, string stack)
    {
        if (level >= LogLevel.Error)
        {
            Errors.Add(message);
        }
        else if (level == LogLevel.Warning)
        {
            Warnings.Add(message);
        }
    }

    public void Dispose()
    {
        Log.messageReceived -= OnLog;
        mEngine.Dispose();
        LoggedErrors.Dispose();
        GC.SuppressFinalize(this);
    }
}
