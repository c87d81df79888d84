/*
 * Sets up the world shared by the enemy tests. The constructor seeds the random generator, builds
 * the room and places the player; Enemy then assembles one enemy per call from skill records and
 * returns it activated and initialised. SkillOf, Entry and UsableNames lead from an analytics name
 * to the live skill objects, or back to names. Graph writes a state machine that waits in Idle
 * until the Aggro variable turns true and then runs the given actions in Act; its text can be
 * passed to Enemy as the graph argument.
 */
using System.Numerics;
using Tovarin.DevScenes;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Randomness;
using Tovarin.Engine.StateMachines;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;

using Tovarin.Game.Tests.Runs;

namespace Tovarin.Game.Tests.Fighters;

/// <summary>A walled 20 × 12 room with its navigation surface and floor rules, a player, and enemies built in code.</summary>
public class EnemyFixture : FighterFixture
{
    protected EnemyFixture()
    {
        // The fixed seed makes random rolls, such as cooldowns, repeat from run to run. A test
        // that wants other rolls seeds again.
        GameRandom.InitState(16);
        var managers = new GameObject("RoomManagers");
        managers.AddComponent<Tovarin.Game.Runs.FloorManagerBase>().AddStandardArrivalRules();
        ArenaScene.BuildRoom(20, 12);
        Players = managers.AddComponent<PlayerManager>();
        Player = Fighter(FighterTeam.Player, 10, 6, "Player");
        Players.Player = Player.GameObject.AddComponent<PlayerEntity>();
        Run.RunSetup = new RunSetup(TestBlueprints.OneArea());
        // This goes through the RunSetup assigned just above, so with the two lines swapped the
        // schools would not reach the new setup.
        Run.RunSetup.CurrentAreaSetup.Schools = [School.Combustion, School.Mist];
        PickupTemplate = Template.Load("""{"name": "Coin", "components": [{"type": "LootableInventoryItemEntity"}]}""", "Coin.json");
    }

    protected PlayerManager Players { get; }
    protected FighterEntity Player { get; }
    protected Template PickupTemplate { get; }

    /// <summary>One authored skill entry of a test enemy.</summary>
    protected sealed record SkillSpec(string Name, float Min = -1, float Max = 3, School School = School.None, float MinCooldown = 3,
        float MaxCooldown = 5, bool GlobalCooldown = false, float Delay = 0);

    /// <summary>
    /// An enemy at (x, y) with the given skills, moved by a navigation agent when <paramref name="navigation"/>, run by
    /// <paramref name="graph"/> when given, and set up at level 1.
    /// </summary>
    protected EnemyEntity Enemy(float x, float y, SkillSpec[] skills, bool boss = false, bool navigation = false, string? graph = null,
        SkillSpec? summon = null, float globalCooldown = 0, float hp = 100, params (string Item, int Amount)[] loot)
    {
        var go = new GameObject("Enemy");
        // The object stays inactive until its components are added and their fields filled, so
        // that activation meets a finished enemy rather than a half-built one.
        go.SetActive(false);
        go.Transform.Position = new Vector2(x, y);
        if (navigation)
        {
            // Only this branch gives the enemy an agent; without navigation, RecordingMovement
            // takes the place of the movement handler.
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.3f;
            agent.Acceleration = 100;
            go.AddComponent<FighterNavMeshMovementHandler>();
        }
        else
            go.AddComponent<RecordingMovement>();
        go.AddComponent<RecordingStatuses>();
        go.AddComponent<FighterAnimationsHandler>();
        go.AddComponent<FighterDirectionHandler>();
        var fighter = go.AddComponent<FighterEntity>();
        fighter.Team = FighterTeam.Enemy;
        // The field is named by a string, so renaming it breaks the tests at run time and not at
        // compile time.
        SetAuthored(fighter, "_floatingTextTemplate", TextTemplate);
        var skillsRoot = new GameObject("Skills", go.Transform);
        // The summon goes last, which keeps cores[i] in step with skills[i] and puts the summon at
        // cores[^1]. With two skills and a summon, indexes 0 and 1 are ordinary and 2 is the
        // summon.
        var all = summon is null ? skills : [.. skills, summon];
        // ToList runs the projection once. Left lazy, each enumeration would create a new set of
        // game objects.
        var cores = all.Select(s =>
        {
            var core = new GameObject(s.Name, skillsRoot.Transform).AddComponent<SkillCore>();
            core.AnalyticsName = s.Name;
            core.MinDistanceToTarget = s.Min;
            core.MaxDistanceToTarget = s.Max;
            return core;
        }).ToList();
        go.AddComponent<FighterSkillsHandler>();
        var handler = go.AddComponent<EnemySkillsHandler>();
        handler.IsBoss = boss;
        handler.GlobalCooldown = globalCooldown;
        // The bound is skills.Length and not the number of cores, which keeps the summon out of
        // SkillsData.
        for (var i = 0; i < skills.Length; i++)
            handler.SkillsData.Add(new EnemySkillData
            {
                Skill = cores[i],
                School = skills[i].School,
                MinCooldown = skills[i].MinCooldown,
                MaxCooldown = skills[i].MaxCooldown,
                HasGlobalCooldown = skills[i].GlobalCooldown,
                DelayBeforeCast = skills[i].Delay,
            });
        // Only the name and range of the summon's record are used; its school, cooldowns and delay
        // are ignored. Both bounds are 6, so a cast gives exactly 6, and tests rely on that as
        // well as on the limit of 3 and the 4 after the last death.
        if (summon is not null)
            handler.SummonSkill = new BossSummonSkillData { Skill = cores[^1], MaxAmountOfSummons = 3, CooldownAfterAllSummonsAreKilled = 4, MinCooldown = 6, MaxCooldown = 6 };
        var drop = go.AddComponent<CurrencyLootDropHandler>();
        SetAuthored(drop, "_lootableEntityTemplate", PickupTemplate);
        var enemy = go.AddComponent<EnemyEntity>();
        var attributes = new Attributes();
        attributes.FixedAttributes[AttributeTypeBaseEnum.Hp] = hp;
        enemy.InitialAttributes = attributes;
        enemy.Fighter = fighter;
        if (graph is not null)
            go.AddComponent<StateMachineRunner>().Graph = StateMachineGraph.Load(graph, "Test.json");
        go.SetActive(true);
        // Runs after activation. Without loot arguments the params array is empty, not null.
        enemy.InitializeEnemy(1, null, loot);
        return enemy;
    }

