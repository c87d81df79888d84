namespace Tovarin.Game.CombatEffects;

/// <summary>Which of the current area's two schools a summon takes.</summary>
public enum SpawnedEnemySchool
{
    First = 0,
    Second = 1,
}
