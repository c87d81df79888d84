/*
 * Checks how a blueprint and a seed become a RunSetup: the seed itself, the schools of each area,
 * the rooms kept and the reward options drawn from pools. Most tests build a tiny blueprint,
 * initialize the run and inspect the setup at once, without loading a scene. Pools are sized to
 * the number of options asked for, so a repeated or missing entry changes a count. The last tests
 * turn the plan into its saved form and back, which depends on the data tables to find blueprints
 * and entries by id.
 */
using Tovarin.Engine.Diagnostics;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Progression;

namespace Tovarin.Game.Tests.Runs;

public sealed class RunPlanTests : RunFixture
{
    /// <summary>
    /// Two entries for a single option, so the draw has a real choice to make.
    /// </summary>
    private static RunAreaBlueprint OneRoomArea() => Area(SubArea([Room(Pool("P", Entry("a"), Entry("b")))]));

    [Fact]
    public void A_given_seed_is_kept_and_a_missing_one_is_drawn_below_9999()
    {
        Run.InitializeFromRunBlueprint(Blueprint(OneRoomArea()), 1234);
        Assert.Equal((false, 1234), (Setup.RandomSeed, Setup.Seed));
        Assert.Equal(CurrentRunState.InRun, Run.CurrentRunState);

        // Repeated because the seed is random; the upper bound 9999 is exclusive, so 9998 is the
        // highest value allowed.
        for (var i = 0; i < 50; i++)
        {
            Run.InitializeFromRunBlueprint(Blueprint(OneRoomArea()));
            Assert.True(Setup.RandomSeed);
            Assert.InRange(Setup.Seed, 0, 9998);
        }
    }

    /// <summary>
    /// Stabilized schools become the first schools of the first areas, then the forced order fills
    /// the gaps area by area. With Cosmos and Light stabilized, Mist, Sharpness, Combustion and
    /// Reinforcement remain: Mist joins Cosmos, Sharpness joins Light, and the last two form the
    /// third area.
    /// </summary>
    public static TheoryData<School[], string[]> SchoolCases => new()
    {
        { [], ["Light Mist", "Cosmos Sharpness", "Combustion Reinforcement"] },
        { [School.Mist], ["Mist Light", "Cosmos Sharpness", "Combustion Reinforcement"] },
        { [School.Cosmos, School.Light], ["Cosmos Mist", "Light Sharpness", "Combustion Reinforcement"] },
    };

    [Theory]
    [MemberData(nameof(SchoolCases))]
    public void Stabilized_schools_lead_their_areas_then_the_order_fills_in_and_the_stabilization_is_used_up(School[] stabilized, string[] expected)
    {
        // Has to be set before the run is initialized, since planning reads the list and empties
        // it.
        Progression.ProgressionState.StabilizedSchools = [.. stabilized];

        Run.InitializeFromRunBlueprint(Blueprint(OneRoomArea(), OneRoomArea(), OneRoomArea()), 7);

        Assert.Equal(expected, Setup.AreasSetups.Select(a => string.Join(" ", a.Schools)));
        Assert.Empty(Progression.ProgressionState.StabilizedSchools);
        var last = Setup.AreasSetups[2];
        Assert.Equal((School.Combustion, School.Reinforcement), (last.MajorSchool, last.MinorSchool));
        // OtherSchools leaves out both schools of the area, while NotMajorSchools leaves out only
        // the major one, so Reinforcement appears in the second list alone.
        Assert.Equal([School.Cosmos, School.Light, School.Mist, School.Sharpness], last.OtherSchools);
        Assert.Equal([School.Cosmos, School.Light, School.Mist, School.Reinforcement, School.Sharpness], last.NotMajorSchools);
    }

