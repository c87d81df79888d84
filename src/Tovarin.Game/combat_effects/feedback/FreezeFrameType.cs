/*
 * Ranks freezes by number: FxManager lets an equal or higher one replace the running freeze.
 */
namespace Tovarin.Game.CombatEffects;

public enum FreezeFrameType
{
    None = 0,
    OnEnemyHit = 1,
    OnPlayerHit = 2,
    OnLastEnemyKilled = 3,
}
