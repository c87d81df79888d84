/*
 * Follows a run from its rooms to its end: position changes, delayed scene loads, metrics,
 * resuming from a save, and the validation that counts the run and hands over its loot. Tests call
 * Start to plan a small blueprint and select an option in each room, then drive the RunManager and
 * let the host run for a set time. Results are read from the current setup, the progression state
 * and the lists the fixture fills. Timing checks compare real time at the call with real time at
 * the load.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Runs;

public sealed class RunLifecycleTests : RunFixture
{
    /// <summary>
    /// The smallest plan that crosses every kind of border: area 0 has a sub-area of two rooms and
    /// one of a single room, area 1 has one room. Each pool holds a single entry, so the options do
    /// not depend on the seed.
    /// </summary>
    private static RunBlueprint TwoAreas(RoomType firstRoom = RoomType.Fight) => Blueprint(
        Area(SubArea([Room(Pool("A", Entry("first", firstRoom, reward: RoomRewardType.Affix))), Room(Pool("B", Entry("b")))]), SubArea([Room(Pool("C", Entry("c")))])),
        Area(SubArea([Room(Pool("D", Entry("d")))])));

    /// <summary>
    /// Planning leaves later rooms without a selected option, so this picks the first one
    /// everywhere; a player would choose on the way.
    /// </summary>
    private void Start(RunBlueprint blueprint, int seed = 1)
    {
        Run.InitializeFromRunBlueprint(blueprint, seed);
        foreach (var room in Setup.AreasSetups.SelectMany(a => a.SubAreaSetups).SelectMany(s => s.RoomSetups))
            room.SelectedOption = room.RewardsOptions[0];
    }

    private (int Area, int SubArea, int Room) Position => (Setup.CurrentAreaIndex, Setup.CurrentSubAreaIndex, Setup.CurrentRoomIndex);

    [Fact]
    public void Leaving_rooms_advances_room_sub_area_and_area_and_loads_the_next_scene_half_a_second_later()
    {
        Start(TwoAreas());
        // One damage entry and one used model act as markers: a count that falls to zero shows
        // that the step cleared that collection.
        Run.RunStats!.AreaDamageByEnemy["Slime"] = 4;
        Setup.UsedFightRoomModels.Add("Fight1");
        var steps = new List<((int, int, int) Position, string Scene, int StatsEntries, int UsedModels)>();

        for (var i = 0; i < 3; i++)
        {
            ScenesLoaded.Clear();
            var left = Time.RealTime;
            Run.OnRoomFinished();
            // The load is due 0.5 s after the room ends. Nothing may arrive by 0.45 s, and the
            // next 0.1 s must bring exactly one scene.
            Host.RunSeconds(0.45f);
            Assert.Empty(ScenesLoaded);
            Host.RunSeconds(0.1f);
            var (scene, at) = Assert.Single(ScenesLoaded);
            Assert.InRange(at - left, 0.5f, 0.55f);
            steps.Add((Position, scene, Run.RunStats.AreaDamageByEnemy.Count, Setup.UsedFightRoomModels.Count));
            // Refilled so that the next step can show its own reset. The used models are not
            // refilled, because they have to last until the area changes.
            Run.RunStats.AreaDamageByEnemy["Slime"] = 4;
        }

        // Moving to the next room keeps both collections, a new sub-area clears the damage, and a
        // new area clears the models too and loads the progression scene.
        Assert.Equal([((0, 0, 1), "Run", 1, 1), ((0, 1, 0), "Run", 0, 1), ((1, 0, 0), "RunProgressionScreen", 0, 0)], steps);
        // Three rooms were left but only one area border was crossed, so there is one metric, with
        // the zero-based index of the area entered.
        var reached = Assert.Single(MetricsRaised, m => m.Type == GameMetricType.ReachedArea);
        Assert.Equal(1, ((ReachedAreaGameMetricDetails)reached.Details).AreaIndex);
    }

    [Theory]
    [InlineData(RoomType.Fight, true)]
    [InlineData(RoomType.Boss, true)]
    [InlineData(RoomType.SpecificFight, true)]
    [InlineData(RoomType.Peace, false)]
    [InlineData(RoomType.Merchant, false)]
    [InlineData(RoomType.Fountain, false)]
    public void Only_fight_boss_and_specific_fight_rooms_count_as_cleared_fight_rooms(RoomType roomType, bool counts)
    {
        Start(TwoAreas(roomType));

        Run.OnRoomFinished();

        Assert.Equal(counts ? 1 : 0, Setup.TotalFightRoomsCleared);
        // TwoAreas gives the first room an Affix reward, so finding Affix here shows that the
        // metric describes the room just finished.
        var cleared = MetricsRaised.Where(m => m.Type == GameMetricType.FightRoomCleared).Select(m => ((FightRoomClearedGameMetricDetails)m.Details).RewardType);
        Assert.Equal(counts ? [RoomRewardType.Affix] : [], cleared);
    }

    [Fact]
    public void A_resumed_room_draws_the_same_seeds_for_the_three_other_streams()
    {
        var blueprint = TwoAreas();
        // The saved plan refers to its blueprint and entries by id, so they must be in the tables
        // before the run is restored.
        RegisterInTables(blueprint);
        Start(blueprint, 4321);
        Run.OnRoomFinished();
        Run.PreRoomInitialization();
        // Taken after the room has been prepared, at the same point as the saved state below; this
        // is what the resumed room must reproduce.
        var first = Streams();
        var saved = new SerializableOngoingRunState { RunSetup = Setup.ToSerializable() };
        // The room goes on drawing before the game is closed.
        for (var i = 0; i < 10; i++)
            DeterministicRandom.Generation.RandomRange(0, 100);
        // Moves the streams away from the recorded states. Without these draws the comparison
        // would pass even if resuming restored nothing.
        DeterministicRandom.SkillLoots.RandomRange(0, 100);

        Run.InitializeFromRunSaveState(saved);
        Run.PreRoomInitialization();

        Assert.True(Run.IsResumingRun);
        Assert.Equal(first, Streams());
        Assert.Equal((0, 0, 1), Position);
    }

    /// <summary>
    /// Joins the states of all four streams, the main Generation stream included, so one string
    /// comparison covers them together.
    /// </summary>
    private static string Streams() => string.Join(" ", new[] { DeterministicRandom.Generation, DeterministicRandom.SkillLoots, DeterministicRandom.AffixLoots, DeterministicRandom.Events }
        .Select(s => s.State.ToJson()));

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Validation_counts_the_run_records_the_maxima_and_raises_the_finished_metric_before_the_loot_moves(bool victory, int finished)
    {
        var ongoingWhileLootMoved = new List<bool>();
        // Notes, at each change of the meta inventory, whether the ongoing run's file still
        // exists. That turns the order of the two steps into a value to assert.
        Progression.Inventory.OnItemAmountUpdated += _ => ongoingWhileLootMoved.Add(File.Exists(Save.OngoingRunSavePath));
        // Precondition for the last inventory check: Gold is dropped at the end of a run, while
        // Shards are carried over.
        Assert.True(Progression.IsDiscardedLoot("Gold"));
        Start(TwoAreas());
        Players.InRunInventory.UpdateItemAmount("Gold", 30);
        Players.InRunInventory.UpdateItemAmount("Shards", 5);
        Directory.CreateDirectory(DataFolder);
        // One byte is enough, since the test only looks at whether the file exists.
        File.WriteAllBytes(Save.OngoingRunSavePath, [0]);
        (Setup.CurrentAreaIndex, Setup.TotalFightRoomsCleared) = (2, 7);
        // Stays at -1 if the metric is never raised; 0 means it was raised while the Shards were
        // still outside the meta inventory.
        var metaAtMetric = -1;
        Metrics.RegisterMetricEventHandler((type, _, _) =>
        {
            if (type == GameMetricType.RunFinished)
                metaAtMetric = Progression.Inventory.GetAmount("Shards");
        });

        if (victory)
            Run.RunEndWin();
        else
            Run.RunEndDefeat(false);

        var state = Progression.ProgressionState;
        // Seven cleared fight rooms are reported as room 8, one more than the count, while the
        // area index 2 is used as it is. A defeat counts as attempted but not as finished.
        Assert.Equal((1, finished, 2, 8), (state.AttemptedRunsCount, state.FinishedRunsCount, state.MaxAreaReached, state.MaxRoomReached));
        var details = (RunFinishedGameMetricDetails)Assert.Single(MetricsRaised, m => m.Type == GameMetricType.RunFinished).Details;
        Assert.Equal((victory, 2, 8), (details.IsVictory, details.ReachedAreaIndex, details.ReachedRoomIndex));
        Assert.Equal(0, metaAtMetric);
        Assert.Equal((0, 5), (Progression.Inventory.GetAmount("Gold"), Progression.Inventory.GetAmount("Shards")));
        // The ongoing run is gone before its loot reaches the meta inventory, so it cannot be resumed and granted again.
        Assert.Equal([false], ongoingWhileLootMoved);
        Assert.Equal((CurrentRunState.None, true), (Run.CurrentRunState, Run.IsLeavingRun));
    }

    [Fact]
    public void Maxima_never_go_down()
    {
        // Both values are above what this run can reach, since it ends in area 0 with no fight
        // room cleared.
        Progression.ProgressionState.MaxAreaReached = 2;
        Progression.ProgressionState.MaxRoomReached = 12;
        Start(TwoAreas());

        Run.RunEndDefeat(false);

        Assert.Equal((2, 12), (Progression.ProgressionState.MaxAreaReached, Progression.ProgressionState.MaxRoomReached));
    }

    [Theory]
    [InlineData(true, 2.5f)]
    [InlineData(false, 1f)]
    public void Validation_returns_to_the_hub_after_the_delay_of_its_screen(bool waitBeforeLeavingScreen, float delay)
    {
        Start(TwoAreas());
        // The progression screen is still locked, so this run is validated at once and brings the
        // attempted count to 1.
        Run.RunEndDefeat(false);
        ScenesLoaded.Clear();
        Progression.Unlock(UnlockType.ProgressionScreen);
        Run.InitializeFromRunBlueprint(TwoAreas(), 2);
        Run.RunEndWin();
        Host.RunSeconds(2.6f);
        Assert.Equal("RunProgressionScreen", Assert.Single(ScenesLoaded).Name);
        // The second run has ended but still waits on its result screen; it is counted only when
        // ValidateRunResult is called.
        Assert.Equal(1, Progression.ProgressionState.AttemptedRunsCount);
        ScenesLoaded.Clear();

        var ui = AssetCatalog.Current.LoadAsset<Template>("GlobalUiManager").Instantiate();
        EngineObject.DontDestroyOnLoad(ui);
        var overlay = ui.GetComponent<GlobalUiManager>()!.BlackOverlay!;
        var validated = Time.RealTime;
        Run.ValidateRunResult(waitBeforeLeavingScreen);
        // Waiting, the overlay comes at 1.25 s; leaving at once, it comes at once.
        Assert.Equal(!waitBeforeLeavingScreen, overlay.GameObject.ActiveSelf);
        Host.RunSeconds(1.3f);
        Assert.True(overlay.GameObject.ActiveSelf);
        // For the 2.5 s case this brings the total to 2.55 s. For the 1 s case the argument is
        // -0.25, and the load already falls within the 1.3 s run above.
        Host.RunSeconds(delay - 1.25f);

        var (scene, at) = Assert.Single(ScenesLoaded);
        Assert.Equal(("Hub", 2), (scene, Progression.ProgressionState.AttemptedRunsCount));
        Assert.InRange(at - validated, delay, delay + 0.05f);
    }

    [Fact]
    public void The_first_room_loads_the_area_map_only_once_that_mechanic_is_unlocked()
    {
        Start(TwoAreas());
        Run.StartRun();
        // One frame is enough here: unlike leaving a room, starting a run loads its scene without
        // the half-second delay.
        Host.RunFrames(1);
        Progression.Unlock(UnlockType.ProgressionScreen);
        Run.StartRun();
        Host.RunFrames(1);

        Assert.Equal(["Run", "RunProgressionScreen"], ScenesLoaded.Select(s => s.Name));
    }

    [Fact]
    public void Damage_statistics_sum_per_source_name_and_give_the_affix_share()
    {
        var stats = new RunStats("Sword");
        stats.AreaDamageByPlayer[new RunStats.DamageByPlayerStats("Slash", CombatEffectsApplierType.Skill)] = 30;
        stats.AreaDamageByPlayer[new RunStats.DamageByPlayerStats("Slash", CombatEffectsApplierType.Affix)] = 10;

        // Affix damage over all player damage: 10 / (30 + 10) = 0.25.
        Assert.Equal(0.25f, stats.GetFloorAffixDamagePercentage());
        // The two entries differ only in their applier type, so they merge under one name as 30 +
        // 10 = 40.
        Assert.Equal([("Slash", 40)], stats.DamageSourceNameOrderedByDamageDesc());
        // The same text in a different position must make a different key, or two kinds of enemy
        // damage source would be added together.
        Assert.NotEqual(new RunStats.DamageByEnemyStats("Slime", null), new RunStats.DamageByEnemyStats(null, "Slime"));
    }
}
