namespace Tovarin.Engine.Diagnostics;

/// <summary>What one runtime heard of the log: its warning and error counts and its own sinks.</summary>
internal sealed class LogState
{
    private int _warnings;
    private int _errors;

    public SinkList Sinks { get; } = new();

    /// <summary>False keeps the runtime's lines from the process's sinks (see <see cref="Core.EngineRuntime.LogsToProcess"/>).</summary>
    public bool ToProcess { get; set; } = true;

    public int WarningCount => Volatile.Read(ref _warnings);

    public int ErrorCount => Volatile.Read(ref _errors);

    public IDisposable AddSink(Action<LogLevel, string> sink) => Sinks.Add(sink);

    public void Count(LogLevel level)
    {
        if (level == LogLevel.Warning)
            Interlocked.Increment(ref _warnings);
        else if (level == LogLevel.Error)
            Interlocked.Increment(ref _errors);
    }
}
