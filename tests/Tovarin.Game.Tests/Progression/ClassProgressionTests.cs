/*
 * Checks what a ClassProgressionController derives from the upgrades bought in its main and
 * secondary tech trees: affix slots, attribute bonuses, skill cooldown, loot pool and the
 * character skill. Bought builds an equipped class with both trees fully purchased, and each test
 * then reads one query. Other tests cover paying for a class, keeping purchases over a restart and
 * filling description tokens. The queries combine both trees, so most tests place upgrades in
 * each.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Progression;

public class ClassProgressionTests : ProgressionFixture
{
    /// <summary>
    /// The price of 1 plays no part in Bought: the tests give no Shards before calling it, and the
    /// upgrades still count as purchased.
    /// </summary>
    private static ClassPurchasableUpgrade Upgrade(string id, ClassUpgradeRewardType type) =>
        new() { Id = id, RewardType = type, PurchaseCurrency = new InventoryItemPicker("Shards"), PurchaseCost = 1 };

    private static Template Skill(string id, string rarity) =>
        Template.Load($$"""{"name": "{{id}}", "components": [{"type": "SkillCore", "Id": "{{id}}", "_lootRarity": "{{rarity}}"}]}""", id + ".json");

    /// <summary>
    /// Each upgrade gets a step of its own, so the tree order is the argument order.
    /// </summary>
    private static TechTreeConfig<ClassPurchasableUpgrade> Tree(params ClassPurchasableUpgrade[] oneUpgradeSteps) =>
        new() { UpgradeSteps = oneUpgradeSteps.Select(u => new UpgradeStepConfig<ClassPurchasableUpgrade> { Upgrades = [u] }).ToList() };

    /// <summary>An equipped class of base cooldown 10 s whose trees hold the upgrades given, everything bought.</summary>
    private ClassProgressionController Bought(ClassPurchasableUpgrade[] main, ClassPurchasableUpgrade[]? secondary = null, int unlockCost = 0)
    {
        // The selected class lends its attributes and base sequence, so only the values under test
        // need to be made up.
        var sword = Progression.CurrentlySelectedClass!;
        // The rarities are deliberately out of order, so a pool that sorted by rarity would differ
        // from one that keeps this order.
        var elements = new ClassInGameElements(AssetCatalog.Current.LoadAsset<Template>("SwordDash"),
            [Skill("C1", "Common"), Skill("R1", "Rare"), Skill("E1", "Epic"), Skill("C2", "Common"), Skill("L1", "Legendary")]);
        var config = new ClassProgressionConfig("Test", sword.StartingAttributes, sword.BaseSequence, 10, elements, Tree(main), Tree(secondary ?? []), "Shards", unlockCost);
        var controller = new ClassProgressionController(config, null);
        controller.EquipClass();
        controller.PurchaseAllUpgrades();
        return controller;
    }

    [Fact]
    public void Extra_affix_slots_list_one_skill_slot_per_purchase_in_tree_order_and_global_slots_count_apart()
    {
        var slotOn = (string id, int skill) => { var u = Upgrade(id, ClassUpgradeRewardType.AdditionalSlot); u.SkillIdToAddSlotOn = skill; return u; };
        var main = new[] { slotOn("S1", 0), Upgrade("G1", ClassUpgradeRewardType.AdditionalGlobalAffixSlots), slotOn("S2", 0) };

        // S1 and S2 both name skill 0 and S3 names skill 2, which gives [0, 0, 2] with the main
        // tree first. G1 and G2 do not appear in that list and are counted separately as 2.
        var bought = Bought(main, [slotOn("S3", 2), Upgrade("G2", ClassUpgradeRewardType.AdditionalGlobalAffixSlots)]);

        Assert.Equal([0, 0, 2], bought.GetAdditionalAffixesSlots());
        Assert.Equal(2, bought.GetGlobalAdditionalAffixesSlots());
    }

    [Fact]
    public void Attribute_bonuses_add_up_per_attribute_and_an_unnamed_attribute_has_no_entry()
    {
        var bonus = (string id, AttributeTypeBaseEnum attribute, float amount) =>
        {
            var u = Upgrade(id, ClassUpgradeRewardType.Attribute);
            u.Attribute = attribute;
            u.Amount = amount;
            return u;
        };

        // Hp receives 5 from the main tree and 3 from the secondary one, so the bonuses add up to
        // 8 across trees.
        var bonuses = Bought([bonus("A1", AttributeTypeBaseEnum.Hp, 5), bonus("A2", AttributeTypeBaseEnum.CritChance, 2)], [bonus("A3", AttributeTypeBaseEnum.Hp, 3)])
            .GetCurrentAttributeBonuses();

        Assert.Equal(new Dictionary<AttributeType, float> { [AttributeType.Hp] = 8, [AttributeType.CritChance] = 2 }, bonuses);
        // An attribute without a bonus is missing from the dictionary and not stored as 0, so a
        // reader has to check for the key.
        Assert.False(bonuses.ContainsKey(AttributeType.Defense));
    }

    [Fact]
    public void The_cooldown_query_subtracts_every_reduction_without_clamping_and_the_player_reads_below_zero_as_zero()
    {
        var cut = (string id, float seconds) => { var u = Upgrade(id, ClassUpgradeRewardType.CharacterSkillCooldownReduction); u.CharacterSkillCooldownReductionAmount = seconds; return u; };

        Assert.Equal(10f, Bought([]).GetCurrentCharacterSkillCooldown());
        // 10 - 4 - 7 = -1, and the query returns it unchanged. The limit at zero is applied by the
        // player entity, so other readers of the query must expect negative values.
        var reduced = Bought([cut("R1", 4)], [cut("R2", 7)]);

        Assert.Equal(-1f, reduced.GetCurrentCharacterSkillCooldown());
        var player = AssetCatalog.Current.LoadAsset<Template>("Player").Instantiate().GetComponent<PlayerEntity>()!;
        player.EquipClass(reduced);
        Assert.Equal(0f, player.CharacterSkillCooldown);
    }

    [Fact]
    public void The_loot_pool_holds_the_common_skills_and_those_of_the_purchased_rarities_and_the_highest_rarity_wins()
    {
        var rarity = (string id, RarityBaseEnum value) => { var u = Upgrade(id, ClassUpgradeRewardType.LootableSkillRarity); u.LootableSkillRarity = value; return u; };

        var none = Bought([]);
        // Common skills are in the pool without any purchase.
        Assert.Equal(["C1", "C2"], none.GetCurrentLootableSkills().Select(s => s.Id));
        Assert.Equal(Rarity.Common, none.GetCurrentMaxRarityLootableSkills());

        // Epic is in the main tree and Rare in the secondary one, so a maximum that simply kept
        // the last upgrade found would give Rare. Legendary was not bought, so L1 stays out.
        var rareAndEpic = Bought([rarity("Epic", RarityBaseEnum.Epic)], [rarity("Rare", RarityBaseEnum.Rare)]);
        Assert.Equal(["C1", "R1", "E1", "C2"], rareAndEpic.GetCurrentLootableSkills().Select(s => s.Id));
        Assert.Equal(Rarity.Epic, rareAndEpic.GetCurrentMaxRarityLootableSkills());
    }

    [Fact]
    public void The_character_skill_unlocks_with_its_upgrade_from_either_tree()
    {
        Assert.False(Bought([]).HasUnlockedCharacterSkill);
        // The upgrade is in the secondary tree while the main tree is empty.
        Assert.True(Bought([], [Upgrade("U", ClassUpgradeRewardType.UnlockCharacterSkill)]).HasUnlockedCharacterSkill);
    }

    /// <summary>
    /// A balance equal to the price is enough, and one Shard less is refused without taking
    /// anything. A negative price also refuses the unlock and leaves the 5 Shards held.
    /// </summary>
    [Theory]
    [InlineData(12, 12, true, 0)]
    [InlineData(12, 11, false, 11)]
    [InlineData(-1, 5, false, 5)]
    public void Unlocking_pays_the_exact_price_once(int cost, int held, bool unlocks, int left)
    {
        var locked = Bought([], unlockCost: cost);
        Meta.UpdateItemAmount("Shards", held);

        Assert.Equal(unlocks, locked.UnlockClass());
        Assert.Equal((unlocks, left), (locked.IsUnlocked, Meta.GetAmount("Shards")));
        // A second attempt fails in each row, whether the class is unlocked by now or was refused
        // before.
        Assert.False(locked.UnlockClass());
        Assert.Equal(left, Meta.GetAmount("Shards"));
    }

    [Fact]
    public void A_free_class_unlocks_without_any_of_its_currency()
    {
        var free = Bought([], unlockCost: 0);

        Assert.True(free.UnlockClass());
        // The inventory has no Shards entry at all, so a price of 0 must neither require one nor
        // create one.
        Assert.False(Meta.Items.ContainsKey("Shards"));
    }

    [Fact]
    public void A_new_game_stores_the_base_class_unlocked_and_class_purchases_survive_a_restart_once_stored()
    {
        var sword = Progression.CurrentlySelectedClass!;
        Assert.True(sword.IsUnlocked && sword.IsEquipped);
        // The new game has already written the base class to the save, before anything is bought.
        Assert.True(Save.GetClassData("Sword")!.IsUnlocked);

        var lunge = TreePurchases.BuyThrough(sword.MainTechTree, u => u.RewardType == ClassUpgradeRewardType.UnlockCharacterSkill);
        // The purchase is copied into the save here, before the restart builds new controllers
        // from it.
        Save.UpdateClassData(sword.Id, sword.ToSerializable());
        Restart();

        var restored = Progression.CurrentlySelectedClass!;
        Assert.NotSame(sword, restored);
        // The restart must also unequip the replaced controller, or two objects would both claim
        // to be the equipped class.
        Assert.False(sword.IsEquipped);
        Assert.Equal([lunge.Id], restored.AllPurchasedUpgrades);
        Assert.True(restored.HasUnlockedCharacterSkill);
    }

    [Fact]
    public void Description_tokens_fill_rarity_attribute_amount_with_its_percent_sign_and_cooldown()
    {
        var upgrade = Upgrade("T", ClassUpgradeRewardType.Attribute);
        upgrade.LootableSkillRarity = RarityBaseEnum.Epic;
        upgrade.Attribute = AttributeTypeBaseEnum.CritChance;
        upgrade.Amount = 2.5f;
        upgrade.CharacterSkillCooldownReductionAmount = 0.75f;

        // The percent sign after 2.5 comes from the amount token, because CritChance is shown as a
        // percentage. The seconds unit is part of the text, and the unknown token stays as
        // written.
        Assert.Equal("Epic/CritChance +2.5% -0.75 s {other}", upgrade.ReplaceUpgradeDescriptionTokens("{rarity}/{statType} +{statAmount} -{cooldown} s {other}"));
    }
}
