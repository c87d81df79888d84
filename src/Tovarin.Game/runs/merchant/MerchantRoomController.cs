/*
 * Stocks the merchant when its room is initialized. Initialize draws the offers, BuildChoice turns
 * each into a good with a price, and the finished list goes to the MerchantEntity found in the
 * room. The area index decides three things: the rarities allowed, the scaling level of
 * consumables and the doubling of prices. The exploration progression sets the number of offers
 * and the price multiplier, with defaults when it is absent.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Runs;

/// <summary>
/// A merchant room: when it is built the goods on sale are drawn, priced by area and by the exploration tree's
/// discount, and handed to the room's merchant. The room is cleared at once; its doors open while the player shops.
/// </summary>
public sealed class MerchantRoomController : ARoomController
{
    public const string HealConsumableAddress = "MerchantHealHp_Consumable";
    public const string MaxHpConsumableAddress = "MerchantIncreaseMaxHp_Consumable";
    public const string SkillUpgradeConsumableAddress = "MerchantSkillUpgrade_Consumable";
    public const string AffixUpgradeConsumableAddress = "MerchantAffixUpgrade_Consumable";

    /// <summary>
    /// Also serves as the list of what can be sold, since BuildChoice rejects a type without an
    /// entry. These are prices for area index 0 before the multiplier: at multiplier 1 a skill
    /// costs 60, then 120 in area 1 and 240 in area 2.
    /// </summary>
    private readonly Dictionary<RoomRewardType, int> _merchantPrices;
    private MerchantEntity? _merchant;

    public MerchantRoomController() => _merchantPrices = new Dictionary<RoomRewardType, int>
    {
        [RoomRewardType.Skill] = 60,
        [RoomRewardType.Affix] = 40,
        [RoomRewardType.SkillUpgrade] = 45,
        [RoomRewardType.AffixUpgrade] = 35,
        [RoomRewardType.Heal] = 50,
        [RoomRewardType.MaxHp] = 55,
    };

    public MerchantEntity? Merchant => _merchant;

    public IReadOnlyDictionary<RoomRewardType, int> MerchantPrices => _merchantPrices;

    /// <summary>
    /// The base sets up the room first. The merchant is searched for among inactive objects too,
    /// and a room without one throws here rather than opening with nothing to sell.
    /// </summary>
    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        _merchant = roomConfig.GameObject.GetComponentInChildren<MerchantEntity>(includeInactive: true)
            ?? throw new InvalidOperationException($"The merchant room {roomConfig.GameObject.Name} holds no merchant");
        var exploration = Managers.Progression.OrNull()?.ExplorationProgression;
        var slots = exploration?.GetMerchantSlotsAmount() ?? ExplorationProgressionController.DefaultMerchantSlotsAmount;
        // A multiplier of 1 leaves prices unchanged when no progression is loaded; values below 1
        // are discounts.
        var multiplier = exploration?.GetMerchantPriceMultiplier() ?? 1f;
        // Offers are drawn from the Events stream, unlike the loot tables, which use the
        // process-wide generator. Calling ToList settles the selection before any good is built
        // from it.
        var drawn = _merchant.MerchantChoicesConfig.MultipleRandomElements(slots, DeterministicRandom.Events).ToList();
        var lootLevel = runSetup.CurrentSubAreaConfig.LootsLevel;
        var choices = new List<MerchantChoice>(drawn.Count);
        foreach (var config in drawn)
            choices.Add(BuildChoice(floorGenerator, runSetup, config, lootLevel, multiplier));
        _merchant.Initialize(choices);
    }

    /// <summary>
    /// Creates the good first and looks up its price second. Skills and affixes come from the floor
    /// generator, limited by rarity and loot level; a consumable is loaded from its address and
    /// tied to the current player, so that player must already exist.
    /// </summary>
    private MerchantChoice BuildChoice(AFloorGenerator floorGenerator, RunSetup runSetup, RoomRewardConfig config, int lootLevel, float multiplier)
    {
        var area = runSetup.CurrentAreaIndex;
        var rarities = ValidRarities(area);
        // An unsupported type gives null here and is then stopped by the price lookup below, whose
        // message names the types that can be sold. A new type therefore needs both a case here
        // and a price.
        ICombatEffectsApplierContext? item = config.RewardType switch
        {
            RoomRewardType.Skill => floorGenerator.GetSkillToLoot(rarities, lootLevel),
            RoomRewardType.Affix => floorGenerator.GetAffixToLoot(rarities, lootLevel, runSetup.CurrentAreaSetup.MajorSchool),
            RoomRewardType.SkillUpgrade or RoomRewardType.AffixUpgrade or RoomRewardType.MaxHp or RoomRewardType.Heal =>
                new MerchantConsumableContext(Buyer(), MerchantConsumableContext.Load(ConsumableAddress(config.RewardType)), area),
            _ => null,
        };
        if (!_merchantPrices.TryGetValue(config.RewardType, out var basePrice))
            throw new InvalidOperationException($"The merchant cannot sell {config.RewardType} goods: only {string.Join(", ", _merchantPrices.Keys)} have a price");
        return new MerchantChoice(config, item, Cost(basePrice, area, multiplier));
    }

    /// <summary>Common goods everywhere, rare ones from the second area, epic ones from the third; never legendary ones.</summary>
    public static List<RarityBaseEnum> ValidRarities(int areaIndex)
    {
        // The index counts from zero: 0 gives Common, 1 gives Common and Rare, and 2 or more gives
        // Common, Rare and Epic. A new list is built at each call, so a caller may change it.
        var rarities = new List<RarityBaseEnum> { RarityBaseEnum.Common };
        if (areaIndex >= 1)
            rarities.Add(RarityBaseEnum.Rare);
        if (areaIndex >= 2)
            rarities.Add(RarityBaseEnum.Epic);
        return rarities;
    }

    /// <summary>2^area × base price × multiplier, in single precision in that order, truncated: a 35 at 0.9 costs 31.</summary>
    public static int Cost(int basePrice, int areaIndex, float priceMultiplier) =>
        (int)(MathF.Pow(2, areaIndex) * basePrice * priceMultiplier);

    /// <summary>
    /// Covers just the four consumable types. Skills and affixes have no address here and throw, so
    /// BuildChoice calls it only from its consumable case.
    /// </summary>
    public static string ConsumableAddress(RoomRewardType rewardType) => rewardType switch
    {
        RoomRewardType.Heal => HealConsumableAddress,
        RoomRewardType.MaxHp => MaxHpConsumableAddress,
        RoomRewardType.SkillUpgrade => SkillUpgradeConsumableAddress,
        RoomRewardType.AffixUpgrade => AffixUpgradeConsumableAddress,
        _ => throw new ArgumentOutOfRangeException(nameof(rewardType), rewardType, "Not a merchant consumable"),
    };

    private static Fighters.FighterEntity Buyer() =>
        Managers.Player.OrNull()?.Player.OrNull()?.Fighter ?? throw new InvalidOperationException("No player to sell consumables to");

    /// <summary>
    /// Sends nothing if the room was never initialized, its merchant is gone or no analytics
    /// manager exists. The merchant itself is passed, which gives access to its Choices and their
    /// sold state.
    /// </summary>
    public override void SendAnalyticsRoomRecap()
    {
        if (_merchant.OrNull() is { } merchant)
            Managers.Analytics.OrNull()?.SendMerchantRecapEvent(merchant);
    }
}
