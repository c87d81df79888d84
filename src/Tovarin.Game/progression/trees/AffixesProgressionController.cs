using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>The affixes tree and what it grants the runs: the affix pool and the affix power per school.</summary>
public sealed class AffixesProgressionController : ElementProgressionController<AffixesProgressionConfig>
{
    public const string AnalyticsVendor = "affixes";

    private readonly AffixesProgressionState _state = new();
    private readonly TechTreeController<AffixPurchasableUpgrade> _techTree;

    public AffixesProgressionController(AffixesProgressionConfig config, SerializableAffixesState? savedState) : base(config) =>
        _techTree = new TechTreeController<AffixPurchasableUpgrade>(config.TechTree, savedState?.TechTree, OnUpgradePurchased);

    public TechTreeController<AffixPurchasableUpgrade> TechTree => _techTree;

    public override List<PurchasableUpgrade> AllUpgrades => [.. _techTree.AllUpgrades];

    public SerializableAffixesState ToSerializable() => new(_techTree.ToSerializable());

    public void PurchaseAllUpgrades() => PurchaseAllUpgrades(_techTree);

    /// <summary>
    /// The run's affix pool, a new list: the base affixes, then the purchased new affixes in tree order, each once.
    /// An affix both in the base list and in a purchased upgrade is in the pool twice, as authored.
    /// </summary>
    public List<AffixCore> GetCurrentAvailableAffixes()
    {
        var added = new List<Template>();
        foreach (var upgrade in Purchased(AffixesStepRewardType.NewAffixes))
            foreach (var affix in upgrade.NewAffixesList)
                if (!added.Contains(affix))
                    added.Add(affix);
        var pool = new List<AffixCore>(Config.BaseAvailableAffixes.Count + added.Count);
        foreach (var affix in Config.BaseAvailableAffixes)
            pool.Add(ApplierPrototypes.Of<AffixCore>(affix));
        foreach (var affix in added)
            pool.Add(ApplierPrototypes.Of<AffixCore>(affix));
        return pool;
    }

    /// <summary>The power multiplier of a school's affixes: 1 plus the purchased school powers that name it.</summary>
    public float GetCurrentPowerBySchool(School school)
    {
        // Read by the affix scaling at every cast: plain loops, nothing allocated.
        var power = 1f;
        foreach (var step in Config.TechTree.UpgradeSteps)
            foreach (var upgrade in step.Upgrades)
                if (upgrade.RewardType == AffixesStepRewardType.SchoolPower && upgrade.Schools.Contains(school) && _techTree.IsPurchased(upgrade))
                    power += upgrade.SchoolPower;
        return power;
    }

    private IEnumerable<AffixPurchasableUpgrade> Purchased(AffixesStepRewardType type)
    {
        foreach (var step in Config.TechTree.UpgradeSteps)
            foreach (var upgrade in step.Upgrades)
                if (upgrade.RewardType == type && _techTree.IsPurchased(upgrade))
                    yield return upgrade;
    }

    // The affixes tree reports the whole id, not its first eight characters.
    private void OnUpgradePurchased(PurchasableUpgrade upgrade, int newStep) =>
        Managers.Analytics.OrNull()?.OnUpgradePurchased(AnalyticsVendor, newStep, upgrade.Id, upgrade);
}
