namespace Tovarin.Game.Progression;

/// <summary>What a class upgrade grants, and so which of its fields is read.</summary>
public enum ClassUpgradeRewardType
{
    LootableSkillRarity = 0,
    AdditionalSlot = 11,
    AdditionalGlobalAffixSlots = 12,
    UnlockCharacterSkill = 21,
    Attribute = 30,
    CharacterSkillCooldownReduction = 31,
}
