/*
 * Checks the values that the exploration and affix progressions derive from their purchased
 * upgrades. Small trees are built in memory, bought in full or left unbought, and then read
 * through the controllers' queries. Exploration queries take the largest purchased value, affix
 * queries collect new affixes or add school powers, and both fall back to defaults when nothing
 * applies. The last tests use the trees held by Progression, to show that purchases survive a
 * restart and that ids from one tree do not count in another.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Progression;

public class ExplorationAndAffixesProgressionTests : ProgressionFixture
{
    /// <summary>
    /// One upgrade per step makes the argument order the tree order, which the affix pool test
    /// relies on.
    /// </summary>
    private static TechTreeConfig<T> Tree<T>(params T[] oneUpgradeSteps) where T : PurchasableUpgrade =>
        new() { UpgradeSteps = oneUpgradeSteps.Select(u => new UpgradeStepConfig<T> { Upgrades = [u] }).ToList() };

    /// <summary>
    /// The callback sets only the fields a test cares about; the others keep the upgrade's own
    /// initial values, which are not all zero.
    /// </summary>
    private static ExplorationPurchasableUpgrade Exploration(string id, ExplorationStepRewardType type, Action<ExplorationPurchasableUpgrade>? set = null)
    {
        var upgrade = new ExplorationPurchasableUpgrade { Id = id, RewardType = type, PurchaseCurrency = new InventoryItemPicker("Shards"), PurchaseCost = 1 };
        set?.Invoke(upgrade);
        return upgrade;
    }

    /// <summary>
    /// Starts without a record and buys the whole tree, so each upgrade passed in counts as
    /// purchased.
    /// </summary>
    private static ExplorationProgressionController BoughtExploration(params ExplorationPurchasableUpgrade[] upgrades)
    {
        var controller = new ExplorationProgressionController(new ExplorationProgressionConfig(Tree(upgrades)), null);
        controller.PurchaseAllUpgrades();
        return controller;
    }

    [Fact]
    public void With_nothing_bought_the_exploration_queries_give_their_defaults()
    {
        // A fully authored but unbought upgrade of each kind must not count.
        var unbought = new ExplorationProgressionController(Progression.ExplorationProgression.Config, null);

        // A multiplier of 1 means full price.
        Assert.Equal((false, 1, 0, 1f, 0), (unbought.CanSeeTreasureRooms(), unbought.GetMerchantSlotsAmount(), unbought.GetTreasureRoomsAmount(),
            unbought.GetMerchantPriceMultiplier(), unbought.GetFountainHealAmount()));
        Assert.Equal((10, 25, 20, 0, 0), (unbought.GetMaxHealthIncreaseAmount(), unbought.GetReviveHealingAmount(), unbought.GetPotionHealingAmount(),
            unbought.GetStartingSkillsAmount(), unbought.GetStartingAffixesAmount()));
    }

    [Fact]
    public void Each_query_takes_the_largest_purchased_value_even_one_below_the_default_and_reads_only_its_own_field()
    {
        // Two merchant upgrades of 2 and 3 give 3, not 5. The revive upgrade gives 15 although the
        // default is 25, so the default applies only when no such upgrade is bought and is no
        // lower limit.
        var bought = BoughtExploration(
            Exploration("M2", ExplorationStepRewardType.MerchantSlotAmount, u => u.MerchantSlotAmount = 2),
            Exploration("M3", ExplorationStepRewardType.MerchantSlotAmount, u => u.MerchantSlotAmount = 3),
            Exploration("R15", ExplorationStepRewardType.ReviveHealingAmount, u => u.ReviveHeal = 15),
            Exploration("P25", ExplorationStepRewardType.MerchantPriceReduction, u => u.PriceReductionPercentage = 25),
            Exploration("P10", ExplorationStepRewardType.MerchantPriceReduction, u => u.PriceReductionPercentage = 10),
            Exploration("T", ExplorationStepRewardType.TreasureRoomChoice));

        Assert.Equal(3, bought.GetMerchantSlotsAmount());
        Assert.Equal(15, bought.GetReviveHealingAmount());
        // The reductions of 25 and 10 percent are not added: the larger one wins, giving 1 - 0.25
        // = 0.75.
        Assert.Equal(0.75f, bought.GetMerchantPriceMultiplier());
        Assert.True(bought.CanSeeTreasureRooms());
        // The price upgrades' other fields keep their authored values and are never read.
        Assert.Equal(0, bought.GetFountainHealAmount());
        // The upgrades bought here carry an initial potion value of 30, so getting the default 20
        // shows that the query looks at the reward type before reading the field.
        Assert.Equal(20, bought.GetPotionHealingAmount());
    }

    /// <summary>
    /// 100 percent is the highest value allowed and makes goods free. At 101 the multiplier would
    /// fall below zero, so loading fails with a message naming the field, the upgrade and the
    /// value.
    /// </summary>
    [Theory]
    [InlineData(100, null)]
    [InlineData(101, "PriceReductionPercentage: the upgrade Greedy reduces prices by 101 %, above 100 %")]
    public void A_price_reduction_above_100_percent_is_refused_when_the_content_loads(int percent, string? error)
    {
        // Three dollar signs make three braces the mark of an inserted value, so the braces of the
        // JSON can stand as they are.
        var json = $$$"""{"$type": "ExplorationProgressionConfig", "_techTree": {"UpgradeSteps": [{"Upgrades": [{"Id": "Greedy", "RewardType": "MerchantPriceReduction", "PriceReductionPercentage": {{{percent}}}, "PurchaseCurrency": {"_id": "Shards"}}]}]}}""";

        if (error is not null)
        {
            Assert.Contains(error, Assert.Throws<ContentException>(() => ConfigAssets.Load(json, "Greedy.json")).Message);
            return;
        }
        var config = (ExplorationProgressionConfig)ConfigAssets.Load(json, "Greedy.json");
        var free = new ExplorationProgressionController(config, null);
        free.PurchaseAllUpgrades();
        // Buying the 100 percent upgrade gives 1 - 1 = 0, with no lower limit above zero.
        Assert.Equal(0f, free.GetMerchantPriceMultiplier());
    }

    [Fact]
    public void The_exploration_tokens_fill_every_keyword_as_integer_text()
    {
        // No field is set, so the numbers expected below are the upgrade's initial values. The
        // unknown {treasure} token is left in the text.
        var upgrade = new ExplorationPurchasableUpgrade();

        Assert.Equal("1 10 30 25 1 10 30 1 {treasure}",
            upgrade.ReplaceUpgradeDescriptionTokens("{merchantSlots} {priceReduction} {fountainHeal} {reviveHeal} {startingSkills} {maxHealth} {potionHealth} {startingAffixes} {treasure}"));
    }

    private static Template Affix(string id, School school, string rarity = "Common") =>
        Template.Load($$"""{"name": "{{id}}", "components": [{"type": "AffixCore", "Id": "{{id}}", "School": "{{school}}", "_lootRarity": "{{rarity}}"}]}""", id + ".json");

    private static AffixPurchasableUpgrade AffixUpgrade(string id, AffixesStepRewardType type, Action<AffixPurchasableUpgrade> set)
    {
        var upgrade = new AffixPurchasableUpgrade { Id = id, RewardType = type, PurchaseCurrency = new InventoryItemPicker("Shards"), PurchaseCost = 1 };
        set(upgrade);
        return upgrade;
    }

    /// <summary>
    /// The buy flag lets the same upgrades be tested as purchased and as merely present in the
    /// tree.
    /// </summary>
    private static AffixesProgressionController Affixes(List<Template> baseAffixes, bool buy, params AffixPurchasableUpgrade[] upgrades)
    {
        var controller = new AffixesProgressionController(new AffixesProgressionConfig(Tree(upgrades), baseAffixes), null);
        if (buy)
            controller.PurchaseAllUpgrades();
        return controller;
    }

    [Fact]
    public void The_affix_pool_is_the_base_list_then_the_purchased_new_affixes_once_each_in_tree_order()
    {
        Template a = Affix("A", School.Light), b = Affix("B", School.Mist), basic = Affix("Base", School.Cosmos);
        // A appears in both upgrades and must be listed once. The base affix is offered by N2 as
        // well, and this repeat is kept, because duplicates are removed among the purchased
        // affixes and not against the base list.
        var upgrades = new[]
        {
            AffixUpgrade("N1", AffixesStepRewardType.NewAffixes, u => u.NewAffixesList = [a]),
            AffixUpgrade("N2", AffixesStepRewardType.NewAffixes, u => u.NewAffixesList = [a, b, basic]),
        };

        var unbought = Affixes([basic], buy: false, upgrades);
        var first = unbought.GetCurrentAvailableAffixes();
        Assert.Equal(["Base"], first.Select(x => x.Id));
        // Each call returns a new list, so a caller that changes its copy does not alter the next
        // result.
        Assert.NotSame(first, unbought.GetCurrentAvailableAffixes());

        var bought = Affixes([basic], buy: true, upgrades);
        Assert.Equal(["Base", "A", "B", "Base"], bought.GetCurrentAvailableAffixes().Select(x => x.Id));
        // The second call must give the same four entries; if the query added to the base list
        // itself, the pool would grow with each call.
        Assert.Equal(["Base", "A", "B", "Base"], bought.GetCurrentAvailableAffixes().Select(x => x.Id));
    }

    [Fact]
    public void School_power_adds_the_purchased_powers_naming_the_school_and_its_token_shows_a_percentage()
    {
        // The first upgrade names two schools and raises both by 0.1, while the second raises only
        // Light.
        var stars = AffixUpgrade("P1", AffixesStepRewardType.SchoolPower, u => { u.Schools = [School.Cosmos, School.Light]; u.SchoolPower = 0.1f; });
        var light = AffixUpgrade("P2", AffixesStepRewardType.SchoolPower, u => { u.Schools = [School.Light]; u.SchoolPower = 0.25f; });

        var bought = Affixes([], buy: true, stars, light);

        // Light gets 1 + 0.1 + 0.25 = 1.35, so powers are added and not multiplied. The comparison
        // uses five decimals because float sums are inexact.
        Assert.Equal(1.35f, bought.GetCurrentPowerBySchool(School.Light), 5);
        Assert.Equal(1.1f, bought.GetCurrentPowerBySchool(School.Cosmos), 5);
        // A school that no purchase names keeps the neutral power of 1.
        Assert.Equal(1f, bought.GetCurrentPowerBySchool(School.Mist));
        Assert.Equal(1f, Affixes([], buy: false, stars).GetCurrentPowerBySchool(School.Light));
        // Power is stored as a fraction and shown as a whole percentage, so 0.15 becomes 15; the
        // sign and the unit come from the text.
        var fifteen = AffixUpgrade("P3", AffixesStepRewardType.SchoolPower, u => u.SchoolPower = 0.15f);
        Assert.Equal("+15 %", fifteen.ReplaceUpgradeDescriptionTokens("+{power} %"));
    }

    [Fact]
    public void Trees_are_saved_with_every_full_save_and_restored_at_the_next_start()
    {
        // Buys its way through the real tree to the wanted upgrade and returns it, so the expected
        // values come from the content and are not repeated here.
        var vault = TreePurchases.BuyThrough(Progression.ExplorationProgression.TechTree, u => u.RewardType == ExplorationStepRewardType.TreasureRoomAmount);
        var power = TreePurchases.BuyThrough(Progression.AffixesProgression.TechTree, u => u.RewardType == AffixesStepRewardType.SchoolPower);

        // The test does not store the trees itself, so the purchases must reach the new
        // controllers through the save made on the way.
        Restart();

        Assert.Equal(vault.TreasureRoomSlotAmount, Progression.ExplorationProgression.GetTreasureRoomsAmount());
        Assert.Equal(1 + power.SchoolPower, Progression.AffixesProgression.GetCurrentPowerBySchool(power.Schools[0]));
    }

    [Fact]
    public void Upgrades_of_another_tree_never_count_whatever_their_id()
    {
        var exploration = Progression.ExplorationProgression;
        // The id belongs to a real exploration upgrade that has not been bought in its own tree.
        var reviveUpgrade = exploration.TechTree.AllUpgrades.First(u => u.RewardType == ExplorationStepRewardType.ReviveHealingAmount);
        var sword = Progression.CurrentlySelectedClass!;
        // Writing the id straight into the class and affix states imitates a shared id without a
        // real purchase.
        sword.MainTechTree.State.PurchasedUpgrades.Add(reviveUpgrade.Id);
        Progression.AffixesProgression.TechTree.State.PurchasedUpgrades.Add(reviveUpgrade.Id);

        // If purchased ids were looked up across trees, the revive upgrade would count as bought;
        // the query must consult only the exploration tree and return its default.
        Assert.Equal(ExplorationProgressionController.DefaultReviveHealingAmount, exploration.GetReviveHealingAmount());
    }
}
