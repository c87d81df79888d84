namespace Tovarin.Services.CrashReporting;

/// <summary>
/// The crash-reporting service. Custom keys and log lines are attached to the next report; exceptions are reported
/// as non-fatal, uncaught ones as fatal when <see cref="ReportUncaughtExceptionsAsFatal"/> is on. Thread-safe.
/// </summary>
public interface ICrashReporter
{
    /// <summary>Whether uncaught exceptions are reported as fatal (off by default).</summary>
    bool ReportUncaughtExceptionsAsFatal { get; set; }

    /// <summary>Sets a key attached to every later report.</summary>
    void SetCustomKey(string key, string value);

    /// <summary>Adds a line to the recent lines attached to the next report.</summary>
    void Log(string message);

    /// <summary>Reports a caught exception as non-fatal.</summary>
    void LogException(Exception exception);

    /// <summary>Reports an exception nothing caught: fatal or non-fatal by <see cref="ReportUncaughtExceptionsAsFatal"/>.</summary>
    void ReportUncaught(Exception exception);
}
