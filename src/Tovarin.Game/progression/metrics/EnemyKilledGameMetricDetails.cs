/*
 * Hands the killed enemy to the metric handlers; progress is the default 1.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Progression;

/// <summary>An enemy was killed.</summary>
public sealed class EnemyKilledGameMetricDetails(EnemyEntity enemyEntity) : AGameMetricDetails
{
    public EnemyEntity EnemyEntity { get; } = enemyEntity;
}
