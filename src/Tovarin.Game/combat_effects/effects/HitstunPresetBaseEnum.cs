/*
 * Gives the hitstun presets plain enum keys, which HitstunPreset maps to durations.
 */
namespace Tovarin.Game.CombatEffects;

public enum HitstunPresetBaseEnum
{
    NoHitstun = 0,
    EnemySkill = 1,
    PlayerStandardSwordSkill = 2,
    PlayerHeavySwordSkill = 3,
    PlayerStandardBowSkill = 4,
    PlayerHeavyBowSkill = 5,
    PlayerAffixStandard = 6,
}