    [Fact]
    public void An_unforced_order_gives_six_distinct_schools_that_follow_the_seed()
    {
        var blueprint = Blueprint(OneRoomArea(), OneRoomArea(), OneRoomArea());
        blueprint.ForceSchoolOrder = false;
        Run.InitializeFromRunBlueprint(blueprint, 99);
        // Copied into a list before planning again, so the comparison does not depend on what the
        // second planning does to the first setup.
        var first = Setup.AreasSetups.SelectMany(a => a.Schools).ToList();
        Run.InitializeFromRunBlueprint(blueprint, 99);

        // Sorting both sides compares them as sets and also rules out a school that appears twice.
        Assert.Equal(Constants.SchoolsList.Order(), first.Order());
        Assert.Equal(first, Setup.AreasSetups.SelectMany(a => a.Schools));
    }

    /// <summary>
    /// The planned number is the smaller of the allowance and the treasure rooms in the blueprint:
    /// two upgrades with one such room give 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    [InlineData(2, 1, 1)]
    public void The_treasure_allowance_keeps_that_many_treasure_rooms(int upgradesBought, int treasureRooms, int planned)
    {
        for (var i = 0; i < upgradesBought; i++)
            TreePurchases.BuyThrough(Progression.ExplorationProgression.TechTree, u => u.RewardType == ExplorationStepRewardType.TreasureRoomAmount);
        // Confirms that the purchases gave one treasure room each, so a failure further down
        // points to the planning.
        Assert.Equal(upgradesBought, Progression.ExplorationProgression.GetTreasureRoomsAmount());
        // Three entries cover the largest case, as rooms of one area cannot share an entry. Their
        // Peace type tells treasure rooms from the ordinary fight room.
        var treasure = Pool("T", Entry("t1", RoomType.Peace), Entry("t2", RoomType.Peace), Entry("t3", RoomType.Peace));
        var blueprint = Blueprint(Area(SubArea([Room(Pool("P", Entry("a"))), .. Enumerable.Range(0, treasureRooms).Select(_ => Treasure(treasure))])));

        Run.InitializeFromRunBlueprint(blueprint, 3);

        var rooms = Setup.AreasSetups[0].SubAreaSetups[0].RoomSetups;
        // Treasure rooms over the allowance are removed from the plan, not kept as rooms without
        // options.
        Assert.Equal(1 + planned, rooms.Count);
        Assert.Equal(planned, rooms.Count(r => r.RewardsOptions[0].RoomType == RoomType.Peace));
    }

    [Fact]
    public void Rooms_of_one_area_never_share_an_entry_and_the_next_area_starts_from_the_full_pool()
    {
        // The first area asks for 1 + 1 + 2 options across two sub-areas, exactly the four entries
        // available, so any repeat lowers the distinct count below 4.
        var pool = Pool("Shared", Entry("a"), Entry("b"), Entry("c"), Entry("d"));
        var area = Area(SubArea([Room(pool), Room(pool)]), SubArea([Room(pool, pool)]));
        var blueprint = Blueprint(area, Area(SubArea([Room(pool, pool, pool, pool)])));

        for (var seed = 0; seed < 20; seed++)
        {
            Run.InitializeFromRunBlueprint(blueprint, seed);
            var firstArea = Setup.AreasSetups[0].SubAreaSetups.SelectMany(s => s.RoomSetups).SelectMany(r => r.RewardsOptions).Select(o => o.Id).ToList();
            Assert.Equal(4, firstArea.Distinct().Count());
            // The second area asks the same pool for four options, which only works if the entries
            // used by the first area are available again.
            var secondArea = Setup.AreasSetups[1].SubAreaSetups[0].RoomSetups[0].RewardsOptions.Select(o => o.Id);
            Assert.Equal(["a", "b", "c", "d"], secondArea.Order());
        }
    }

    [Fact]
    public void Priority_entries_come_out_before_the_others()
    {
        var pool = Pool("P", Entry("plain1"), Entry("first", priority: true), Entry("plain2"), Entry("second", priority: true));
        Run.InitializeFromRunBlueprint(Blueprint(Area(SubArea([Room(pool, pool, pool)]))), 11);

        var options = Setup.CurrentRoom.RewardsOptions.Select(o => o.Id).ToList();
        // Sorted because the order among priority entries is open; only their place ahead of the
        // plain ones is fixed.
        Assert.Equal(["first", "second"], options.Take(2).Order());
    }

