namespace Tovarin.Services;

/// <summary>A service log that hands each line to a delegate (the game's log, a test's list).</summary>
public sealed class DelegateServiceLog(Action<ServiceLogLevel, string> write) : IServiceLog
{
    private readonly Action<ServiceLogLevel, string> _write = write ?? throw new ArgumentNullException(nameof(write));

    /// <inheritdoc/>
    public void Write(ServiceLogLevel level, string message) => _write(level, message);
}
