/*
 * Drives a fight room through its waves and checks when the next wave spawns, how the enemy counts
 * and weights move, and when the room reports itself cleared. Plan fills the waves and the
 * remaining count, SpawnNextWave starts the first one, and Kill reports a death to the manager and
 * lets frames pass. RecordingGenerator stands in for the floor and keeps each RoomCleared call, so
 * its list shows both how often and with which flags the room was cleared.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Fighters;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class FightRoomControllerTests : FighterFixture
{
    private readonly RecordingGenerator _generator;
    private readonly TestFight _room = new();

    public FightRoomControllerTests()
    {
        // The content kinds are registered before the catalog is created and the first template
        // loaded. The portal template is then set on the manager, since waves enter through
        // portals.
        GameSetup.RegisterContentKinds();
        AssetCatalog.Current = new AssetCatalog(ContentFolder);
        SetAuthored(Manager, "_portalTemplate", AssetCatalog.Current.LoadAsset<Template>("EnemyPortal"));
        _generator = new GameObject("Generator").AddComponent<RecordingGenerator>();
        _room.Initialize(_generator, null!, null!);
    }

    // The shipped slime (weight 10) and mage (weight 15): an enemy's weight is its template's archetype's.
    private static EnemyConfiguration Enemy(int weight, float x = 3)
    {
        var archetype = AssetCatalog.Current.LoadAsset<EnemyArchetype>(weight == 10 ? "MeleeEnemyArchetype" : "RangedEnemyArchetype");
        // A weight other than 10 selects the ranged archetype, so this assertion stops a test that
        // asks for a weight neither archetype has.
        Assert.Equal(weight, archetype.Weight);
        return new(archetype.GetSchoolVariant(School.Mist)!.EnemyReference!, archetype, School.Mist, 1, new Vector2(x, 2));
    }

    /// <summary>
    /// Each wave gets the same threshold, and its enemies stand one unit apart from x = 2. The
    /// remaining count must cover all waves together, since the room does not derive it from a list
    /// filled by hand.
    /// </summary>
    private void Plan(int weightToRespawn, params int[][] waves)
    {
        foreach (var weights in waves)
        {
            var wave = new EnemyWave { WeightToRespawn = weightToRespawn };
            wave.Enemies.AddRange(weights.Select((w, i) => Enemy(w, 2 + i)));
            _room.EnemyWaves.Add(wave);
        }
        _room.SetRemaining(waves.Sum(w => w.Length));
    }

    private void Kill(EnemyEntity enemy)
    {
        // The death is reported directly, without dealing damage. The frames that follow let the
        // room react before the test looks at it.
        Manager.FighterDied(enemy.Fighter!);
        Host.RunFrames(2);
    }

    [Fact]
    public void The_next_wave_comes_when_the_alive_weight_first_drops_to_the_threshold()
    {
        // The weight starts at 15 + 15 + 10 = 40. The first kill leaves 25, above the threshold of
        // 10, and the second leaves exactly 10, which is enough to call the next wave.
        Plan(10, [15, 15, 10], [15]);
        _room.SpawnNextWave(false, false);
        Assert.Equal(40, _room.CurrentEnemiesWeight);
        var mages = _room.AliveEnemies.Where(e => e.Weight == 15).ToList();

        Kill(mages[0]);
        Assert.Equal(0, _room.CurrentWaveId);
        Kill(mages[1]);

        Assert.Equal(1, _room.CurrentWaveId);
        Assert.Equal(10 + 15, _room.CurrentEnemiesWeight); // counted from the start of the spawn, portal or not
        Assert.Equal(2, _room.RemainingEnemiesCount);
    }

    [Fact]
    public void Killing_the_last_enemy_while_the_next_wave_is_in_its_portals_does_not_clear_the_room()
    {
        Plan(10, [10, 10], [10, 10]);
        _room.SpawnNextWave(false, false);
        // This kill takes the weight from 20 to 10 and starts the second wave, whose two enemies
        // are still pending in their portals.
        Kill(_room.AliveEnemies[0]);
        Assert.Equal(1, _room.CurrentWaveId);
        Assert.Equal(2, _room.PendingSpawns);

        Kill(_room.AliveEnemies[0]);
        Assert.Empty(_room.AliveEnemies);
        // No enemy is alive at this point, but the two pending spawns must hold back the clearing.
        Assert.Empty(_generator.Cleared);

        Assert.True(Host.RunUntil(() => _room.AliveEnemies.Count == 2, 60 * 4), "the second wave never came out");
        // The list is copied because each kill removes an enemy from AliveEnemies.
        foreach (var enemy in _room.AliveEnemies.ToList())
            Kill(enemy);
        Assert.Equal([(true, false)], _generator.Cleared);
    }

    [Fact]
    public void A_summon_registered_in_the_room_lowers_the_counts_on_its_death_and_a_late_one_clears_nothing_twice()
    {
        Plan(0, [15]);
        _room.SpawnNextWave(false, false);
        Manager.SpawnEnemy(Enemy(10, 5), _room, false, true, null);
        Assert.Equal(2, _room.AliveEnemies.Count);
        Assert.Equal(15, _room.CurrentEnemiesWeight); // a summon's spawn raises nothing

        var summon = _room.AliveEnemies[1];
        Kill(summon);
        // The summon was not in the planned count of 1, yet its death lowers it to 0, and the
        // weight falls to 15 - 10 = 5. A remaining count of zero is therefore not enough to clear
        // the room while an enemy lives.
        Assert.Equal(0, _room.RemainingEnemiesCount);
        Assert.Equal(5, _room.CurrentEnemiesWeight);
        Assert.Empty(_generator.Cleared); // the wave's enemy still stands

        Kill(_room.AliveEnemies[0]);
        Assert.Single(_generator.Cleared);
        // This summon arrives after the clearing. Its death empties the room a second time, but
        // must not be reported again.
        Manager.SpawnEnemy(Enemy(10, 6), _room, false, true, null);
        Kill(_room.AliveEnemies[0]);
        Assert.Single(_generator.Cleared);
    }

    [Fact]
    public void A_room_planned_without_any_enemy_is_cleared_when_its_first_wave_would_spawn()
    {
        _room.SpawnNextWave(false, false);

        Assert.Equal([(false, false)], _generator.Cleared);
        Assert.Equal(0, _room.RemainingEnemiesCount);
    }

    [Fact]
    public void Clear_room_removes_every_enemy_from_the_registry_and_reports_the_room_cleared_without_celebration()
    {
        Plan(0, [10, 10], [10]);
        _room.SpawnNextWave(false, false);
        // A copy is taken first, because ClearRoom empties the live list and the removed enemies
        // are checked afterwards.
        var enemies = _room.AliveEnemies.ToList();

        _room.ClearRoom();
        Host.RunFrames(1);

        Assert.Empty(_room.AliveEnemies);
        // The second wave had not spawned yet; it is dropped, so it cannot come out in a cleared
        // room.
        Assert.Empty(_room.EnemyWaves);
        Assert.All(enemies, e => Assert.DoesNotContain(e.Fighter!, Manager.Fighters));
        Assert.All(enemies, e => Assert.False(e.IsAlive()));
        Assert.Equal([(false, false)], _generator.Cleared);
    }

    /// <summary>
    /// Opens the remaining count to the tests, which fill the waves by hand.
    /// </summary>
    private sealed class TestFight : AFightRoomController
    {
        public void SetRemaining(int count) => RemainingEnemiesCount = count;
    }

    private sealed class RecordingGenerator : AFloorGenerator
    {
        public List<(bool Celebration, bool DefaultPositions)> Cleared { get; } = new();

        public override FloorLayers? FloorLayers { get; set; }

        public override void GenerateFloor()
        {
        }

        public override void InitializeFloor()
        {
        }

        public override void InitializeFromSavedState()
        {
        }

        /// <summary>
        /// Both flags are stored per call, in call order, so one comparison covers the number of
        /// clearings and their arguments.
        /// </summary>
        public override void RoomCleared(bool playCelebrationAnimation, bool useDefaultRewardSpawnPositions) =>
            Cleared.Add((playCelebrationAnimation, useDefaultRewardSpawnPositions));

        public override void ActivateExitDoors()
        {
        }

        public override ISerializableFloorState ToSerializable() => new SerializableSingleRoomsFloorState();
    }
}
