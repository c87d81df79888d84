namespace Tovarin.Game.Progression;

/// <summary>What an exploration upgrade improves, and so which of its fields is read.</summary>
public enum ExplorationStepRewardType
{
    MerchantSlotAmount = 0,
    MerchantPriceReduction = 1,
    FountainHealingAmount = 2,
    ReviveHealingAmount = 3,
    TreasureRoomChoice = 4,
    StartingSkillAmount = 5,
    StartingAffixAmount = 6,
    TreasureRoomAmount = 7,
    MaxHealthHealingAmount = 8,
    PotionHealingAmount = 9,
}
