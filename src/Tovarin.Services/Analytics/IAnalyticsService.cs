namespace Tovarin.Services.Analytics;

/// <summary>
/// The analytics service, reached through the services platform's dependency check. Events are fire and forget;
/// events logged before the check answered <see cref="DependencyStatus.Available"/> are dropped.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>True once the dependency check answered <see cref="DependencyStatus.Available"/>.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Checks, and fixes where it can, the platform's dependencies. Returns at once; <paramref name="onAnswer"/> runs
    /// later on a worker thread, never on the caller's: the caller marshals it to its main thread.
    /// </summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onAnswer);

    /// <summary>Logs an event without parameters.</summary>
    void LogEvent(string name);

    /// <summary>Logs an event with one text parameter.</summary>
    void LogEvent(string name, string parameterName, string value);

    /// <summary>Logs an event with one long parameter.</summary>
    void LogEvent(string name, string parameterName, long value);

    /// <summary>Logs an event with one double parameter.</summary>
    void LogEvent(string name, string parameterName, double value);

    /// <summary>Logs an event with parameters, in the given order.</summary>
    void LogEvent(string name, params AnalyticsParameter[] parameters);
}
