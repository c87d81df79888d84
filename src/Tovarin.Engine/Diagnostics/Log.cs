using Tovarin.Engine.Core;

namespace Tovarin.Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Details for developers.</summary>
    Debug,

    /// <summary>Normal events.</summary>
    Info,

    /// <summary>Something missing or odd; play goes on.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}

/// <summary>
/// The log. Lines go to the process's sinks (the console, the session's log file) and to the sinks of the runtime
/// current on the logging thread (tests' collectors), which also counts them. Thread-safe; sinks are called on the
/// thread that logs.
/// </summary>
public static class Log
{
    // Allowed static: the process's own outputs (the executable's console and log file), fixed at start-up.
    private static readonly SinkList ProcessSinks = new();

    /// <summary>Lines below this level are dropped (a process-wide setting of the executable).</summary>
    public const LogLevel MinimumLevel = LogLevel.Info;

    /// <summary>Warnings logged so far by the current runtime (tests and the smoke run read them).</summary>
    public static int WarningCount => EngineRuntime.CurrentOrNull?.LogState.WarningCount ?? 0;

    /// <summary>Errors logged so far by the current runtime; see <see cref="WarningCount"/>.</summary>
    public static int ErrorCount => EngineRuntime.CurrentOrNull?.LogState.ErrorCount ?? 0;

    /// <summary>
    /// Adds a sink that hears every line of the process (the executable's console and log file); returns an object
    /// that removes it when disposed. A sink for one runtime's lines is added with <see cref="EngineRuntime.AddLogSink"/>.
    /// </summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink) => ProcessSinks.Add(sink);

    /// <summary>Logs a line for developers.</summary>
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Logs a normal event.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Logs something missing or odd that play survives.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Logs a failure.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception with where it happened.</summary>
    public static void Exception(Exception e, string context) => Write(LogLevel.Error, $"{context}: {e}");

    /// <summary>Writes a line at a level: to the process's sinks, and to the current runtime's counters and sinks.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        var runtime = EngineRuntime.CurrentOrNull?.LogState;
        runtime?.Count(level);
        if (runtime?.ToProcess != false)
            ProcessSinks.Write(level, message);
        runtime?.Sinks.Write(level, message);
    }
}
