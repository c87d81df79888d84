using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>A boss's summon skill: a cap on living summons and the wait once the last of them died.</summary>
public sealed class BossSummonSkillData : EnemySkillData
{
    [Authored] public int MaxAmountOfSummons;
    [Authored] public float CooldownAfterAllSummonsAreKilled;
}
