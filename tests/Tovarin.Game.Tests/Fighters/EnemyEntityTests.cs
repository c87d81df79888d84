/*
 * Tests enemies as whole entities: boss phases, archetypes, death, loot and the variables they
 * share with their state machine. Enemies come from the fixture, and the run's area setup must be
 * arranged before one is created because the boss reads its schools from there. Boss phases are
 * driven by changing health through the attribute store, while deaths go through
 * Manager.HitFighter followed by a frame. The last loot test assembles a breakable prop by hand to
 * follow the same death path without an enemy.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Fighters;

public class EnemyEntityTests : EnemyFixture
{
    /// <summary>
    /// One skill for each of the area's two schools and one without a school, so the usable names
    /// reveal the phase: Fire and Plain, then Mist and Plain, then Fire and Mist.
    /// </summary>
    private EnemyEntity Boss(float hp = 3000)
    {
        var boss = Enemy(4, 6, [new("Fire", School: School.Combustion), new("Mist", School: School.Mist), new("Plain")], boss: true,
            summon: new("Summon", Max: 20), hp: hp);
        // As the shipped boss has it: the spawn effect sits on the summon skill's behaviour child.
        var behaviour = new GameObject("Hit");
        behaviour.Transform.SetParent(SkillOf(boss, "Summon").Transform);
        // Starts as Second so that the switch to First in phase 1 can be seen.
        behaviour.AddComponent<SpawnFighterCombatEffect>().SpawnSchool = SpawnSchoolType.Second;
        return boss;
    }

    private static SpawnSchoolType SummonSchool(EnemyEntity boss) => SkillOf(boss, "Summon").GetComponentInChildren<SpawnFighterCombatEffect>()!.SpawnSchool;

    [Theory]
    // The share of health left after each change, then the phase, the usable skills and whether it summons.
    [InlineData(new[] { 0.7f }, 0, "Fire,Plain", true)]
    [InlineData(new[] { 0.666f }, 1, "Mist,Plain", true)]
    [InlineData(new[] { 0.5f }, 1, "Mist,Plain", true)]
    [InlineData(new[] { 0.5f, 0.2f }, 2, "Fire,Mist", false)]
    [InlineData(new[] { 0.333f }, 2, "Fire,Mist", false)]
    [InlineData(new[] { 0.3f, 0.8f }, 2, "Fire,Mist", false)]
    [InlineData(new[] { 0.5f, 0.9f, 0.4f }, 1, "Mist,Plain", true)]
    public void A_boss_moves_through_its_phases_as_its_health_falls_and_never_back(float[] healthSteps, int phase, string usable, bool summons)
    {
        var boss = Boss();
        Assert.Equal(SpawnSchoolType.Second, SummonSchool(boss));
        var attributes = boss.Fighter!.Attributes;
        var max = attributes.GetFinalValue(AttributeType.Hp);
        // Each share is turned into a delta from the current amount, so a step can also heal.
        // 0.666 and 0.333 lie just under two thirds and one third; 0.333 jumps straight to phase 2
        // in one change, and rising to 0.9 from phase 1 does not return to phase 0.
        foreach (var share in healthSteps)
            attributes.UpdateCurrentAmount(AttributeType.Hp, share * max - attributes.GetCurrentAmount(AttributeType.Hp));

        Assert.True(boss.IsBoss);
        Assert.Equal(phase, boss.BossPhase);
        Assert.Equal(usable, string.Join(",", UsableNames(boss)));
        Assert.Equal(summons, boss.SkillsHandler!.EnableSummonSkill);
        // The summon's school changes on reaching phase 1 and also holds when that phase was
        // skipped over.
        if (phase >= 1)
            Assert.Equal(SpawnSchoolType.First, SummonSchool(boss));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_boss_outside_a_two_school_area_logs_the_error_and_fights_with_everything_without_phases(int schools)
    {
        // Repeating one school changes only the length of the list, which is what the boss checks.
        Run.RunSetup!.CurrentAreaSetup!.Schools = [.. Enumerable.Repeat(School.Light, schools)];
        var errors = new List<string>();
        // Collects errors only while the boss is created and hurt; the boss must be made inside
        // this block, as the error is logged during its setup.
        using (Runtime.AddLogSink((level, message) => { if (level == LogLevel.Error) errors.Add(message); }))
        {
            var boss = Boss();
            Assert.Equal("Fire,Mist,Plain", string.Join(",", UsableNames(boss)));
            Assert.False(boss.SkillsHandler!.EnableSummonSkill);
            boss.Fighter!.Attributes.UpdateCurrentAmount(AttributeType.Hp, -900);
            Assert.Equal(0, boss.BossPhase);
        }
        Assert.Equal(["Bosses are made for 2 school rifts"], errors);
    }

    [Fact]
    public void An_enemy_weighs_its_archetypes_weight_and_nothing_without_one()
    {
        var plain = Enemy(4, 6, [new("A")]);
        Assert.Equal(0, plain.Weight);
        var archetype = new EnemyArchetype(EnemyType.Mage) { Weight = 15 };
        // The archetype is a private authored field, so it is set directly; the weight is read
        // through it at each access, without another initialization.
        SetAuthored(plain, "_archetype", archetype);
        Assert.Equal(15, plain.Weight);
        Assert.Equal(EnemyType.Mage, plain.Archetype!.Type);
    }

    [Fact]
    public void An_archetype_gives_the_first_variant_of_a_school_or_none()
    {
        var archetype = new EnemyArchetype(EnemyType.Slime);
        // Two variants share Mist to show that the first in list order wins; a school without a
        // variant gives null.
        archetype.EnemyArchetypeVariants.Add(new EnemyArchetypeVariant { School = School.Mist, EnemyReference = new("First") });
        archetype.EnemyArchetypeVariants.Add(new EnemyArchetypeVariant { School = School.Mist, EnemyReference = new("Second") });
        Assert.Equal("First", archetype.GetSchoolVariant(School.Mist)!.EnemyReference!.Address);
        Assert.Null(archetype.GetSchoolVariant(School.Combustion));
    }

    [Fact]
    public void A_killed_enemy_raises_the_enemy_killed_metric_once_while_still_registered()
    {
        var metrics = new GameObject("Metrics").AddComponent<Tovarin.Game.Progression.GameMetricsManager>();
        // Death is reported through this shared manager, so it has to be in place before the enemy
        // is killed.
        Tovarin.Game.Foundation.Managers.GameMetrics = metrics;
        var enemy = Enemy(4, 6, [new("A")]);
        var raised = new List<(Tovarin.Game.Progression.GameMetricType, bool)>();
        // Looks the fighter up while the event is being raised; checking after the test's frame
        // would not show whether it was still registered at that moment.
        metrics.RegisterMetricEventHandler((type, details, _) =>
            raised.Add((type, details is Tovarin.Game.Progression.EnemyKilledGameMetricDetails k && k.EnemyEntity == enemy && Manager.Fighters.Contains(enemy.Fighter!))));
        Manager.HitFighter(Hit(Player, enemy.Fighter!, 1000));
        // The second blow lands on an enemy already dead and must not raise the metric again.
        Manager.HitFighter(Hit(Player, enemy.Fighter!, 1000));
        Host.RunFrames(1);
        Assert.Equal([(Tovarin.Game.Progression.GameMetricType.EnemyKilled, true)], raised);
    }

    [Fact]
    public void A_dying_enemy_drops_one_pickup_per_loot_entry_at_its_position_and_keeps_its_list()
    {
        var enemy = Enemy(4, 6, [new("A")], loot: [("Gold", 5), ("Gem", 1)]);
        Manager.HitFighter(Hit(Player, enemy.Fighter!, 1000));
        Host.RunFrames(1);

        var pickups = GameObject.FindObjectsOfType<LootableInventoryItemEntity>();
        // The amount stays on the pickup: 5 Gold make one pickup of 5, not five of them.
        Assert.Equal([("Gold", 5), ("Gem", 1)], pickups.Select(p => (p.ItemId, p.Amount)));
        Assert.All(pickups, p => Assert.Equal(new Vector2(4, 6), p.Transform.Position));
        Assert.Equal(2, enemy.CurrencyLootDropHandler!.ItemsToLoot.Count);
    }

    [Fact]
    public void A_prop_with_no_loot_breaks_without_dropping_anything()
    {
        // Set before initialization, which copies it into the prop's scaling level.
        Run.RunSetup!.CurrentSubAreaConfig.EnemiesLevel = 3;
        var go = new GameObject("Crate");
        // Kept inactive until the team, templates and attributes are in place, so that activation
        // finds a complete object.
        go.SetActive(false);
        go.AddComponent<RecordingMovement>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = FighterTeam.Neutral;
        SetAuthored(fighter, "_floatingTextTemplate", TextTemplate);
        SetAuthored(go.AddComponent<CurrencyLootDropHandler>(), "_lootableEntityTemplate", PickupTemplate);
        var prop = go.AddComponent<DestructibleEntity>();
        var attributes = new Attributes();
        attributes.FixedAttributes[AttributeTypeBaseEnum.Hp] = 30;
        prop.InitialAttributes = attributes;
        go.SetActive(true);
        prop.InitializeDestructibleEntity();
        Assert.Equal(3, fighter.ScalingLevel);

        // The damage far exceeds the 30 health authored, even after scaling to level 3.
        Manager.HitFighter(Hit(Player, fighter, 1000));
        Host.RunFrames(1);

        Assert.True(fighter.IsDead);
        Assert.Empty(GameObject.FindObjectsOfType<LootableInventoryItemEntity>());
    }

    [Fact]
    public void The_cooldown_arrays_take_the_length_of_Skills_whatever_they_held()
    {
        // The graph declares three skills while the enemy has one, so a length of 3 shows that the
        // arrays follow the Skills variable, not the enemy's own list.
        var enemy = Enemy(4, 6, [new("A")], graph: Graph("""{ "type": "Log", "params": { "Text": "x" } }""", skills: 3));
        Host.RunFrames(1);
        var variables = enemy.Fsm!.Variables;
        Assert.Same(enemy, variables.GetObject("EnemyEntity"));
        Assert.Equal(3, variables.GetArray("SkillsCooldownReady").Count);
        Assert.Equal(3, variables.GetArray("SkillCurrentCooldowns").Count);
        // Aggro set on the entity is mirrored into the state machine's variable, where the graph
        // can read it.
        enemy.SetAggro(true);
        Assert.True(variables.GetBool("Aggro"));
    }
}
