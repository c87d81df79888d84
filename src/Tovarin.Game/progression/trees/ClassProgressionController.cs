using Tovarin.Engine.Animation;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// A class as the player has progressed it: unlocked or not, its two trees, and the run queries over what was
/// bought in either tree. The in-game elements (character skill, animator, weapon, loot) exist only while equipped.
/// </summary>
public sealed class ClassProgressionController : ElementProgressionController<ClassProgressionConfig>
{
    public const string MainTreeAnalyticsVendor = "guild_";
    public const string SecondaryTreeAnalyticsVendor = "guild_secondary_";

    private readonly ClassProgressionState _state;
    private readonly TechTreeController<ClassPurchasableUpgrade> _mainTechTree;
    private readonly TechTreeController<ClassPurchasableUpgrade> _secondaryTechTree;
    private ClassInGameElements? _inGameElements;
    private SkillCore? _characterSkill;

    /// <summary>The class behind <paramref name="configReference"/> (loaded when not yet), from its record or as new.</summary>
    public ClassProgressionController(AssetReference configReference, SerializableClassState? savedState)
        : this(configReference.Load<ClassProgressionConfig>() ?? throw new InvalidOperationException($"The class config {configReference.Address} cannot be loaded"), savedState)
    {
    }

    public ClassProgressionController(ClassProgressionConfig config, SerializableClassState? savedState) : base(config)
    {
        _state = new ClassProgressionState(savedState?.IsUnlocked ?? false);
        _mainTechTree = new TechTreeController<ClassPurchasableUpgrade>(config.MainTechTree, savedState?.MainTechTree, OnUpgradePurchased);
        _secondaryTechTree = new TechTreeController<ClassPurchasableUpgrade>(config.SecondaryTechTree, savedState?.SecondaryTechTree, OnSecondaryTreeUpgradePurchased);
    }

    public TechTreeController<ClassPurchasableUpgrade> MainTechTree => _mainTechTree;
    public TechTreeController<ClassPurchasableUpgrade> SecondaryTechTree => _secondaryTechTree;

    public string Icon => Config.Icon;
    public string CharacterPortrait => Config.CharacterPortrait;
    public string Description => Config.Description;
    public string Title => Config.Title;
    public string UnlockCurrencyId => Config.CurrencyId;
    public int UnlockCost => Config.CurrencyCost;
    public Attributes StartingAttributes => Config.StartingAttributes;
    public string CharacterSkillName => Config.CharacterSkillName;
    public string CharacterSkillDescription => Config.CharacterSkillDescription;
    public string CharacterSkillIcon => Config.CharacterSkillIcon;
    public PlayerInitialSequenceConfig BaseSequence => Config.BaseSequence;
    public string CriticalHitSound => Config.CriticalHitSound;

    public bool IsUnlocked => _state.IsUnlocked;

    public bool IsEquipped => _inGameElements is not null;

    public SkillCore CharacterSkill => _characterSkill ??= ApplierPrototypes.Of<SkillCore>(
        InGameElements.CharacterSkill ?? throw new InvalidOperationException($"The class {Id} has no character skill"));

    public AnimatorController? AnimatorController => InGameElements.AnimatorController;

    public Template? WeaponTemplate => InGameElements.WeaponTemplate;

    public override List<PurchasableUpgrade> AllUpgrades => [.. _mainTechTree.AllUpgrades, .. _secondaryTechTree.AllUpgrades];

    /// <summary>The main tree's purchased ids, then the secondary tree's: an upgrade counts whichever tree holds it.</summary>
    public List<string> AllPurchasedUpgrades => [.. _mainTechTree.State.PurchasedUpgrades, .. _secondaryTechTree.State.PurchasedUpgrades];

    private ClassInGameElements InGameElements =>
        _inGameElements ?? throw new InvalidOperationException($"The class {Id} is not equipped: its in-game elements are not loaded");

    /// <summary>Unlocks the class, paying its price when it has one; false when already unlocked, unaffordable or priced below 0.</summary>
    public bool UnlockClass()
    {
        if (_state.IsUnlocked || UnlockCost < 0)
            return false;
        if (UnlockCost > 0)
        {
            var inventory = Managers.Progression.OrNull()?.Inventory;
            if (inventory is null || !inventory.HasEnoughCurrency(UnlockCurrencyId, UnlockCost))
                return false;
            inventory.UpdateItemAmount(UnlockCurrencyId, -UnlockCost);
        }
        _state.IsUnlocked = true;
        return true;
    }

    /// <summary>Loads the in-game elements, so the run may ask for the character skill, weapon and loot.</summary>
    public void EquipClass() => _inGameElements = Config.LoadInGameElements();

