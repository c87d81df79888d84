/*
 * Implements the analytics and attribution services in memory, so that tests can read back what
 * the game sent. The LogEvent overloads all end in the one taking an array, which appends to
 * Events, and Names is drawn from that same list. Answer and Answers steer the dependency check
 * and have to be set before it is asked.
 */
using Tovarin.Services.Analytics;
using Tovarin.Services.Attribution;

namespace Tovarin.Game.Tests.AnalyticsAds;

/// <summary>Analytics and attribution that keep what they are sent; the dependency check answers from a worker thread.</summary>
public sealed class RecordingServices : IAnalyticsService, IAttributionService
{
    public DependencyStatus Answer { get; set; } = DependencyStatus.Available;

    /// <summary>When false the dependency check never answers (an intro still waiting for it).</summary>
    public bool Answers { get; set; } = true;

    public List<(string Name, AnalyticsParameter[] Parameters)> Events { get; } = new();

    public List<string> Tokens { get; } = new();

    public List<AttributionAdRevenue> Revenues { get; } = new();

    public AttributionConfig? Config { get; private set; }

    public bool IsReady { get; private set; }

    /// <summary>
    /// Follows from Config alone, so a single Start call turns it true and nothing turns it back.
    /// </summary>
    public bool IsStarted => Config is not null;

    public void CheckAndFixDependencies(Action<DependencyStatus> onAnswer)
    {
        // The callback runs on a pool thread after this method may have returned, and Answer is
        // read then, not at the call. With Answers false the callback is dropped.
        if (Answers)
            Task.Run(() => onAnswer(Answer));
    }

    /// <summary>
    /// The empty array selects the array overload; passing the name alone would call this method
    /// again without end.
    /// </summary>
    public void LogEvent(string name) => LogEvent(name, Array.Empty<AnalyticsParameter>());

    public void LogEvent(string name, string parameterName, string value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    public void LogEvent(string name, string parameterName, long value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    public void LogEvent(string name, string parameterName, double value) => LogEvent(name, AnalyticsParameter.Of(parameterName, value));

    public void LogEvent(string name, params AnalyticsParameter[] parameters) => Events.Add((name, parameters));

    public void Start(AttributionConfig config) => Config = config;

    public void TrackEvent(AttributionEvent trackedEvent) => Tokens.Add(trackedEvent.Token);

    public void TrackAdRevenue(AttributionAdRevenue revenue) => Revenues.Add(revenue);

    public IEnumerable<string> Names => Events.Select(e => e.Name);

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a lookup also checks that the
    /// parameter was sent exactly once.
    /// </summary>
    public static string Text(AnalyticsParameter[] parameters, string name) => parameters.Single(p => p.Name == name).Text!;
}
