/*
 * Turns purchases in the exploration tree into the numbers a run uses. The tech tree controller
 * owns the open step and the bought ids, and is rebuilt from the saved record at construction. The
 * queries store no bonus: each call goes through Max, which walks the authored steps and asks the
 * tree what is purchased, so a purchase counts from the next query on. After a purchase the tree
 * calls back into this class, which reports it to analytics.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// The exploration tree and the run bonuses it grants: each query takes the largest value among the purchased
/// upgrades of its kind (even one below the default), or the default when none is purchased.
/// </summary>
public sealed class ExplorationProgressionController : ElementProgressionController<ExplorationProgressionConfig>
{
    public const string AnalyticsVendor = "exploration";
    /// <summary>
    /// A purchase replaces its default and is not added to it: with a default of 20, a potion
    /// upgrade of 30 gives 30, not 50.
    /// </summary>
    public const int DefaultMerchantSlotsAmount = 1;
    public const int DefaultTreasureRoomsAmount = 0;
    public const int DefaultPriceReductionPercentage = 0;
    public const int DefaultFountainHealAmount = 0;
    public const int DefaultMaxHealthIncreaseAmount = 10;
    public const int DefaultReviveHealingAmount = 25;
    public const int DefaultPotionHealingAmount = 20;
    public const int DefaultStartingSkillsAmount = 0;
    public const int DefaultStartingAffixesAmount = 0;

    private readonly ExplorationProgressionState _state = new();
    private readonly TechTreeController<ExplorationPurchasableUpgrade> _techTree;

    /// <summary>
    /// Without a saved record the tree starts new. While restoring, it may step past fully bought
    /// steps, and that does not invoke the purchase callback.
    /// </summary>
    public ExplorationProgressionController(ExplorationProgressionConfig config, SerializableExplorationState? savedState) : base(config) =>
        _techTree = new TechTreeController<ExplorationPurchasableUpgrade>(config.TechTree, savedState?.TechTree, OnUpgradePurchased);

    public TechTreeController<ExplorationPurchasableUpgrade> TechTree => _techTree;

    public override List<PurchasableUpgrade> AllUpgrades => [.. _techTree.AllUpgrades];

    /// <summary>
    /// Only the step index and bought ids are saved, not bonus amounts, so changing an authored
    /// amount also changes what existing saves grant.
    /// </summary>
    public SerializableExplorationState ToSerializable() => new(_techTree.ToSerializable());

    public void PurchaseAllUpgrades() => PurchaseAllUpgrades(_techTree);

    /// <summary>
    /// The selector yields 1 for any purchased upgrade of this kind, so its amount fields play no
    /// part.
    /// </summary>
    public bool CanSeeTreasureRooms() => Max(ExplorationStepRewardType.TreasureRoomChoice, _ => 1, 0) > 0;

    public int GetMerchantSlotsAmount() => Max(ExplorationStepRewardType.MerchantSlotAmount, u => u.MerchantSlotAmount, DefaultMerchantSlotsAmount);

    public int GetTreasureRoomsAmount() => Max(ExplorationStepRewardType.TreasureRoomAmount, u => u.TreasureRoomSlotAmount, DefaultTreasureRoomsAmount);

    /// <summary>1 less the largest purchased price reduction, as a fraction: 0.75 for 25 %; never below 0, so prices are never negative.</summary>
    public float GetMerchantPriceMultiplier()
    {
        var reduction = Max(ExplorationStepRewardType.MerchantPriceReduction, u => u.PriceReductionPercentage, DefaultPriceReductionPercentage);
        // With nothing purchased the reduction is 0 and the multiplier 1; at 100 it is 0 and goods
        // are free.
        return MathF.Max(0f, reduction / -100f + 1f);
    }

    /// <summary>What the fountain heals; 0 or less keeps it locked.</summary>
    public int GetFountainHealAmount() => Max(ExplorationStepRewardType.FountainHealingAmount, u => u.FountainHeal, DefaultFountainHealAmount);

    public int GetMaxHealthIncreaseAmount() => Max(ExplorationStepRewardType.MaxHealthHealingAmount, u => u.MaxHealthIncrease, DefaultMaxHealthIncreaseAmount);

    /// <summary>The percent of base health the revive heals.</summary>
    public int GetReviveHealingAmount() => Max(ExplorationStepRewardType.ReviveHealingAmount, u => u.ReviveHeal, DefaultReviveHealingAmount);

    public int GetPotionHealingAmount() => Max(ExplorationStepRewardType.PotionHealingAmount, u => u.PotionHeal, DefaultPotionHealingAmount);

    public int GetStartingSkillsAmount() => Max(ExplorationStepRewardType.StartingSkillAmount, u => u.StartingSkillsAmount, DefaultStartingSkillsAmount);

    public int GetStartingAffixesAmount() => Max(ExplorationStepRewardType.StartingAffixAmount, u => u.StartingAffixesAmont, DefaultStartingAffixesAmount);

    private int Max(ExplorationStepRewardType type, Func<ExplorationPurchasableUpgrade, int> field, int defaultValue)
    {
        // Null means no match yet. Starting from the default instead would hide a purchased value
        // below it: 15 against a default of 20 must return 15.
        int? best = null;
        foreach (var step in Config.TechTree.UpgradeSteps)
            foreach (var upgrade in step.Upgrades)
                if (upgrade.RewardType == type && _techTree.IsPurchased(upgrade) && (best is null || field(upgrade) > best))
                    best = field(upgrade);
        return best ?? defaultValue;
    }

    /// <summary>
    /// The tree calls this after recording the purchase, so newStep is the step open afterwards:
    /// completing step 0 normally reports 1, while buying one of its two upgrades reports 0.
    /// </summary>
    private void OnUpgradePurchased(PurchasableUpgrade upgrade, int newStep) =>
        Managers.Analytics.OrNull()?.OnUpgradePurchased(AnalyticsVendor, newStep, upgrade.AnalyticsId, upgrade);
}