    public void UnequipClass()
    {
        _inGameElements = null;
        _characterSkill = null;
        Config.ReleaseInGameElements();
    }

    public SerializableClassState ToSerializable() => new(_state.IsUnlocked, _mainTechTree.ToSerializable(), _secondaryTechTree.ToSerializable());

    /// <summary>Debug: buys both trees whole, main first.</summary>
    public void PurchaseAllUpgrades()
    {
        PurchaseAllUpgrades(_mainTechTree);
        PurchaseAllUpgrades(_secondaryTechTree);
    }

    // Run queries: each reads the purchases afresh and changes nothing.

    /// <summary>The purchased attribute bonuses summed per attribute, in tree order; no entry for an attribute none names.</summary>
    public Dictionary<AttributeType, float> GetCurrentAttributeBonuses()
    {
        var bonuses = new Dictionary<AttributeType, float>();
        foreach (var upgrade in Purchased(ClassUpgradeRewardType.Attribute))
        {
            var attribute = AttributeType.GetFromBaseEnumValue(upgrade.Attribute);
            bonuses[attribute] = bonuses.GetValueOrDefault(attribute) + upgrade.Amount;
        }
        return bonuses;
    }

    /// <summary>One skill-slot index per purchased extra affix slot, in tree order, repeats kept.</summary>
    public List<int> GetAdditionalAffixesSlots()
    {
        var slots = new List<int>();
        foreach (var upgrade in Purchased(ClassUpgradeRewardType.AdditionalSlot))
            slots.Add(upgrade.SkillIdToAddSlotOn);
        return slots;
    }

    /// <summary>How many extra affix slots every skill slot gets.</summary>
    public int GetGlobalAdditionalAffixesSlots() => Purchased(ClassUpgradeRewardType.AdditionalGlobalAffixSlots).Count();

    public bool HasUnlockedCharacterSkill => Purchased(ClassUpgradeRewardType.UnlockCharacterSkill).Any();

    /// <summary>The base cooldown less the purchased reductions; not clamped, so it may go below 0 (the player reads that as 0).</summary>
    public float GetCurrentCharacterSkillCooldown()
    {
        var cooldown = Config.BaseCharacterSkillCooldown;
        foreach (var upgrade in Purchased(ClassUpgradeRewardType.CharacterSkillCooldownReduction))
            cooldown -= upgrade.CharacterSkillCooldownReductionAmount;
        return cooldown;
    }

    /// <summary>The lootable skills, in authored order, that are Common or of a purchased rarity; the class must be equipped.</summary>
    public List<SkillCore> GetCurrentLootableSkills()
    {
        var rarities = new List<Rarity> { Rarity.Common };
        foreach (var upgrade in Purchased(ClassUpgradeRewardType.LootableSkillRarity))
            rarities.Add(Rarity.GetFromBaseEnumValue(upgrade.LootableSkillRarity));
        var skills = new List<SkillCore>();
        foreach (var template in InGameElements.LootableSkills)
        {
            var skill = ApplierPrototypes.Of<SkillCore>(template);
            if (rarities.Contains(skill.LootRarity))
                skills.Add(skill);
        }
        return skills;
    }

    /// <summary>The purchased lootable rarity of the highest order (the first in tree order on a tie); Common without one.</summary>
    public Rarity GetCurrentMaxRarityLootableSkills()
    {
        Rarity? best = null;
        foreach (var upgrade in Purchased(ClassUpgradeRewardType.LootableSkillRarity))
        {
            var rarity = Rarity.GetFromBaseEnumValue(upgrade.LootableSkillRarity);
            if (best is null || rarity.Order > best.Order)
                best = rarity;
        }
        return best ?? Rarity.Common;
    }

    private IEnumerable<ClassPurchasableUpgrade> Purchased(ClassUpgradeRewardType type)
    {
        var purchased = AllPurchasedUpgrades;
        foreach (var step in Config.AllUpgradeSteps)
            foreach (var upgrade in step.Upgrades)
                if (upgrade.RewardType == type && purchased.Contains(upgrade.Id))
                    yield return upgrade;
    }

    private void OnUpgradePurchased(PurchasableUpgrade upgrade, int newStep) =>
        Managers.Analytics.OrNull()?.OnUpgradePurchased(MainTreeAnalyticsVendor + AnalyticsName, newStep, upgrade.AnalyticsId, upgrade);

    private void OnSecondaryTreeUpgradePurchased(PurchasableUpgrade upgrade, int newStep) =>
        Managers.Analytics.OrNull()?.OnUpgradePurchased(SecondaryTreeAnalyticsVendor + AnalyticsName, newStep, upgrade.AnalyticsId, upgrade);
}