    [Fact]
    public void An_exhausted_pool_leaves_the_room_without_that_option_and_says_so()
    {
        var warnings = new List<string>();
        // Disposed at the end of the test, so the sink stops collecting warnings.
        using var sink = Runtime.AddLogSink((level, message) => { if (level == LogLevel.Warning) warnings.Add(message); });
        var pool = Pool("Short", Entry("only"));

        // Both rooms ask for the only entry. Of three requested options one cannot be filled,
        // whichever room comes first, so the checks below add up over both rooms.
        Run.InitializeFromRunBlueprint(Blueprint(Area(SubArea([Room(pool), Room(pool, Pool("Other", Entry("x")))]))), 5);

        var rooms = Setup.CurrentSubAreaSetup.RoomSetups;
        Assert.Equal(1, rooms.Sum(r => r.RewardsOptions.Count(o => o.Id == "only")));
        Assert.Equal(3 - 1, rooms.Sum(r => r.RewardsOptions.Count));
        // The missing option is left out of the list altogether, so code that walks the options
        // meets no null.
        Assert.All(rooms.SelectMany(r => r.RewardsOptions), Assert.NotNull);
        Assert.Contains(warnings, w => w.Contains("\"Short\" is exhausted"));
    }

    [Fact]
    public void Each_area_starts_with_its_first_option_selected_and_a_playable_reward_school()
    {
        var pool = Pool("P", Entry("a"), Entry("b"), Entry("c"));
        Run.InitializeFromRunBlueprint(Blueprint(Area(SubArea([Room(pool, pool)]), SubArea([Room(pool)])), Area(SubArea([Room(pool)]))), 8);

        foreach (var area in Setup.AreasSetups)
        {
            var first = area.SubAreaSetups[0].RoomSetups[0];
            Assert.Same(first.RewardsOptions[0], first.SelectedOption);
            Assert.Contains(first.RewardSchool, Constants.SchoolsList);
        }
        // The first room of a later sub-area gets no selection in advance; only the room that
        // opens an area does.
        Assert.Null(Setup.AreasSetups[0].SubAreaSetups[1].RoomSetups[0].SelectedOption);
    }

    [Fact]
    public void The_fight_room_index_counts_fight_and_boss_rooms_played_so_far_in_the_sub_area()
    {
        // Each room has its own group, which keeps the four in the order written.
        var blueprint = Blueprint(Area(SubArea([Room(Pool("A", Entry("peace", RoomType.Peace)))],
            [Room(Pool("B", Entry("specific", RoomType.SpecificFight)))], [Room(Pool("C", Entry("fight")))], [Room(Pool("D", Entry("boss", RoomType.Boss)))])));
        Run.InitializeFromRunBlueprint(blueprint, 1);
        foreach (var room in Setup.CurrentSubAreaSetup.RoomSetups)
            room.SelectedOption = room.RewardsOptions[0];

        var indexes = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            Setup.CurrentRoomIndex = i;
            indexes.Add(Setup.CurrentFightRoomIndex);
        }

