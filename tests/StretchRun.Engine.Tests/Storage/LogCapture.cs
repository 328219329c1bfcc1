/*
 * Subscribes to the engine's static log for its lifetime and sorts the stored lines by level on
 * request. Dispose must run, or the handler stays attached and the console stays off.
 */
namespace StretchRun.Engine.Tests.Storage;

/// <summary>Collects log lines while alive and keeps the console quiet.</summary>
internal sealed class LogCapture : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this keeps the setting from before it
    /// is switched off.
    /// </summary>
    private readonly bool mWasWriting = Log.WriteToConsole;
    private readonly List<(LogLevel Level, string Message)> mLines = [];

    public LogCapture()
    {
        Log.WriteToConsole = false;
        Log.MessageReceived += OnMessage;
    }

    public IReadOnlyList<string> Errors => Of(LogLevel.Error);

    public IReadOnlyList<string> Warnings => Of(LogLevel.Warning);

    public void Dispose()
    {
        Log.MessageReceived -= OnMessage;
        Log.WriteToConsole = mWasWriting;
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
