/*
 * Selects the formula in ScalingManager.GetScaledValue, which throws for values without a case.
 */
namespace Tovarin.Game.Runs;

public enum ScalingPreset
{
    PlayerSkillDamage = 0,
    EnemyDamage = 1,
    EnemyHp = 2,
    CustomFlat = 3,
    CustomPercentage = 4,
    PlayerAffixFlatDamage = 6,
    PlayerAffixPercentageDamage = 7,
}