        // The index is zero-based and starts at -1 before any fight. Peace and SpecificFight leave
        // it there, Fight makes it 0 and Boss 1. SpecificFight does count toward
        // TotalFightRoomsCleared, so the two numbers must not be mixed up.
        Assert.Equal([-1, -1, 0, 1], indexes);
        Assert.Equal(2, Setup.CurrentSubAreaSetup.FightRoomsAmount);
    }

    [Fact]
    public void The_next_room_crosses_sub_areas_and_areas_and_is_none_at_the_end()
    {
        var pool = Pool("P", Entry("a"), Entry("b"));
        Run.InitializeFromRunBlueprint(Blueprint(Area(SubArea([Room(pool)]), SubArea([Room(pool)])), Area(SubArea([Room(pool)]))), 2);
        var areas = Setup.AreasSetups;

        Assert.Same(areas[0].SubAreaSetups[1].RoomSetups[0], Setup.NextRoom);
        // NextRoom follows the current indexes, so moving them by hand is enough to test each
        // border.
        Setup.CurrentSubAreaIndex = 1;
        Assert.Same(areas[1].SubAreaSetups[0].RoomSetups[0], Setup.NextRoom);
        (Setup.CurrentAreaIndex, Setup.CurrentSubAreaIndex) = (1, 0);
        Assert.Null(Setup.NextRoom);
    }

    [Fact]
    public void A_saved_plan_restores_its_rooms_options_schools_position_and_affinities()
    {
        var pool = Pool("P", Entry("a"), Entry("b", RoomType.Merchant), Entry("c", RoomType.Boss));
        var blueprint = Blueprint(Area(SubArea([Room(pool, pool)], [Room(pool)])), Area(SubArea([Room(pool, pool, pool)])));
        RegisterInTables(blueprint);
        Run.InitializeFromRunBlueprint(blueprint, 77);
        // These values differ from those of a fresh plan, so a field lost in saving shows up in
        // the comparisons below.
        Setup.CurrentRoomIndex = 1;
        Setup.TotalFightRoomsCleared = 3;
        Setup.HasRevived = true;
        Setup.SchoolsAffinities[School.Mist] = 4;
        Setup.UsedFightRoomModels.Add("Fight2");
        Setup.MainRandomState = DeterministicRandom.Generation.State;

        var saved = Setup.ToSerializable();
        var restored = new RunSetup(saved);

        // The blueprint is looked up by id in the table, so the restored plan holds the very same
        // instance and no copy.
        Assert.Same(blueprint, restored.RunBlueprint);
        Assert.Equal(Describe(Setup), Describe(restored));
        Assert.Equal("", saved.AreaSetups[0].SubAreaSetups[0].RoomSetups[1].SelectedOption);
        // This room never had a selection, and it must come back as null, not as its first option.
        Assert.Null(restored.AreasSetups[0].SubAreaSetups[0].RoomSetups[1].SelectedOption);
        Assert.Equal((77, 1, 3, true, Setup.MainRandomState), (restored.Seed, restored.CurrentRoomIndex, restored.TotalFightRoomsCleared, restored.HasRevived, restored.MainRandomState));
        Assert.Equal(Setup.SchoolsAffinities, restored.SchoolsAffinities);
        Assert.Equal(["Fight2"], restored.UsedFightRoomModels);
    }

    [Fact]
    public void Ids_no_longer_in_the_tables_restore_as_nothing()
    {
        var blueprint = Blueprint(OneRoomArea());
        Run.InitializeFromRunBlueprint(blueprint, 1);
        // Emptied after planning, so the ids in the plan no longer lead to anything when it is
        // restored.
        Tables.RunBlueprints = new RunBlueprintsDataTable();
        Tables.RoomRewardPoolEntries = new RoomRewardPoolEntriesDataTable();

        var restored = new RunSetup(Setup.ToSerializable());

        Assert.Null(restored.RunBlueprint);
        // The room itself survives; only the options whose ids are unknown are dropped, and no
        // exception is thrown.
        Assert.Empty(restored.CurrentRoom.RewardsOptions);
        Assert.Null(restored.CurrentRoom.SelectedOption);
    }

    /// <summary>
    /// Writes schools, option ids, selected option and reward school in plan order, so two setups
    /// can be compared as text. A room without a selection leaves that place blank.
    /// </summary>
    private static string Describe(RunSetup setup) => string.Join(" | ", setup.AreasSetups.Select(a =>
        string.Join(",", a.Schools) + ": " + string.Join(" / ", a.SubAreaSetups.Select(s => string.Join(" ", s.RoomSetups.Select(r =>
            $"[{string.Join(",", r.RewardsOptions.Select(o => o.Id))}]{r.SelectedOption?.Id}:{r.RewardSchool}"))))));
}
