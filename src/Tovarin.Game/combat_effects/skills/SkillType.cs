/*
 * Tells weapon, character and enemy skills apart by explicit numeric values.
 */
namespace Tovarin.Game.CombatEffects;

public enum SkillType
{
    WeaponSkill = 0,
    CharacterSkill = 1,
    EnemySkill = 2,
}
