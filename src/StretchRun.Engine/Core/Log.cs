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

/// <summary>
/// The current engine's log (<see cref="EngineLog"/>). A line logged where no engine is current (a
/// thread the engine did not start) still reaches standard error; to reach an engine's listeners from
/// such a thread, write through that engine's <see cref="Engine.log"/>.
/// </summary>
public static class Log
{
    // Where lines go with no engine current: standard error only.
    private static readonly EngineLog sDetached = new();

    private static EngineLog Target => Engine.currentOrNull?.log ?? sDetached;

    /// <summary>Raised for every line logged, on the thread that logged it.</summary>
    public static event Action<LogLevel, string, string>? messageReceived
    {
        add => Engine.current.log.messageReceived += value;
        remove => Engine.current.log.messageReceived -= value;
    }

    /// <summary>When false, nothing is written to standard error (tests keep the output quiet).</summary>
    public static bool writeToConsole { get => Engine.current.log.writeToConsole; set => Engine.current.log.writeToConsole = value; }

    /// <summary>Lowest level written to standard error.</summary>
    public static LogLevel consoleLevel { get => Engine.current.log.consoleLevel; set => Engine.current.log.consoleLevel = value; }

    public static void Info(string message) => Target.Write(LogLevel.Info, message, string.Empty);

    public static void Warning(string message) => Target.Write(LogLevel.Warning, message, string.Empty);

    public static void Error(string message) => Target.Write(LogLevel.Error, message, new StackTrace(1, false).ToString());

    public static void Exception(Exception exception) => Target.Exception(exception);
}
