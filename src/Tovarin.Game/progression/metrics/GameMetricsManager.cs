using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>
/// The game-metric bus, registered as <see cref="Managers.GameMetrics"/>: every metric goes synchronously to the
/// handlers (the beginner journey's, then the battle pass's) in registration order, with the run context while a
/// run is in progress.
/// </summary>
public sealed class GameMetricsManager : Component
{
    public delegate void GameMetricEventHandler(GameMetricType type, AGameMetricDetails details, GameMetricContext? context);

    private readonly List<GameMetricEventHandler> _metricEventsHandlers = new();
    private GameMetricEventHandler[]? _handlersSnapshot;

    protected override void Awake() => Managers.GameMetrics = this;

    /// <summary>Appends a handler; one registered twice runs twice.</summary>
    public void RegisterMetricEventHandler(GameMetricEventHandler handler)
    {
        _metricEventsHandlers.Add(handler);
        _handlersSnapshot = null;
    }

    /// <summary>Removes the last registration of an equal handler (same target and method); nothing when there is none.</summary>
    public void UnregisterMetricEventHandler(GameMetricEventHandler handler)
    {
        var index = _metricEventsHandlers.LastIndexOf(handler);
        if (index < 0)
            return;
        _metricEventsHandlers.RemoveAt(index);
        _handlersSnapshot = null;
    }

    /// <summary>
    /// Publishes one metric. A handler that throws is logged and skipped, so the raiser (an enemy's death, a
    /// purchase) and the handlers after it go on.
    /// </summary>
    public void HandleEvent(GameMetricType type, AGameMetricDetails details)
    {
        var context = BuildContext();
        // A snapshot, so that a handler may (un)register others while the metric is delivered.
        var handlers = _handlersSnapshot ??= _metricEventsHandlers.ToArray();
        foreach (var handler in handlers)
        {
            try
            {
                handler(type, details, context);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"The handler {handler.Method.DeclaringType?.Name}.{handler.Method.Name} failed on the metric {type}");
            }
        }
    }

    private static GameMetricContext? BuildContext()
    {
        var run = Managers.Run.OrNull();
        if (run is null || run.CurrentRunState != CurrentRunState.InRun || run.RunSetup is not { } setup)
            return null;
        return new GameMetricContext(Managers.Progression.OrNull()?.CurrentlySelectedClass, setup.CurrentAreaIndex, setup.RandomSeed, setup.Seed);
    }
}
