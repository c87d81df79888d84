namespace Tovarin.Game.CombatEffects;

/// <summary>Which variants of an archetype a summon may take, by the current area's two schools or the caster's.</summary>
public enum SpawnSchoolType
{
    First = 0,
    Second = 1,
    Any = 2,
    FighterSchool = 3,
    NonFighterSchool = 4,
}
