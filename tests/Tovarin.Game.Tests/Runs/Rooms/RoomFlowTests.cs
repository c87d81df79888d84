/*
 * Checks how a generated room picks its model, hands out its pedestals and opens its exit doors.
 * Each test calls StartRun with the same seed, often with a callback that edits the RunSetup the
 * room is then generated from, so changes to options, used variants or progression belong in that
 * callback. Time then moves through Run, which stops when its condition holds or its seconds are
 * up; a condition that stays false just lets the time pass. Results are read from the returned
 * generator and from the shared Setup and Managers.
 */
using Tovarin.DevScenes;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class RoomFlowTests : RoomFlowFixture
{
    private const int Seed = 7;

    // Every later room of the plan removed: the run ends in the current one.
    private static void EndRunAfterCurrentRoom(RunSetup setup)
    {
        // Keeps the rooms up to and including the current one: at index 1 of 6 rooms, 4 are
        // removed from index 2 on. In the last room the count is 0 and nothing is removed.
        var rooms = setup.CurrentSubAreaSetup.RoomSetups;
        rooms.RemoveRange(setup.CurrentRoomIndex + 1, rooms.Count - setup.CurrentRoomIndex - 1);
        // The other sub-areas are emptied too, otherwise the run could go on in one of them after
        // this sub-area's last room.
        foreach (var area in setup.AreasSetups)
            foreach (var subArea in area.SubAreaSetups)
                if (subArea != setup.CurrentSubAreaSetup)
                    subArea.RoomSetups.Clear();
    }

    [Theory]
    [InlineData(1, "OneDoor", 1)]
    [InlineData(2, "TwoDoors", 2)]
    [InlineData(3, "TwoDoors", 2)] // three options, two doors: only the first two are offered
    [InlineData(0, "OneDoor", 0)] // the run's last room: no next room, no door
    public void The_next_room_s_option_count_picks_the_model_and_each_door_takes_the_option_of_its_index(int options, string model, int activeDoors)
    {
        var generator = StartRun(Seed, setup =>
        {
            // Room 1 rather than the starting room, so that a fight variant is drawn; its own
            // reward is None, which leaves no pedestal for the doors to wait on.
            GoToRoom(setup, 1);
            setup.CurrentRoom.SelectedOption = Option(RoomType.Fight, RoomRewardType.None);
            if (options == 0)
            {
                EndRunAfterCurrentRoom(setup);
                return;
            }
            // Brings the next room to exactly the wanted number of options, whatever the seed
            // planned: the first option is repeated while there are too few, then the surplus is
            // cut from the end. It needs at least one planned option to copy.
            var next = setup.NextRoom!.RewardsOptions;
            var first = next[0];
            while (next.Count < options)
                next.Add(first);
            next.RemoveRange(options, next.Count - options);
        });
        // The model's name is the variant's id followed by the door suffix, so IslandsFightA with
        // two options gives IslandsFightATwoDoors.
        Assert.Equal(generator.RoomVariant!.Id + model, generator.Room!.GameObject.Name);

        generator.ClearRoom();
        Assert.True(generator.ExitDoorsActivated);
        // Outlasts the first second in which no door can be used, so that IsUsable then tells the
        // doors that were given an option from those that were not.
        Run(() => false, 1.1f);

        var usable = generator.Room.ExitDoors.Where(d => d.IsUsable).ToList();
        Assert.Equal(activeDoors, usable.Count);
        // With no option the loop body does not run, so the missing next room is not read.
        for (var i = 0; i < usable.Count; i++)
            Assert.Same(Setup.NextRoom!.RewardsOptions[i], generator.Room.ExitDoors[i].LinkedReward);
    }

    [Fact]
    public void An_exit_door_cannot_be_used_during_its_first_second()
    {
        // The starting room of this seed has no pedestal to wait for, so its doors are activated
        // as soon as it is generated and the second starts counting here.
        var generator = StartRun(Seed);
        Assert.True(generator.ExitDoorsActivated);
        var door = generator.Room!.ExitDoors[0];
        Assert.False(door.IsUsable);
        Run(() => false, 0.9f);
        Assert.False(door.IsUsable);
        // 0.9 and 0.15 add up to 1.05 seconds, just past the limit, while the check before it
        // falls just short.
        Run(() => false, 0.15f);
        Assert.True(door.IsUsable);
    }

    [Theory]
    [InlineData(new[] { "IslandsFightA", "IslandsFightB", "IslandsFightC" }, new[] { "IslandsFightD" })]
    // Every variant used: drawn among all that have a model for the door count.
    [InlineData(new[] { "IslandsFightA", "IslandsFightB", "IslandsFightC", "IslandsFightD" },
        new[] { "IslandsFightA", "IslandsFightB", "IslandsFightC", "IslandsFightD" })]
    public void The_fight_variant_is_drawn_among_the_unused_ones_else_among_all(string[] used, string[] expected)
    {
        var generator = StartRun(Seed, setup =>
        {
            // The used list has to be filled before generation, because the variant is drawn while
            // StartRun builds the room.
            GoToRoom(setup, 1);
            setup.UsedFightRoomModels.AddRange(used);
        });

        Assert.Contains(generator.RoomVariant!.Id, expected);
    }

    /// <summary>
    /// Each row gives the pedestals' rewards and, at the same index, whether the doors should be
    /// activated after that pedestal has been used.
    /// </summary>
    public static TheoryData<string[], bool[]> Pedestals => new()
    {
        // Two pedestals: the doors wait for both.
        { ["HealRoomReward", "MaxHpRoomReward"], [false, true] },
        // A chest opens the doors as soon as its loot is in, whatever the other pedestal holds.
        { ["ChestRoomReward", "HealRoomReward"], [true, true] },
        // Two chests: the doors are given their options once.
        { ["ChestRoomReward", "ChestRoomReward"], [true, true] },
    };

    [Theory]
    [MemberData(nameof(Pedestals))]
    public void The_doors_open_once_every_pedestal_is_granted_or_as_soon_as_a_chest_is(string[] rewards, bool[] activatedAfterEachUse)
    {
        var generator = StartRun(Seed, setup => setup.CurrentRoom.SelectedOption = Option(RoomType.Starting, RoomRewardType.Heal, rewards));
        // Pedestals appear and unlock over time, so the test waits for all of them before using
        // one; the loop below relies on each being interactable.
        Assert.True(Run(() => generator.RoomRewards.Count == rewards.Length && generator.RoomRewards.All(r => r.IsInteractable), 3));
        // A room without a fight puts its pedestals on the room's own points.
        Assert.Equal(generator.Room!.DefaultRewardSpawnPositions.Select(p => p.Position), generator.RoomRewards.Select(r => r.Transform.Position));
        Assert.False(generator.ExitDoorsActivated);

        for (var i = 0; i < rewards.Length; i++)
        {
            var pedestal = generator.RoomRewards[i];
            pedestal.OnInteractedWith();
            // The loot animation lasts a second; a chest opens the doors without marking its pedestal granted.
            Run(() => false, RoomReward.InteractionDuration + 0.2f);
            Assert.Equal(rewards[i] != "ChestRoomReward", pedestal.RoomReward!.HasBeenGranted);
            // For a heal then a max hp pedestal this reads false, then true; with a chest first it
            // is true after the first use and has to stay so.
            Assert.Equal(activatedAfterEachUse[i], generator.ExitDoorsActivated);
        }
        // Looked at after the last pedestal: with two chests, options handed out a second time
        // would leave a door with more than one RoomReward.
        Assert.All(generator.Room.ExitDoors, door => Assert.Single(door.GameObject.GetComponentsInChildren<RoomReward>()));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_capsule_of_an_area_looted_today_stays_locked_and_counts_as_granted_so_the_doors_still_open(int pickedUpInArea, bool available)
    {
        var generator = StartRun(Seed, setup =>
        {
            // The run starts in area 0, so a pickup stamped there locks this room's capsule, while
            // one stamped in area 1 leaves it available.
            Managers.Progression!.ProgressionState.LastCapsulePickupTimeByArea[pickedUpInArea] = DateTime.Now;
            setup.CurrentRoom.SelectedOption = Option(RoomType.Starting, RoomRewardType.Capsule, "CapsuleRoomReward");
        });
        Assert.True(Run(() => generator.RoomRewards.Count == 1 && generator.RoomRewards[0].RoomReward is not null, 2));
        // Leaves the pedestal time to unlock and the doors time to react; nothing is interacted
        // with in this test.
        Run(() => false, 1);

        var pedestal = generator.RoomRewards[0];
        Assert.Equal(available, pedestal.IsInteractable);
        // A locked capsule can't be taken, so it has to count as granted from the start, or the
        // doors would wait for it forever.
        Assert.Equal(!available, pedestal.RoomReward!.HasBeenGranted);
        Assert.Equal(!available, generator.ExitDoorsActivated);
        var capsule = Assert.IsType<CapsuleRoomReward>(pedestal.RoomReward);
        if (available)
        {
            Assert.Equal("", capsule.TimerText);
            return;
        }
        // The time to the next 04:00, shown each second (read a moment later here).
        Assert.Matches(@"^\d\d:\d\d:\d\d$", capsule.TimerText);
        var parts = capsule.TimerText.Split(':').Select(int.Parse).ToArray();
        var shown = new TimeSpan(parts[0], parts[1], parts[2]);
        // The expected time is computed after the text was written, so the two may differ
        // slightly; the absolute gap is allowed up to 5 seconds.
        Assert.InRange((TimeUtils.TimeToNextDailyReset(DateTime.Now) - shown).Duration().TotalSeconds, 0, 5);
    }

    [Fact]
    public void A_starting_room_skips_the_skill_and_affix_pedestals_the_exploration_tree_does_not_grant_and_opens_its_doors()
    {
        var generator = StartRun(Seed);

        Assert.Equal(RoomType.Starting, generator.RoomType);
        Assert.Empty(generator.RoomRewards);
        Assert.True(generator.ExitDoorsActivated);
    }

    [Theory]
    [InlineData(RoomRewardType.Skill, "SkillRoomReward", false)]
    [InlineData(RoomRewardType.Affix, "AffixRoomReward", false)]
    [InlineData(RoomRewardType.Skill, "SkillRoomReward", true)]
    public void The_first_skill_or_affix_room_plays_its_tutorial_which_counts_as_seen_only_once_it_is_over(RoomRewardType type, string reward, bool seenBefore)
    {
        // Looked up through Managers at each call, so the callback inside StartRun and the later
        // checks both read the state in use at that moment.
        static ProgressionState State() => Managers.Progression!.ProgressionState;
        bool Seen() => type == RoomRewardType.Skill ? State().HasSeenFirstSkillTutorial : State().HasSeenFirstAffixTutorial;
        var lines = new List<string>();
        var generator = StartRun(Seed, setup =>
        {
            // Both flags get the same value, whichever reward the row tests.
            State().HasSeenFirstSkillTutorial = State().HasSeenFirstAffixTutorial = seenBefore;
            setup.CurrentRoom.SelectedOption = Option(RoomType.Starting, type, reward);
        });
        Assert.True(Run(() => generator.RoomRewards.Count == 1, 3));
        var cutscenes = Managers.Cutscenes!;
        Assert.Equal(!seenBefore, cutscenes.IsPlayingCutscene);
        // While the cutscene plays the flag must still be false, so a tutorial that is cut short
        // is not recorded as seen.
        Assert.Equal(seenBefore, Seen());

        // The condition also records: on each check it notes the open dialog line, then says
        // whether the cutscene is over. A line stays open over several checks, so it is added only
        // when it differs from the last one noted. If the tutorial was seen before, no cutscene
        // plays and the wait ends at once with an empty list.
        Assert.True(Run(() =>
        {
            if (ChoiceScreenAnswers.OpenDialogLine() is { Dialog: { } line } && (lines.Count == 0 || lines[^1] != line.Line.Text.Key))
                lines.Add(line.Line.Text.Key);
            return !cutscenes.IsPlayingCutscene;
        }, 30));

        Assert.True(Seen());
        // For a skill room the expected keys are FirstSkillTutorialDialog 1 and 2, in that order.
        // Distinct drops a key that was noted again after another one.
        Assert.Equal(seenBefore ? [] : [$"First{type}TutorialDialog 1", $"First{type}TutorialDialog 2"], lines.Distinct());
    }

    [Fact]
    public void A_capsules_room_holds_its_pedestals_back_until_the_capsules_cutscene_is_over()
    {
        var generator = StartRun(Seed, setup => setup.CurrentRoom.SelectedOption = Option(RoomType.Starting, RoomRewardType.Capsules, "CapsuleRoomReward"));
        var cutscenes = Managers.Cutscenes!;
        // The cutscene is already playing when StartRun returns, so there is no moment at which
        // the pedestals could appear before it.
        Assert.True(cutscenes.IsPlayingCutscene);
        Assert.Empty(generator.RoomRewards);

        // The scripted player answers the cartographer's lines.
        Assert.True(Run(() => ChoiceScreenAnswers.OpenDialogLine() is not null, 3), "the capsules cutscene showed no dialog");
        // Checked again with a dialog line open, to show that the pedestals wait for the end of
        // the cutscene and not just for its first line.
        Assert.Empty(generator.RoomRewards);
        Assert.True(Run(() => !cutscenes.IsPlayingCutscene, 30), "the capsules cutscene did not end");
        Assert.True(Run(() => generator.RoomRewards.Count == 1, 1));
    }
}
