using System.Diagnostics;

namespace StretchRun.Engine;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>The engine's log: every line goes to standard error and to the message notification.</summary>
public static class Log
{
    /// <summary>Raised for every line logged, on the thread that logged it.</summary>
    public static event Action<LogLevel, string, string>? MessageReceived;

    /// <summary>When false, nothing is written to standard error (tests keep the output quiet).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level written to standard error.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    private static readonly object sWriteLock = new();

    public static void Info(string message) => Write(LogLevel.Info, message, string.Empty);

    public static void Warning(string message) => Write(LogLevel.Warning, message, string.Empty);

    public static void Error(string message) => Write(LogLevel.Error, message, new StackTrace(1, false).ToString());

    public static void Exception(Exception exception) =>
        Write(LogLevel.Exception, exception.GetType().Name + ": " + exception.Message, exception.StackTrace ?? string.Empty);

    private static void Write(LogLevel level, string message, string stack)
    {
        if (WriteToConsole && level >= ConsoleLevel)
        {
            lock (sWriteLock)
            {
                Console.Error.WriteLine(Prefix(level) + message);
            }
        }

        try
        {
            MessageReceived?.Invoke(level, message, stack);
        }
        catch (Exception e) when (level != LogLevel.Exception)
        {
            // A faulty listener must not take the logger down; report it once, without recursion.
            if (WriteToConsole)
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
