/*
 * Checks the shipped affixes as data, without running a fight. It gathers the affixes of the
 * progression config into one pool, from the base list and from the upgrades of the tech tree, and
 * compares that pool with the affix table of the data tables.
 */
using Tovarin.Engine.Assets;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.CombatEffects;

public sealed class ShippedAffixesTests : GameFixture
{
    [Fact]
    public void Every_school_offers_at_least_three_affixes_each_found_again_by_its_id()
    {
        var tables = AssetCatalog.Current.LoadAsset<Template>("DataTablesManager").Instantiate().GetComponent<DataTablesManager>()!;
        var config = AssetCatalog.Current.LoadAsset<AffixesProgressionConfig>("AffixesProgressionConfig");
        // What the affixes tree can offer: its base affixes and those its upgrades add.
        var pool = config.BaseAvailableAffixes.Concat(config.TechTree.UpgradeSteps.SelectMany(s => s.Upgrades).SelectMany(u => u.NewAffixesList))
            .Select(ApplierPrototypes.Of<AffixCore>).ToList();

        // Six schools with three affixes each mean a pool of at least 18, so the checks below
        // cannot pass on an empty one.
        foreach (var school in (School[])[School.Cosmos, School.Combustion, School.Light, School.Sharpness, School.Reinforcement, School.Mist])
            Assert.True(pool.Count(a => a.School == school) >= 3, $"{school} has fewer than three affixes");
        Assert.All(pool, affix => Assert.Equal(affix.GameObject.Name, tables.Affixes!.GetDataById(affix.Id)!.GameObject.Name));
        Assert.All(pool, affix => Assert.NotEqual(Rarity.GetFromBaseEnumValue(RarityBaseEnum.None), affix.LootRarity));
        // Fails when two affixes share an id, and also when one affix is both a base one and added
        // by an upgrade.
        Assert.Equal(pool.Count, pool.Select(a => a.Id).Distinct().Count());
    }
}
