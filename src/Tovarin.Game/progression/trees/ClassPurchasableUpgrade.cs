/*
 * Holds the authored data of one class-tree purchase and fills in its description text.
 * ClassProgressionController picks purchased upgrades by RewardType and reads the one field that
 * type needs, so values left in the other fields don't affect its run queries.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>An upgrade of a class tree; <see cref="RewardType"/> says which of its fields counts.</summary>
public sealed class ClassPurchasableUpgrade : PurchasableUpgrade
{
    [Authored] public ClassUpgradeRewardType RewardType = ClassUpgradeRewardType.LootableSkillRarity;
    [Authored] public RarityBaseEnum LootableSkillRarity = RarityBaseEnum.Rare;
    [Authored] public int SkillIdToAddSlotOn;
    /// <summary>
    /// Subtracted from the base cooldown: a base of 10 with purchases of 1.5 and 2 gives 6.5.
    /// </summary>
    [Authored] public float CharacterSkillCooldownReductionAmount;
    [Authored] public AttributeTypeBaseEnum Attribute = AttributeTypeBaseEnum.Hp;
    [Authored] public float Amount;

    public override string ReplaceUpgradeDescriptionTokens(string baseText)
    {
        var localization = Managers.Localization.OrNull();
        var attribute = AttributeType.GetFromBaseEnumValue(Attribute);
        // Amount is shown unscaled: 5 becomes "5%" when the attribute displays a percentage sign,
        // otherwise "5".
        var statAmount = Amount.ToString("G7", CultureInfo.InvariantCulture) + (attribute.DisplayPercentageSign ? "%" : "");
        return baseText
            .ReplaceInOwn("rarity", localization?.GetRarityLocalizedName(LootableSkillRarity) ?? LootableSkillRarity.ToString())
            .ReplaceInOwn("statType", localization?.GetAttributeLocalizedName(Attribute) ?? Attribute.ToString())
            .ReplaceInOwn("statAmount", statAmount)
            .ReplaceInOwn("cooldown", CharacterSkillCooldownReductionAmount.ToString("G7", CultureInfo.InvariantCulture));
    }
}
