namespace Tovarin.Services;

/// <summary>Where the services write their log lines. May be called from any thread.</summary>
public interface IServiceLog
{
    /// <summary>Writes one line.</summary>
    void Write(ServiceLogLevel level, string message);
}
