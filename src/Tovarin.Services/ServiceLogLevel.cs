namespace Tovarin.Services;

/// <summary>Severity of a service's log line; the game maps it onto its own log.</summary>
public enum ServiceLogLevel
{
    /// <summary>Details for developers.</summary>
    Debug,

    /// <summary>Normal events.</summary>
    Info,

    /// <summary>Something refused or odd; play goes on.</summary>
    Warning,

    /// <summary>A failure.</summary>
    Error,
}
