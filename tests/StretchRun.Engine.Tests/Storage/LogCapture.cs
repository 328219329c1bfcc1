using StretchRun.Engine.Tests.Core;

namespace StretchRun.Engine.Tests.Storage;

/// <summary>Collects log lines while alive and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    // A test without an engine of its own gets one here, so its lines reach no other test.
    private readonly TestEngine? mOwnEngine = Engine.currentOrNull is null ? new TestEngine() : null;
    private readonly EngineLog mLog = Engine.current.log;
    private readonly bool mWasWriting;
    private readonly List<(LogLevel Level, string Message)> mLines = [];

    public LogCapture()
    {
        mWasWriting = mLog.writeToConsole;
        mLog.writeToConsole = false;
        mLog.messageReceived += OnMessage;
    }

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public void Dispose()
    {
        mLog.messageReceived -= OnMessage;
        mLog.writeToConsole = mWasWriting;
        mOwnEngine?.Dispose();
    }

    /// <summary>
    /// Copies under the lock, so a caller's list does not change when more lines arrive.
    /// </summary>
    private List<string> Of(LogLevel level)
    {
        lock (mLines)
        {
            return mLines.Where(l => l.Level == level).Select(l => l.Message).ToList();
        }
    }

    private void OnMessage(LogLevel level, string message, string stack)
    {
        lock (mLines)
        {
            mLines.Add((level, message));
        }
    }
}
