namespace Tovarin.Game.Runs;

/// <summary>What a bought consumable gives; the values are those of the designer data.</summary>
public enum MerchantConsumableType
{
    Heal = 0,
    MaxHp = 1,
    SkillUpgrade = 2,
    AffixUpgrade = 3,
}
