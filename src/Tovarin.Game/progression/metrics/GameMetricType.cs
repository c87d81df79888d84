namespace Tovarin.Game.Progression;

public enum GameMetricType
{
    EnemyKilled = 3,
    UsedCharacterSkill = 4,
    UsedRevive = 10,
    UsedHammer = 12,
    EquippedAffix = 30,
    EquippedSkill = 31,
}
