/*
 * Describes one exploration upgrade: the kind of bonus it grants, an amount for each kind that
 * needs one, and the text substitutions for its name and description. The exploration controller
 * filters upgrades by RewardType and reads the matching amount. On loading from JSON, a price
 * reduction that is too large is rejected before the upgrade can be used.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>An upgrade of the exploration tree; <see cref="RewardType"/> says which of its fields counts.</summary>
public sealed class ExplorationPurchasableUpgrade : PurchasableUpgrade, IJsonOnDeserialized
{
    public const int MaxPriceReductionPercentage = 100;

    [Authored] public ExplorationStepRewardType RewardType = ExplorationStepRewardType.MerchantSlotAmount;
    /// <summary>
    /// These amounts are what an upgrade starts with, not what the player has before buying:
    /// FountainHeal begins at 30, while the controller's fountain default is 0.
    /// </summary>
    [Authored] public int MerchantSlotAmount = 1;
    [Authored] public int PriceReductionPercentage = 10;
    [Authored] public int FountainHeal = 30;
    [Authored] public int ReviveHeal = 25;
    [Authored] public int StartingSkillsAmount = 1;
    [Authored] public int StartingAffixesAmont = 1;
    [Authored] public int TreasureRoomSlotAmount = 1;
    [Authored] public int MaxHealthIncrease = 10;
    [Authored] public int PotionHeal = 30;

    /// <summary>
    /// The base class calls this for both name and description. The keywords are filled whatever
    /// RewardType is, so a text naming another kind's keyword shows that field's number.
    /// </summary>
    public override string ReplaceUpgradeDescriptionTokens(string baseText) => baseText
        .ReplaceInOwn("merchantSlots", Text(MerchantSlotAmount))
        .ReplaceInOwn("priceReduction", Text(PriceReductionPercentage))
        .ReplaceInOwn("fountainHeal", Text(FountainHeal))
        .ReplaceInOwn("reviveHeal", Text(ReviveHeal))
        .ReplaceInOwn("startingSkills", Text(StartingSkillsAmount))
        .ReplaceInOwn("maxHealth", Text(MaxHealthIncrease))
        .ReplaceInOwn("potionHealth", Text(PotionHeal))
        .ReplaceInOwn("startingAffixes", Text(StartingAffixesAmont));

    // A reduction above 100 % would make the merchant pay the player.
    void IJsonOnDeserialized.OnDeserialized()
    {
        // Other kinds skip the check because their reduction is never read. Exactly 100 passes;
        // 101 fails the load.
        if (RewardType == ExplorationStepRewardType.MerchantPriceReduction && PriceReductionPercentage > MaxPriceReductionPercentage)
            throw new JsonException($"PriceReductionPercentage: the upgrade {Id} reduces prices by {PriceReductionPercentage} %, above {MaxPriceReductionPercentage} %");
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
