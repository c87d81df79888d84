namespace Tovarin.Engine.Diagnostics;

/// <summary>Log sinks that may be added, removed and written to from any thread.</summary>
internal sealed class SinkList
{
    private Action<LogLevel, string>[] _sinks = [];

    public IDisposable Add(Action<LogLevel, string> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (this)
            _sinks = [.. _sinks, sink];
        return new Removal(this, sink);
    }

    public void Write(LogLevel level, string message)
    {
        // A sink added or removed while lines are written takes effect at the next line.
        foreach (var sink in Volatile.Read(ref _sinks))
            sink(level, message);
    }

    private void Remove(Action<LogLevel, string> sink)
    {
        lock (this)
        {
            var index = Array.IndexOf(_sinks, sink);
            if (index >= 0)
                _sinks = [.. _sinks[..index], .. _sinks[(index + 1)..]];
        }
    }

    private sealed class Removal(SinkList list, Action<LogLevel, string> sink) : IDisposable
    {
        public void Dispose() => list.Remove(sink);
    }
}
