namespace Tovarin.Services.Attribution;

/// <summary>How much the attribution service logs, from everything to nothing.</summary>
public enum AttributionLogLevel
{
    /// <summary>Everything.</summary>
    Verbose,

    /// <summary>Details for developers and up.</summary>
    Debug,

    /// <summary>Normal events and up.</summary>
    Info,

    /// <summary>Warnings and errors.</summary>
    Warn,

    /// <summary>Errors only.</summary>
    Error,

    /// <summary>Only the gravest errors.</summary>
    Assert,

    /// <summary>Nothing, when <see cref="AttributionConfig.AllowSuppressLogLevel"/> is on; else as <see cref="Assert"/>.</summary>
    Suppress,
}
