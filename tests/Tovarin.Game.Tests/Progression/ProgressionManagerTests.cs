/*
 * Checks the progression manager on the shipped content, using the new game that the base fixture
 * sets up for each test. The live state and the save are separate: SaveAll copies the state into
 * Save.FullSave and Initialize reads it back, so a test that plants save data or swaps configs
 * must call Initialize before it asserts. Save.SaveCount shows whether an action stored its result
 * itself. The debug actions come from ProgressionDevCheats, which works on the same manager and is
 * obtained through a build environment of type DEV.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Storage;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class ProgressionManagerTests : ProgressionFixture
{
    [Fact]
    public void A_new_game_equips_the_base_class_and_starts_every_counter_and_mechanic_afresh()
    {
        var state = Progression.ProgressionState;
        Assert.Equal("Sword", Progression.CurrentlySelectedClass!.Id);
        Assert.Equal("Sword", state.CurrentlySelectedClassId);
        Assert.Equal((-1, -1, 0, 0), (state.MaxAreaReached, state.MaxRoomReached, state.AttemptedRunsCount, state.FinishedRunsCount));
        Assert.False(state.HasSeenFirstSkillTutorial || state.HasSeenFirstAffixTutorial || state.AdsInitializedOnce);
        Assert.Empty(state.StabilizedSchools);
        // The free purifiers and every area's capsule are available at once.
        Assert.True(TimeUtils.WasBeforeDailyReset(state.LastFreePurifiersPickupTime));
        Assert.Empty(state.LastCapsulePickupTimeByArea);
        Assert.Empty(Meta.Items);
        // Order counts here: the controllers must follow the configs one for one, in the same
        // sequence.
        Assert.Equal(Progression.UnlockableMechanicConfigs.Select(c => c.UnlockType), Progression.UnlockableMechanicControllers.Select(c => c.UnlockType));
        Assert.All(Progression.UnlockableMechanicControllers, m => Assert.False(m.IsUnlocked || m.HasUnlockCutsceneBeenWatched));
    }

    [Fact]
    public void The_progression_record_restores_every_field()
    {
        var state = Progression.ProgressionState;
        state.HasSeenFirstAffixTutorial = true;
        state.AttemptedRunsCount = 7;
        state.FinishedRunsCount = 2;
        state.MaxAscensionLevel = 3;
        state.MaxAreaReached = 2;
        state.MaxRoomReached = 14;
        state.LastCapsulePickupTimeByArea[1] = new DateTime(2026, 12, 24, 18, 30, 0);
        state.LastFreePurifiersPickupTime = new DateTime(2026, 12, 25, 4, 0, 1);
        state.StabilizedSchools = [School.Mist, School.Cosmos];
        state.AdsInitializedOnce = true;

        // The class id "Other" must not show in the result: the state holds "Sword", and the
        // strict comparison fails on a differing or extra member.
        var restored = new ProgressionState(state.ToSerializable(), "Other");

        Assert.Equivalent(state, restored, strict: true);
        Assert.Equal(state.LastFreePurifiersPickupTime.Ticks, restored.LastFreePurifiersPickupTime.Ticks);
    }

    [Fact]
    public void Unlock_acts_once_and_hands_only_hub_cutscenes_to_the_hub()
    {
        var handed = new List<UnlockableMechanicController>();
        Progression.OnHubCutsceneUnlocked += handed.Add;

        Progression.Unlock(UnlockType.Fluxumancer);
        Progression.Unlock(UnlockType.Fluxumancer);
        Progression.Unlock(UnlockType.Revive);

        var fluxumancer = Progression.GetUnlockableMechanicController(UnlockType.Fluxumancer)!;
        // One entry proves two things: the second Unlock of Fluxumancer raised no event, and
        // Revive, though unlocked, raised none either.
        Assert.Equal([fluxumancer], handed);
        Assert.True(fluxumancer.IsUnlocked && Progression.IsMechanicUnlocked(UnlockType.Revive));
        Assert.False(fluxumancer.HasUnlockCutsceneBeenWatched);
        // The hub marks the cutscene watched once it is over.
        handed[0].HasWatchedCutscene();
        Assert.True(fluxumancer.HasUnlockCutsceneBeenWatched);
    }

    [Fact]
    public void Outside_the_hub_an_unlock_sets_the_flag_and_queues_nothing()
    {
        // No handler listens to OnHubCutsceneUnlocked in this test, so the unlock can only leave
        // its trace in the state that Restart saves and reads back.
        Progression.Unlock(UnlockType.Cartographer);

        Restart();

        var cartographer = Progression.GetUnlockableMechanicController(UnlockType.Cartographer)!;
        Assert.True(cartographer.IsUnlocked);
        Assert.False(cartographer.HasUnlockCutsceneBeenWatched);
    }

    [Fact]
    public void An_unconfigured_mechanic_reads_as_locked_and_its_unlock_is_refused_with_a_warning()
    {
        // With Hammer as the sole config, Initialize sets up no controller for Revive, so the
        // lookup gives null and the lock query false instead of throwing.
        Fighters.FighterFixture.SetAuthored(Progression, "_unlockableMechanicConfigs", new List<UnlockableMechanicConfig> { new(UnlockType.Hammer) });
        Progression.Initialize();

        Progression.Unlock(UnlockType.Revive);

        Assert.Null(Progression.GetUnlockableMechanicController(UnlockType.Revive));
        Assert.False(Progression.IsMechanicUnlocked(UnlockType.Revive));
        Assert.Contains(Warnings, w => w.Contains("Revive"));
    }

    [Fact]
    public void A_saved_mechanic_of_a_type_no_longer_configured_is_dropped_from_the_next_save()
    {
        // Entries are keyed by the number of the unlock type; Revive is configured and 9 is not.
        // Initialize is called directly because Restart saves first, which would replace the
        // planted entries with the controllers' state.
        Save.FullSave.UnlockableMechanics[(int)UnlockType.Revive] = new SerializableUnlockableMechanicState(true, true);
        Save.FullSave.UnlockableMechanics[9] = new SerializableUnlockableMechanicState(true, false);
        Progression.Initialize();

        Save.SaveAll(false);

        Assert.True(Progression.GetUnlockableMechanicController(UnlockType.Revive)!.HasUnlockCutsceneBeenWatched);
        Assert.False(Save.FullSave.UnlockableMechanics.ContainsKey(9));
        Assert.Equal(Progression.UnlockableMechanicControllers.Count, Save.FullSave.UnlockableMechanics.Count);
    }

    [Fact]
    public void ProcessRewards_moves_the_run_items_but_the_discarded_ones_and_saves()
    {
        Meta.UpdateItemAmount("Shards", 100);
        Meta.UpdateItemAmount("Gold", 3);
        Players.InRunInventory.UpdateItemAmount("Gold", 250);
        Players.InRunInventory.UpdateItemAmount("Shards", 45);
        Players.InRunInventory.UpdateItemAmount("Hammer", 0);
        Players.InRunInventory.UpdateItemAmount("Capsule", 2);

        Progression.ProcessRewards();

        // Shards add up to 100 + 45 = 145, while Gold keeps its 3 because the run's 250 are
        // discarded. Hammer arrives even with amount 0, and the keys already held come before the
        // new ones.
        Assert.Equal([("Shards", 145), ("Gold", 3), ("Hammer", 0), ("Capsule", 2)], Meta.Items.Select(p => (p.Key, p.Value.Amount)));
        Assert.Equal(1, Save.SaveCount);
        // The stored amount already includes the run's 45, so the save has to follow the merge.
        Assert.Equal(145, Save.FullSave.Inventory!.Items["Shards"].Amount);
    }

    [Fact]
    public void A_saved_class_the_tables_lack_falls_back_to_the_base_class_with_a_warning()
    {
        // This save comes first to fill the progression record that the next line edits. Restart
        // would not do afterwards, since its own save would write "Sword" back over the planted
        // id.
        Save.SaveAll(false);
        Save.FullSave.Progression!.CurrentlyUsedClassId = "Necromancer";

        Progression.Initialize();

        Assert.Equal("Sword", Progression.CurrentlySelectedClass!.Id);
        Assert.Equal("Sword", Progression.ProgressionState.CurrentlySelectedClassId);
        Assert.Contains(Warnings, w => w.Contains("\"Necromancer\"") && w.Contains("\"Sword\""));
    }

    [Fact]
    public void Equipping_a_class_makes_it_the_one_the_next_start_equips()
    {
        var sword = Progression.CurrentlySelectedClass!;
        var equipped = new ClassProgressionController(new ClassProgressionConfig("Archer", sword.StartingAttributes, sword.BaseSequence, 4,
            new ClassInGameElements(AssetCatalog.Current.LoadAsset<Template>("SwordDash"))), null);
        Progression.EquipClass(equipped);
        Save.SaveAll(false);

        Assert.Same(equipped, Progression.CurrentlySelectedClass);
        Assert.Equal("Archer", Save.GetProgressionData()!.CurrentlyUsedClassId);
    }

    [Theory]
    [InlineData("PROD")]
    [InlineData("")]
    public void The_debug_actions_do_not_exist_outside_DEV_builds(string buildType)
    {
        // An empty build type counts as not DEV: ForBuild gives null, so a caller has no cheat
        // object to call.
        var environment = new BuildEnvironment(new Dictionary<string, string> { [BuildEnvironment.BuildTypeKey] = buildType });
        Assert.Null(ProgressionDevCheats.ForBuild(environment, Progression));
    }

    [Fact]
    public void The_DEV_item_cheat_adds_or_subtracts_every_item_of_the_table()
    {
        var cheats = DevCheats();
        cheats.DevCheatItems(5);
        cheats.DevCheatItems(-2);

        var table = Managers.DataTables!.InventoryItems!.Data.Select(e => e!.Id).ToList();
        // The inventory began empty, so its keys follow the table's order, and each amount is 5 -
        // 2 = 3.
        Assert.Equal(table, Meta.Items.Keys);
        Assert.All(Meta.Items.Values, item => Assert.Equal(3, item.Amount));
        // Unlike the tutorial skip, this cheat leaves saving to the caller.
        Assert.Equal(0, Save.SaveCount);
    }

    [Fact]
    public void The_DEV_tutorial_skip_unlocks_every_mechanic_with_its_cutscene_watched_and_saves()
    {
        DevCheats().DevCheatTutorialSkip();

        var state = Progression.ProgressionState;
        Assert.True(state.HasSeenFirstSkillTutorial && state.HasSeenFirstAffixTutorial);
        Assert.Equal(999, state.AttemptedRunsCount);
        Assert.All(Progression.UnlockableMechanicControllers, m => Assert.True(m.IsUnlocked && m.HasUnlockCutsceneBeenWatched));
        Assert.Equal(1, Save.SaveCount);
    }

    [Fact]
    public void The_DEV_unlock_all_also_buys_every_upgrade_of_the_class_affixes_and_exploration_trees_for_free()
    {
        Meta.UpdateItemAmount("Shards", 7);

        DevCheats().DevCheatUnlocks();

        var sword = Progression.CurrentlySelectedClass!;
        // The common interface lets one check walk all four trees, with their steps flattened into
        // single upgrades.
        var trees = new ITechTreeController[] { sword.MainTechTree, sword.SecondaryTechTree, Progression.AffixesProgression.TechTree, Progression.ExplorationProgression.TechTree };
        Assert.All(trees, tree => Assert.All(tree.CastedUpgradeSteps().SelectMany(s => s), u => Assert.Equal(UpgradeStatus.Purchased, tree.GetUpgradeStatus(u))));
        Assert.Equal(7, Meta.GetAmount("Shards"));
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.Revive));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 2)]
    public void The_DEV_first_run_skip_completes_the_journey_s_first_step_only_while_it_is_the_current_one(int currentStep, int afterwards)
    {
        var journey = Progression.BeginnerJourney!;
        // Each pass validates the current step's missions and then completes the step, which moves
        // the index on by one. The order matters, as CompleteValidatedSteps acts on steps already
        // validated.
        for (var i = 0; i < currentStep; i++)
        {
            journey.CurrentStep.ValidateAllMissions();
            journey.CompleteValidatedSteps();
        }

        DevCheats().DevCheatSkipFirstTutorialRun();

        // From step 0 the cheat moves the journey to 1; from step 2 it stays at 2, since the first
        // step is already behind.
        Assert.Equal(afterwards, journey.CurrentStepIndex);
        Assert.True(journey.Steps[0].CanClaimRewards);
        Assert.False(journey.Steps[afterwards].AllMissionsAreValidated);
        // The mission board, the run count and the save do not depend on the journey's position:
        // both cases expect them.
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.MissionBoard));
        Assert.Equal(1, Progression.ProgressionState.AttemptedRunsCount);
        Assert.Equal(1, Save.SaveCount);
    }

    /// <summary>
    /// The null-forgiving mark holds because the build type is DEV, for which ForBuild returns an
    /// object.
    /// </summary>
    private ProgressionDevCheats DevCheats() =>
        ProgressionDevCheats.ForBuild(new BuildEnvironment(new Dictionary<string, string> { [BuildEnvironment.BuildTypeKey] = "DEV" }), Progression)!;
}
