namespace Tovarin.Services.Attribution;

/// <summary>
/// The attribution service: started once with a configuration, then tracks events by token and ad revenue. Fire
/// and forget; problems are only logged.
/// </summary>
public interface IAttributionService
{
    /// <summary>True once <see cref="Start"/> accepted a configuration.</summary>
    bool IsStarted { get; }

    /// <summary>Starts the service; a second start is ignored with a warning.</summary>
    void Start(AttributionConfig config);

    /// <summary>Tracks an event.</summary>
    void TrackEvent(AttributionEvent trackedEvent);

    /// <summary>Tracks an ad-revenue record.</summary>
    void TrackAdRevenue(AttributionAdRevenue revenue);
}
