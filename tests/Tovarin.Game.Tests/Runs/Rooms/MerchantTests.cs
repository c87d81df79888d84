/*
 * Checks merchant room pricing and shopping. The first class calls the controller's static price
 * and rarity rules and needs no run. The second starts a run with a fixed seed and, before the
 * first room loads, moves the plan to a merchant room and adds any upgrades and gold. Its tests
 * then inspect the goods the room drew, or call Merchant.Initialize to put known goods at known
 * prices on the stands. The helper properties read the current generator and managers on every
 * use, so they work only after a room has been entered and follow a reload to the new room.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class MerchantPricesTests
{
    /// <summary>
    /// The third argument of Cost is a multiplier, not a percent: 25 becomes 25 / -100 + 1 = 0.75.
    /// A base of 55 in area 1 is doubled to 110, times 0.75 is 82.5, and the fraction is dropped to
    /// give 82.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 0, 60)]
    [InlineData(60, 1, 0, 120)]
    [InlineData(60, 2, 0, 240)]
    [InlineData(50, 0, 0, 50)]
    [InlineData(50, 1, 0, 100)]
    [InlineData(50, 2, 0, 200)]
    [InlineData(35, 0, 10, 31)] // 31.5 truncated
    [InlineData(55, 1, 25, 82)] // 82.5 truncated
    public void A_price_doubles_with_each_area_and_the_discount_is_truncated(int basePrice, int area, int reductionPercent, int cost) =>
        Assert.Equal(cost, MerchantRoomController.Cost(basePrice, area, reductionPercent / -100f + 1));

    /// <summary>
    /// Areas count from zero. The list grows by one rarity per area up to area 2, and area 3 gives
    /// the same three again.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { RarityBaseEnum.Common })]
    [InlineData(1, new[] { RarityBaseEnum.Common, RarityBaseEnum.Rare })]
    [InlineData(2, new[] { RarityBaseEnum.Common, RarityBaseEnum.Rare, RarityBaseEnum.Epic })]
    [InlineData(3, new[] { RarityBaseEnum.Common, RarityBaseEnum.Rare, RarityBaseEnum.Epic })]
    public void Rarer_goods_are_sold_from_later_areas_and_never_legendary_ones(int area, RarityBaseEnum[] rarities) =>
        Assert.Equal(rarities, MerchantRoomController.ValidRarities(area));
}

/// <summary>The merchant room of the DEV run's plan, entered directly.</summary>
public sealed class MerchantTests : RoomFlowFixture
{
    /// <summary>
    /// The plan drawn from this seed must hold a merchant room in areas 0, 1 and 2, because the
    /// tests below enter all three.
    /// </summary>
    private const int Seed = 7;

    /// <summary>
    /// Looked up anew on each use, so after the scene is reloaded it gives the new room's merchant.
    /// The cast throws when the current room has another kind of controller.
    /// </summary>
    private static MerchantEntity Merchant => ((MerchantRoomController)Generator!.RoomController!).Merchant!;

    private static string Gold => Setup.CurrentAreaCommonConfig.GoldCurrency.Id;

    private static InventoryController Inventory => Managers.Player!.InRunInventory;

    private StandardFloorGenerator EnterMerchantRoom(int gold = 0, params string[] purchasedExploration) => EnterMerchantRoomOfArea(0, gold, purchasedExploration);

    /// <summary>
    /// The callback runs after the run's plan exists but before its first room is generated, so the
    /// merchant already finds the purchased upgrades when it dresses its stands.
    /// </summary>
    private StandardFloorGenerator EnterMerchantRoomOfArea(int area, int gold, string[] purchasedExploration)
    {
        var generator = StartRun(Seed, setup =>
        {
            // Must come first: the gold id below is read from the current area's config, and this
            // call sets the current area.
            GoToFirstMerchantRoom(setup, area);
            foreach (var id in purchasedExploration)
                Managers.Progression!.ExplorationProgression.TechTree.State.PurchasedUpgrades.Add(id);
            // With zero gold the inventory gets no gold item at all, a case the price tag test
            // relies on.
            if (gold > 0)
                Inventory.UpdateItemAmount(setup.CurrentAreaCommonConfig.GoldCurrency.Id, gold);
        });
        // A generated room is not enough, since the tests need the player inside it. The wait ends
        // after at most five simulated seconds, or 300 frames.
        Assert.True(Run(() => generator.HasPlayerEntered, 5), "the merchant room was not entered");
        return generator;
    }

    // The plan's own merchant room of that area (the boss sub-area's), its option taken.
    private static void GoToFirstMerchantRoom(RunSetup setup, int area)
    {
        var subAreas = setup.AreasSetups[area].SubAreaSetups;
        for (var subArea = 0; subArea < subAreas.Length; subArea++)
        {
            var rooms = subAreas[subArea].RoomSetups;
            // A room matches if any of its reward options is a merchant, even when it offers
            // others too. FindIndex gives -1 when no room of the sub-area matches, and the search
            // moves on.
            var room = rooms.FindIndex(r => r.RewardsOptions.Exists(o => o.RoomType == RoomType.Merchant));
            if (room < 0)
                continue;
            (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex) = (area, subArea, room);
            // The merchant option has to be selected explicitly, because the same room may also
            // offer other options.
            rooms[room].SelectedOption = rooms[room].RewardsOptions.Find(o => o.RoomType == RoomType.Merchant);
            return;
        }
        // Reached when a change of seed or blueprint removes the merchant from the area, so the
        // test stops with the cause instead of entering some other room.
        Assert.Fail($"The plan of seed {setup.Seed} holds no merchant room in area {area}");
    }

    /// <summary>
    /// Builds a good with a price chosen by the test. The cost is used as given, without area
    /// doubling or discount. The config address is the reward type's name plus a suffix, so Heal
    /// loads "HealRewardConfig".
    /// </summary>
    private static MerchantChoice Consumable(RoomRewardType type, int cost)
    {
        var config = AssetCatalog.Current.LoadAsset<RoomRewardConfig>(type + "RewardConfig");
        var item = MerchantConsumableContext.Load(MerchantRoomController.ConsumableAddress(type));
        return new MerchantChoice(config, new MerchantConsumableContext(Player.Fighter, item, 0), cost);
    }

    /// <summary>
    /// The heal and tonic tests take their percentages of this base value, not of the final
    /// maximum.
    /// </summary>
    private static float BaseHp => Player.Fighter.Attributes.GetBaseAttribute(AttributeType.Hp);

    private static float MaxHp => Player.Fighter.Attributes.GetFinalValue(AttributeType.Hp);

    /// <summary>
    /// One stand is open without upgrades, and each stall upgrade opens one more. Each row also
    /// uses a later area, so slot count and price doubling are checked together.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 1, 0)]
    [InlineData(new[] { "ExpStalls1" }, 2, 1)]
    [InlineData(new[] { "ExpStalls1", "ExpStalls2" }, 3, 2)]
    public void The_tree_s_slots_dress_as_many_stands_at_area_prices_and_lock_the_rest(string[] purchased, int slots, int area)
    {
        var generator = EnterMerchantRoomOfArea(area, 0, purchased);
        Assert.Equal(area, Setup.CurrentAreaIndex);
        var merchant = Merchant;

        Assert.Equal(slots, merchant.Choices.Count);
        // No two stands may sell the same kind of good, so the configs must all differ.
        Assert.Equal(slots, merchant.Choices.Select(c => c.ChoiceConfig).Distinct().Count());
        var prices = ((MerchantRoomController)generator.RoomController!).MerchantPrices;
        for (var i = 0; i < merchant.ChoiceStands.Count; i++)
        {
            var stand = merchant.ChoiceStands[i];
            if (i < slots)
            {
                var choice = merchant.Choices[i];
                Assert.Same(choice, stand.Choice);
                // Shifting left by the area doubles the base price once per area: 50 in area 2 is
                // 50 << 2 = 200. This holds exactly because no discount upgrade was bought here.
                Assert.Equal(prices[choice.ChoiceConfig.RewardType] << area, choice.Cost);
                Assert.Equal(choice.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), stand.CostText);
                Assert.True(stand.IsInteractable && stand.IsItemShown && stand.IsCostShown && !stand.IsLockShown);
                Assert.Equal(choice.ChoiceConfig.RewardType, stand.Reward!.RewardType);
                var rarities = MerchantRoomController.ValidRarities(area);
                // Only skills and affixes carry a rarity to compare with the area's list. Any
                // other reward must be a consumable, which is checked by type alone.
                Assert.True(choice.ChoiceConfig.RewardType switch
                {
                    RoomRewardType.Skill => choice.Item is SkillContext skill && rarities.Contains(skill.Skill.LootRarity.BaseEnumValue),
                    RoomRewardType.Affix => choice.Item is AffixContext affix && rarities.Contains(affix.Affix.LootRarity.BaseEnumValue),
                    _ => choice.Item is MerchantConsumableContext,
                });
            }
            else
                Assert.True(stand.IsLocked && !stand.IsInteractable && !stand.IsCostShown && stand.IsLockShown && stand.Reward is null);
        }
        // The room is cleared at once: its doors open while the player shops.
        Assert.Equal(RoomState.Cleared, generator.RoomController!.RoomState);
        Assert.True(generator.ExitDoorsActivated);
    }

    /// <summary>
    /// Runs in area 0, where prices are not doubled, so only the discount acts: a base of 35 times
    /// 0.9 is 31.5, cut to 31.
    /// </summary>
    [Fact]
    public void The_tree_s_discount_lowers_every_price()
    {
        EnterMerchantRoom(0, "ExpStalls1", "ExpStalls2", "ExpHaggle1");
        var prices = ((MerchantRoomController)Generator!.RoomController!).MerchantPrices;
        Assert.All(Merchant.Choices, c => Assert.Equal((int)(prices[c.ChoiceConfig.RewardType] * (1 - 10 / 100f)), c.Cost));
    }

    /// <summary>
    /// The price is 50, so 50 is the least that buys and 49 is one coin short.
    /// </summary>
    [Theory]
    [InlineData(60, true)]
    [InlineData(50, true)]
    [InlineData(49, false)]
    [InlineData(0, false)]
    public void Buying_takes_the_price_and_heals_only_with_enough_gold(int gold, bool bought)
    {
        EnterMerchantRoom(gold);
        var spent = new List<int>();
        // Keeps only the merchant gold metric, with one entry per purchase. A refused purchase
        // must leave the list empty, and a repeated one would show up as a second entry.
        Managers.GameMetrics!.RegisterMetricEventHandler((type, details, _) =>
        {
            if (type == GameMetricType.SpentMerchantGold)
                spent.Add((int)details.ProgressValue);
        });
        Merchant.Initialize([Consumable(RoomRewardType.Heal, 50)]);
        // Health is lowered first so that the heal has room to show. The value read on the next
        // line is therefore the starting point for the check.
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, -100);
        var hp = Hp;
        var stand = Merchant.ChoiceStands[0];

        stand.OnInteractedWith();
        // The condition is never true, so this simply plays 1.5 seconds, or 90 frames, for the
        // purchase and its effect to finish.
        Run(() => false, 1.5f);

        var choice = Merchant.Choices[0];
        Assert.Equal(bought ? gold - 50 : gold, Inventory.GetAmount(Gold));
        Assert.Equal(!bought, choice.Available);
        Assert.Equal(!bought, stand.IsInteractable);
        Assert.Equal(!bought, stand.IsItemShown);
        Assert.Equal(bought ? [50] : [], spent);
        // Without the tonic upgrade the potion heals 20 percent of base health, rounded down: a
        // base of 104 would give 20.8, so 20.
        Assert.Equal(bought ? hp + MathF.Floor(BaseHp * 20 / 100f) : hp, Hp);
        // The bubble shows only on refusal, so its active state is the opposite of a successful
        // purchase.
        var bubble = Merchant.GameObject.Transform.Find("SpeechBubble")!;
        Assert.Equal(!bought, bubble.GameObject.ActiveSelf);
        if (!bought)
            Assert.Equal("No coin, no trade, friend. Come back with more gold.", bubble.Find("Text")!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text);

        // A second press finds the good sold: nothing more is taken.
        stand.OnInteractedWith();
        // In the refused rows this second press is turned down again for lack of gold, so the same
        // expectations hold.
        Run(() => false, 1.5f);
        Assert.Equal(bought ? gold - 50 : gold, Inventory.GetAmount(Gold));
        Assert.Equal(bought ? [50] : [], spent);
    }

    [Fact]
    public void A_maximum_health_tonic_raises_the_maximum_by_the_tree_s_percent_of_base_health()
    {
        EnterMerchantRoom(100);
        Merchant.Initialize([Consumable(RoomRewardType.MaxHp, 55)]);
        var max = MaxHp;

        Merchant.ChoiceStands[0].OnInteractedWith();
        Run(() => false, 1.5f);

        // The gain is 10 percent of base health, rounded down, added to the maximum read before
        // the purchase.
        Assert.Equal(max + MathF.Floor(BaseHp * 10 / 100f), MaxHp);
    }

    [Theory]
    [InlineData(RoomRewardType.SkillUpgrade)]
    [InlineData(RoomRewardType.AffixUpgrade)]
    public void An_upgrade_good_opens_the_upgrade_pick_once_paid(RoomRewardType type)
    {
        EnterMerchantRoom(100);
        Merchant.Initialize([Consumable(type, 35)]);

        Merchant.ChoiceStands[0].OnInteractedWith();
        SequenceElementSelectionUiHandler? pick = null;
        // Polls one frame at a time for up to 120 frames. The host is run directly because Step
        // also calls ChoiceScreenAnswers.AnswerTopPopup, which could answer the pick before it is
        // seen here.
        for (var i = 0; i < 120 && pick is null; i++)
        {
            Host.RunFrames(1);
            pick = Managers.GlobalUi!.OpenedPopups.Select(p => p.GetComponentInChildren<SequenceElementSelectionUiHandler>()).FirstOrDefault(h => h is not null);
        }

        Assert.NotNull(pick);
        // 100 less the price of 35. The gold is already gone while the pick is still open.
        Assert.Equal(65, Inventory.GetAmount(Gold));
    }

    [Fact]
    public void Price_tags_turn_red_below_the_price_and_ignore_other_items()
    {
        // The stall upgrade is needed because two open stands are compared.
        EnterMerchantRoom(0, "ExpStalls1");
        var stands = Merchant.ChoiceStands;
        Merchant.Initialize([Consumable(RoomRewardType.Heal, 50), Consumable(RoomRewardType.MaxHp, 55)]);
        // Without any gold item every price is red.
        Assert.All(stands.Take(2), s => Assert.Equal(MerchantChoiceStand.NotEnoughMoneyColor, s.CostColor));

        Inventory.UpdateItemAmount(Gold, 52);
        // 52 lies between the two prices, enough for 50 but not for 55. No frame is run in
        // between, so the tags must change with the inventory update itself.
        Assert.Equal([MerchantChoiceStand.EnoughMoneyColor, MerchantChoiceStand.NotEnoughMoneyColor], stands.Take(2).Select(s => s.CostColor));

        Inventory.UpdateItemAmount(Gold, -52);
        // The gold is back to zero here, so a thousand of another item must leave both tags red.
        Inventory.UpdateItemAmount("Shards", 1000);
        Assert.All(stands.Take(2), s => Assert.Equal(MerchantChoiceStand.NotEnoughMoneyColor, s.CostColor));
    }

    [Fact]
    public void Only_the_stand_entered_last_shows_its_tooltip()
    {
        EnterMerchantRoom(0, "ExpStalls1");
        Merchant.Initialize([Consumable(RoomRewardType.Heal, 50), Consumable(RoomRewardType.MaxHp, 55)]);
        var (a, b) = (Merchant.ChoiceStands[0], Merchant.ChoiceStands[1]);
        Assert.False(a.IsTooltipShown || b.IsTooltipShown);

        a.OnPlayerEnterInteractRange();
        Assert.True(a.IsTooltipShown);
        // The first stand gets no exit call, so its tooltip has to close because the second one
        // was entered.
        b.OnPlayerEnterInteractRange();
        Assert.False(a.IsTooltipShown);
        Assert.True(b.IsTooltipShown);
        b.OnPlayerExitInteractRange();
        Assert.False(b.IsTooltipShown);
        // A locked stand shows nothing.
        Merchant.ChoiceStands[2].OnPlayerEnterInteractRange();
        Assert.False(Merchant.ChoiceStands[2].IsTooltipShown);
    }

    /// <summary>
    /// The base potion heals 20 percent and the tonic upgrade adds ten points. The second check
    /// makes sure the placeholder in the text was replaced.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "20%")]
    [InlineData(new[] { "ExpTonic1" }, "30%")]
    public void The_heal_description_shows_the_tree_s_current_potion_percent(string[] purchased, string percent)
    {
        EnterMerchantRoom(0, purchased);
        var description = ((MerchantConsumableContext)Consumable(RoomRewardType.Heal, 50).Item!).GetDescription();
        Assert.Contains(percent, description);
        Assert.DoesNotContain("{potionHealAmount}", description);
    }

    [Fact]
    public void The_room_loaded_again_from_its_stored_generator_state_offers_the_same_goods()
    {
        var first = EnterMerchantRoom(0, "ExpStalls1", "ExpStalls2");
        // Reads through Merchant each time, so the second call describes the reloaded room's goods
        // by type, id and price.
        static string Offers() => string.Join(", ", Merchant.Choices.Select(c => $"{c.ChoiceConfig.RewardType} {c.Item?.Applier.Id} {c.Cost}"));
        var offers = Offers();

        // As a resumed run does: nothing of the merchant is saved, its offers are drawn again.
        DeterministicRandom.Generation.Initialize(Setup.MainRandomState);
        EngineRuntime.Current.Scenes.LoadScene(RunManager.RunScene);
        // The old generator can still be the current one just after the load, so the wait also
        // asks for a different instance with a room.
        Assert.True(Run(() => Generator is { Room: not null } g && g != first, 2), "the room was not generated again");

        Assert.Equal(offers, Offers());
    }

    [Fact]
    public void A_consumable_is_found_again_by_its_id()
    {
        EnterMerchantRoom();
        // The applier id is what must lead back to the consumable. An unknown id throws rather
        // than giving null.
        var saved = new Save.SerializableCombatEffectsApplierContext { ApplierType = (int)CombatEffectsApplierType.MerchantConsumable, ApplierId = "MerchantIncreaseMaxHp", ScalingLevel = 1 };
        var context = new MerchantConsumableContext(Player.Fighter, saved);
        Assert.Equal(MerchantConsumableType.MaxHp, context.Consumable.MerchantConsumable);
        Assert.Throws<InvalidOperationException>(() => MerchantConsumableContext.UnserializeApplier("NoSuchConsumable"));
    }

    [Fact]
    public void A_scripted_player_walks_into_the_merchant_room_of_a_real_run_buys_the_good_and_leaves_through_a_door()
    {
        var generator = EnterMerchantRoom(300);
        var stand = Merchant.ChoiceStands[0];
        var choice = stand.Choice!;

        // A point 0.9 units below the stand, from which the player can reach it.
        var front = stand.Transform.Position - new Vector2(0, 0.9f);
        // Walks up without pressing interact first, so the tooltip is seen before the purchase
        // closes it.
        Assert.True(WalkTo(front, 0.5f, interact: false, until: () => stand.IsTooltipShown), "the good's tooltip did not open at its stand");
        Assert.True(WalkTo(front, 0.5f, interact: true, until: () => !choice.Available), "the good was not bought");
        // Its trigger is off once sold: the tooltip closes with it.
        Assert.False(stand.IsTooltipShown);
        // The item leaves the stand some time after the choice becomes unavailable, so its
        // disappearance is waited for.
        Assert.True(Run(() => !stand.IsItemShown, 5), "the bought good stayed on its stand");
        Assert.Equal(300 - choice.Cost, Inventory.GetAmount(Gold));

        var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
        Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), "the door was not used");
        // While the next scene loads the generator may be null or still the old one, and neither
        // counts as arrival.
        Assert.True(Run(() => Generator != generator && Generator is not null, 10), "the next room was not loaded");
    }
}
