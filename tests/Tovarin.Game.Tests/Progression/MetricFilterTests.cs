/*
 * Checks which metric payloads and run contexts each mission filter accepts, and which description
 * tokens it gives. Most tests build a filter, pass a payload to Validates and compare the answer;
 * Killed builds the enemy payloads and Token reads one token by name. A recurring rule is that a
 * test left out of a filter accepts anything, while one that is set, even to an empty list, must
 * be met.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.Progression;

public class MetricFilterTests : ProgressionFixture
{
    private EnemyArchetype Slimes => AssetCatalog.Current.LoadAsset<EnemyArchetype>("MeleeEnemyArchetype");

    /// <summary>
    /// Builds the payload of a killed enemy from a bare game object, with just the school, boss
    /// mark and type that the filters compare.
    /// </summary>
    private EnemyKilledGameMetricDetails Killed(School school, bool boss = false, EnemyType type = EnemyType.Slime)
    {
        var go = new GameObject("Killed");
        // The object goes inactive before its components are added and stays so, as the enemy
        // serves here as data for a filter.
        go.SetActive(false);
        var fighter = go.AddComponent<FighterEntity>();
        fighter.School = school;
        var enemy = go.AddComponent<EnemyEntity>();
        FighterFixture.SetAuthored(enemy, "_archetype", type == EnemyType.Slime ? Slimes : new EnemyArchetype(type));
        FighterFixture.SetAuthored(enemy, "Fighter", fighter);
        // Reflection also reaches a setter that isn't public; with no setter at all, SetValue
        // would throw.
        typeof(EnemyEntity).GetProperty(nameof(EnemyEntity.IsBoss))!.SetValue(enemy, boss);
        return new EnemyKilledGameMetricDetails(enemy);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_boss_test_set_to_no_boss_passes_ordinary_enemies_only(bool isBoss, bool passes)
    {
        Assert.Equal(passes, new EnemyKilledDetailsFilter(shouldBeABoss: false).Validates(Killed(School.Light, isBoss)));
    }

    [Theory]
    [InlineData(School.Light, EnemyType.Slime, true)]
    [InlineData(School.Mist, EnemyType.Slime, false)]
    [InlineData(School.Light, EnemyType.Mage, false)]
    public void A_listed_enemy_template_stands_for_every_enemy_of_its_type_and_school(School school, EnemyType type, bool passes)
    {
        // The killed enemy isn't made from this template, so the filter has to match by type and
        // school: the second case differs from it in school alone, the third in type alone.
        var lightSlime = Template.Load("""
            {"name": "LightSlime", "components": [{"type": "FighterEntity", "School": "Light"},
             {"type": "EnemyEntity", "_archetype": {"address": "MeleeEnemyArchetype"}, "Fighter": {"ref": "."}}]}
            """, "LightSlime.json");

        Assert.Equal(passes, new EnemyKilledDetailsFilter(validEnemies: [lightSlime]).Validates(Killed(school, type: type)));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_empty_list_rejects_everything_with_its_flag_set_and_accepts_everything_without(bool flag, bool passes)
    {
        // Passing a list turns the test on, and nothing can be found in an empty one; leaving the
        // argument out turns it off.
        var enemies = flag ? new EnemyKilledDetailsFilter(validSchools: []) : new EnemyKilledDetailsFilter();
        var pillars = flag ? new UsedAttributePillarDetailsFilter([]) : new UsedAttributePillarDetailsFilter();

        Assert.Equal(passes, enemies.Validates(Killed(School.Cosmos)));
        Assert.Equal(passes, pillars.Validates(new UsedAttributePillarGameMetricDetails(School.Cosmos)));
    }

    [Fact]
    public void A_payload_of_another_class_or_none_fails_instead_of_raising()
    {
        foreach (var type in Enum.GetValues<GameMetricType>())
        {
            var filter = MissionConfig.NewTypeDetailsFilter(type);
            // Null has to fail for the UsedRevive filter too, although that filter accepts any
            // payload of its own class here.
            Assert.False(filter.Validates(null));
            Assert.Equal(type == GameMetricType.UsedRevive, filter.Validates(new UsedReviveGameMetricDetails()));
        }
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(null, false, true)]
    [InlineData(null, true, true)]
    public void The_run_and_capsule_filters_test_only_what_their_flags_ask(bool? wanted, bool actual, bool passes)
    {
        // A null flag takes the constructor without arguments, so both outcomes of the run pass.
        Assert.Equal(passes, (wanted is null ? new RunFinishedDetailsFilter() : new RunFinishedDetailsFilter(wanted.Value))
            .Validates(new RunFinishedGameMetricDetails(actual, 0, 1)));
        // The actual value is carried by the choice of item: the corrupted capsule for true, the
        // plain one for false.
        var capsule = (InventoryItemCapsuleConfig)InventoryController.GetItemConfig(actual ? "CorruptedCapsule" : "Capsule");
        Assert.Equal(passes, new OpenCapsuleDetailsFilter(wanted, null).Validates(new OpenCapsuleGameMetricDetails(capsule)));
    }

    [Fact]
    public void Upgrade_ids_match_exactly_and_an_unknown_id_shows_itself()
    {
        var filter = new PurchasedUpgradeDetailsFilter("ExplorationHeal1");

        Assert.True(filter.Validates(new PurchasedUpgradeGameMetricDetails("ExplorationHeal1")));
        Assert.False(filter.Validates(new PurchasedUpgradeGameMetricDetails("explorationheal1")));
        // An id that yields no upgrade name is shown as it stands.
        Assert.Equal("ExplorationHeal1", Token(filter.DescriptionTokens, "validUpgrades"));
    }

    [Theory]
    [InlineData("ExpStalls1", "Well-stocked stalls")]
    [InlineData("AffPowerStars", "Starlit focus")]
    [InlineData("SwordLunge", "Guarded lunge")]
    [InlineData("NoSuchUpgrade", "NoSuchUpgrade")]
    public void Upgrade_names_come_from_the_affixes_exploration_then_equipped_class_trees(string id, string name)
    {
        // The expected names are texts, so the tables must be loaded before the lookup.
        GameSetup.LoadSoundsAndTexts(Runtime);

        Assert.Equal(name, PurchasedUpgradeDetailsFilter.GetUpgradeNameFromId(id));
    }

    [Fact]
    public void A_context_filter_with_class_and_area_tests_passes_metrics_raised_in_the_hub()
    {
        var sword = Progression.CurrentlySelectedClass!;
        var filter = new GameMetricContextFilter([sword.Config], [2], false);

        // No context at all passes even though class, area and flag are tested; a context with a
        // null class, below, fails the class test.
        Assert.True(filter.Validates(null));
        Assert.True(filter.Validates(new GameMetricContext(sword, 2, false, 5)));
        // From here each context differs from the accepted one in a single value: the area, then
        // the class, then the flag.
        Assert.False(filter.Validates(new GameMetricContext(sword, 1, false, 5)));
        Assert.False(filter.Validates(new GameMetricContext(null, 2, false, 5)));
        Assert.False(filter.Validates(new GameMetricContext(sword, 2, true, 5)));
        Assert.Equal("Sword", Token(filter.DescriptionTokens, "validClasses"));
    }

    [Fact]
    public void A_capsule_filter_without_flags_gives_empty_corruption_and_rarity_tokens()
    {
        var tokens = new OpenCapsuleDetailsFilter().DescriptionTokens;

        // The unset tests still supply their tokens, with empty text, so a placeholder for them is
        // filled with nothing.
        Assert.Equal(("", ""), (Token(tokens, "corrupted"), Token(tokens, "rarity")));
        Assert.Equal("corrupted", Token(new OpenCapsuleDetailsFilter(true, null).DescriptionTokens, "corrupted"));
    }

    /// <summary>
    /// Single makes a missing or repeated token name fail the calling test.
    /// </summary>
    private static string Token(IReadOnlyList<IDescriptionToken> tokens, string name) => tokens.Single(t => t.TokenName == name).GetValue(null);
}
