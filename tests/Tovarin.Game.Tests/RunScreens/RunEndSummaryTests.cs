/*
 * Checks what the run-end summary computes and pays out: shards earned, stage number, record flag,
 * kept items and the final transfer into the permanent progression. WorkedExample builds a run
 * stopped partway through its second area, and OpenSummary puts it into the shared Run and
 * Progression state before creating the handler. The tests then either read the handler's values
 * or press its buttons and inspect the inventories.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Tests.Fighters;
using Xunit;

namespace Tovarin.Game.Tests.RunScreens;

public sealed class RunEndSummaryTests : PlayerFixture
{
    /// <summary>Area 0: two sub-areas of three fight rooms at 5 shards; area 1: one sub-area at 10 shards.</summary>
    internal static RunSetup WorkedExample(RoomType thirdRoom = RoomType.Fight)
    {
        // Only the shard rate is filled in, as the sums depend on that rate and on the rooms added
        // below.
        static SubAreaBlueprint SubArea(int shards) => new() { Config = new RunSubAreaConfig { EffluviumShardsPerRoomRewardAmount = shards } };
        var blueprint = new RunBlueprint
        {
            Id = "Shards",
            AreaBlueprints =
            [
                new RunAreaBlueprint { SubAreas = [SubArea(5), SubArea(5)] },
                new RunAreaBlueprint { SubAreas = [SubArea(10)] },
            ],
        };
        // RunSetup derives its area and sub-area setups from the blueprint, so the blueprint must
        // be complete here. The rooms are not derived and are added by hand.
        var setup = new RunSetup(blueprint);
        foreach (var subArea in setup.AreasSetups[0].SubAreaSetups)
            for (var i = 0; i < 3; i++)
                subArea.RoomSetups.Add(Room(RoomType.Fight));
        var current = setup.AreasSetups[1].SubAreaSetups[0].RoomSetups;
        // The fourth room lies beyond the current index of 2, so it must not add to the total.
        current.AddRange([Room(RoomType.Fight), Room(RoomType.Fight), Room(thirdRoom), Room(RoomType.Fight)]);
        (setup.CurrentAreaIndex, setup.CurrentSubAreaIndex, setup.CurrentRoomIndex) = (1, 0, 2);
        return setup;
    }

    private static RoomSetup Room(RoomType type)
    {
        // The same option is both offered and selected, so the room's type reads the same by
        // either route.
        var option = new RoomRewardPoolEntryConfig { RoomType = type };
        var room = new RoomSetup { SelectedOption = option };
        room.RewardsOptions.Add(option);
        return room;
    }

    private RunEndUiHandler OpenSummary(RunSetup setup, int fightRoomsCleared, int bestStage)
    {
        // All state is written before the component is added, because the tests read Stage and
        // ShardsEarned right after this call without running a frame.
        setup.TotalFightRoomsCleared = fightRoomsCleared;
        Progression.ProgressionState.MaxRoomReached = bestStage;
        Run.RunSetup = setup;
        return new GameObject("Summary").AddComponent<RunEndUiHandler>();
    }

    /// <summary>
    /// The two totals differ by 10, which is the rate of one room in area 1: the room the run
    /// stopped in counts as a fight room but not as a merchant.
    /// </summary>
    [Theory]
    [InlineData(RoomType.Fight, 50)]
    [InlineData(RoomType.Merchant, 40)]
    public void The_shards_count_every_earlier_sub_area_and_the_current_one_up_to_the_room_where_the_run_stopped(RoomType thirdRoom, int shards)
    {
        var setup = WorkedExample(thirdRoom);
        Assert.Equal(shards, RunEndUiHandler.GetShardsEarnedForReachedRoom(setup, setup.RunBlueprint!));
    }

    /// <summary>
    /// With 4 rooms cleared the stage is 5. A stored best of 4 is beaten, while a best of 5 is only
    /// equalled and gives no record.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_stage_is_the_fight_rooms_cleared_plus_one_and_a_new_record_only_above_the_stored_best(int best, bool record)
    {
        var summary = OpenSummary(WorkedExample(), 4, best);
        Assert.Equal(5, summary.Stage);
        Assert.Equal(record, summary.IsNewRecord);
        Assert.Equal(50, summary.ShardsEarned);
    }

    [Fact]
    public void The_ad_doubles_the_shards_once()
    {
        var summary = OpenSummary(WorkedExample(), 4, 0);
        summary.OnAdWatched();
        summary.OnAdWatched();
        Assert.Equal(100, summary.ShardsEarned);
    }

    [Fact]
    public void Discarded_kinds_are_neither_shown_nor_carried_over()
    {
        Players.InRunInventory.UpdateItemAmount("Gold", 120);
        Players.InRunInventory.UpdateItemAmount("Crystals", 3);
        Assert.Equal(["Crystals"], RunEndUiHandler.KeptItems().Select(static i => i.Id));
    }

    [Fact]
    public void Finishing_pays_the_shards_and_validates_the_run_once_however_often_it_is_pressed()
    {
        Progression.Unlock(UnlockType.ProgressionScreen);
        var summary = OpenSummary(WorkedExample(), 4, 0);
        Run.RunEndDefeat(false);
        Players.InRunInventory.UpdateItemAmount("Gold", 120);
        // The payment is checked as a difference, so the test does not depend on the shards
        // already owned.
        var shardsBefore = Progression.Inventory.GetAmount("Shards");

        // Two presses fall in the same frame and a third comes after 0.2 seconds, so both an
        // immediate repeat and a late one must change nothing.
        summary.FinishRun();
        summary.FinishRun();
        Host.RunSeconds(0.2f);
        summary.FinishRun();

        Assert.Equal(1, Progression.ProgressionState.AttemptedRunsCount);
        Assert.Equal(shardsBefore + 50, Progression.Inventory.GetAmount("Shards"));
        Assert.Equal(0, Progression.Inventory.GetAmount("Gold"));
        Assert.Equal(5, Progression.ProgressionState.MaxRoomReached);
    }
}
