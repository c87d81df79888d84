using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>Publishes game metrics to its handlers (the missions); registers as <see cref="Managers.GameMetrics"/>.</summary>
public sealed class GameMetricsManager : Component
{
    public event Action<GameMetricType, AGameMetricDetails> MetricRaised = static (_, _) => { };

    protected override void Awake() => Managers.GameMetrics = this;

    public void HandleEvent(GameMetricType type, AGameMetricDetails details) => MetricRaised(type, details);
}
