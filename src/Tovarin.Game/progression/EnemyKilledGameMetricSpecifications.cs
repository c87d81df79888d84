/*
 * Holds the killed enemy, set once at construction, as the metric's data.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Progression;

/// <summary>An enemy was killed.</summary>
public sealed class EnemyKilledGameMetricSpecifications(EnemyEntity enemyEntity) : AGameMetricSpecifications
{
    public EnemyEntity EnemyEntity { get; } = enemyEntity;
}
