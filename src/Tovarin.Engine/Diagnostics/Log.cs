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
/// The process log. Lines go to every sink (the console, the session's log file, tests' collectors). Thread-safe;
/// sinks are called on the thread that logs.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<LogLevel, string>> Sinks = new();

    /// <summary>Lines below this level are dropped.</summary>
    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Counts of warnings and errors logged since start (tests and the smoke run read them).</summary>
    public static int WarningCount { get; private set; }

    /// <summary>See <see cref="WarningCount"/>.</summary>
    public static int ErrorCount { get; private set; }

    /// <summary>Adds a sink; returns an object that removes it when disposed.</summary>
    public static IDisposable AddSink(Action<LogLevel, string> sink)
    {
        lock (Gate)
            Sinks.Add(sink);
        return new Removal(sink);
    }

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

    /// <summary>Writes a line at a level.</summary>
    public static void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel)
            return;
        Action<LogLevel, string>[] sinks;
        lock (Gate)
        {
            if (level == LogLevel.Warning) WarningCount++;
            if (level == LogLevel.Error) ErrorCount++;
            sinks = Sinks.ToArray();
        }
        foreach (var sink in sinks)
            sink(level, message);
    }

    private sealed class Removal(Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose()
        {
            lock (Gate)
                Sinks.Remove(sink);
        }
    }
}
