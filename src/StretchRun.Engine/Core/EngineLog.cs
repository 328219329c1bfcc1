using System.Diagnostics;

namespace StretchRun.Engine;

/// <summary>
/// One engine's log: every line goes to standard error and to the engine's listeners. Work on
/// another thread that must reach this engine's listeners keeps the engine and writes through this.
/// </summary>
public sealed class EngineLog
{
    private static readonly object sWriteLock = new();

    /// <summary>Raised for every line logged, on the thread that logged it.</summary>
    public event Action<LogLevel, string, string>? messageReceived;

    /// <summary>When false, nothing is written to standard error (tests keep the output quiet).</summary>
    public bool writeToConsole { get; set; } = true;

    /// <summary>Lowest level written to standard error.</summary>
    public LogLevel consoleLevel { get; set; } = LogLevel.Info;

    public void Info(string message) => Write(LogLevel.Info, message, string.Empty);

    public void Warning(string message) => Write(LogLevel.Warning, message, string.Empty);

    public void Error(string message) => Write(LogLevel.Error, message, new StackTrace(1, false).ToString());

    public void Exception(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    internal void Write(LogLevel level, string message, string stack)
    {
        if (writeToConsole && level >= consoleLevel)
        {
            lock (sWriteLock)
            {
                Console.Error.WriteLine(Prefix(level) + message);
            }
        }

        try
        {
            messageReceived?.Invoke(level, message, stack);
        }
        catch (Exception e) when (level != LogLevel.Exception)
        {
            // A faulty listener must not take the logger down; report it once, without recursion.
            if (writeToConsole)
            {
                Console.Error.WriteLine("[error] log listener failed: " + e.Message);
            }
        }
    }

    private static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Info => "[info] ",
        LogLevel.Warning => "[warn] ",
        LogLevel.Error => "[error] ",
        _ => "[exception] ",
    };
}
