/*
 * Rules by which TargetSelectionUtils.IsTargetValid accepts a target; it throws for unlisted
 * values.
 */
namespace Tovarin.Game.Foundation;

public enum ValidTargetsType
{
    Allies = 0,
    Enemies = 1,
    AlliesExceptCaster = 2,
    AllFighters = 3,
    AllFightersExceptCaster = 4,
    EnemiesExceptOriginTarget = 5,
}
