namespace Tovarin.Game.Runs;

/// <summary>The reward of a room; the numbers are saved and not consecutive.</summary>
public enum RoomRewardType
{
    Skill = 0,
    Affix = 1,
    StartingRoomSkillAndAffix = 2,
    MerchantGold = 7,
    SkillUpgrade = 8,
    AffixUpgrade = 9,
    AttributePillar = 10,
    Blacksmith = 11,
    MoneyRoom = 12,
    Merchant = 13,
    None = 17,
    MaxHp = 22,
    Heal = 23,
    Fountain = 24,
    Capsule = 25,
    CorruptedCapsule = 26,
    Capsules = 27,
    DestructibleShards = 28,
    Chest = 29,
}