    /// <summary>
    /// Searches the ordinary skills first and the summon last, so an ordinary skill wins a shared
    /// name. The summon's Skill may be null, hence the s?. test; an unknown name makes First throw.
    /// </summary>
    protected static SkillCore SkillOf(EnemyEntity enemy, string name) =>
        enemy.SkillsHandler!.SkillsData.Select(d => d.Skill).Concat([enemy.SkillsHandler.SummonSkill.Skill])
            .First(s => s?.AnalyticsName == name)!;

    /// <summary>
    /// Looks at ordinary entries only, so the summon's name throws here. The result is the live
    /// entry, and starting a cooldown on it changes the enemy.
    /// </summary>
    protected static EnemySkillData Entry(EnemyEntity enemy, string name) =>
        enemy.SkillsHandler!.SkillsData.First(d => d.Skill!.AnalyticsName == name);

    /// <summary>
    /// Takes a snapshot in list order; later changes to the usable list do not show in it.
    /// </summary>
    protected static List<string> UsableNames(EnemyEntity enemy) =>
        enemy.SkillsHandler!.UsableSkillsData.Select(d => d.Skill!.AnalyticsName).ToList();

    /// <summary>A one-state graph running the given action JSON, with the shared variables.</summary>
    protected static string Graph(string actionJson, string transitions = "{}", int skills = 1) => $$"""
        {
          "kind": "StateMachine",
          "startState": "Idle",
          "variables": [
            { "name": "EnemyEntity", "type": "Object" },
            { "name": "SelectedSkill", "type": "Object" },
            { "name": "Skills", "type": "String", "array": true, "value": [{{string.Join(", ", Enumerable.Repeat("\"s\"", skills))}}] },
            { "name": "SkillsCooldownReady", "type": "Bool", "array": true, "value": [true, true, true, true, true, true] },
            { "name": "SkillCurrentCooldowns", "type": "Float", "array": true },
            { "name": "Aggro", "type": "Bool", "value": false },
          ],
          "states": [
            { "name": "Idle", "actions": [ { "type": "BoolTest", "params": { "Value": { "var": "Aggro" }, "IsTrue": "Go", "EveryFrame": true } } ], "transitions": { "Go": "Act" } },
            { "name": "Act", "actions": [ {{actionJson}} ], "transitions": {{transitions}} },
            { "name": "A", "actions": [] }, { "name": "B", "actions": [] }, { "name": "C", "actions": [] }, { "name": "D", "actions": [] },
          ],
        }
        """;
}
