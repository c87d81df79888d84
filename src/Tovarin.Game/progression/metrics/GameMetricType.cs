namespace Tovarin.Game.Progression;

/// <summary>The kinds of game metrics missions count; the numbers are saved in mission configs.</summary>
public enum GameMetricType
{
    RunFinished = 0,
    ReachedArea = 1,
    FightRoomCleared = 2,
    EnemyKilled = 3,
    UsedCharacterSkill = 4,
    UsedRevive = 10,
    UsedEffluviumShaper = 11,
    UsedHammer = 12,
    SpentMerchantGold = 20,
    EquippedAffix = 30,
    EquippedSkill = 31,
    UsedAttributePillar = 32,
    PurchasedUpgrade = 40,
    OpenCapsule = 50,
}
