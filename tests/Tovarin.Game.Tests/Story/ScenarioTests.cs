/*
 * Checks which cutscene ScenarioManager reports as due for a count of runs, and how a run's final
 * portal ends the run. Tests build the manager through Scenario, query it by count, and read the
 * unlocks from the shared Progression. The query itself unlocks the mechanic of the entry it
 * finds, so unlock assertions have to follow it. The portal test skips physics and hands colliders
 * straight to the trigger through Enter.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Physics;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public class ScenarioTests : StoryFixture
{
    /// <summary>
    /// The manager takes its watched list from the save, so a test that needs saved counts must
    /// load them before calling this. Without arguments the manager gets an empty list of entries.
    /// </summary>
    private ScenarioManager Scenario(params CutsceneAfterAmountOfRuns[] entries)
    {
        var scenario = new GameObject("Scenario").AddComponent<ScenarioManager>();
        SetAuthored(scenario, "_cutscenesAfterAmountOfRuns", entries.ToList());
        scenario.Initialize();
        return scenario;
    }

    private static AssetReference<CutsceneConfig> Ref(string address) => new(address);

    [Fact]
    public void A_fresh_save_makes_the_entry_for_no_runs_due_and_only_the_first_entry_of_a_count_counts()
    {
        // Two entries share the count 1. The query for 1 returns the earlier one and unlocks
        // Fluxumancer; the later one is passed over, so Cartographer stays locked. A count without
        // an entry, such as 4, gives null.
        var scenario = Scenario(
            new(0, Ref("StoryFirstArrivalCutscene")),
            new(1, Ref("StoryAfterFirstRunCutscene"), UnlockType.Fluxumancer),
            new(1, Ref("StoryAfterSecondRunCutscene"), UnlockType.Cartographer));

        Assert.Equal("StoryFirstArrivalCutscene", scenario.GetCurrentCutsceneAfterAmountOfRuns(0)?.Address);
        Assert.Equal("StoryAfterFirstRunCutscene", scenario.GetCurrentCutsceneAfterAmountOfRuns(1)?.Address);
        Assert.Null(scenario.GetCurrentCutsceneAfterAmountOfRuns(4));
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.Fluxumancer));
        Assert.False(Progression.IsMechanicUnlocked(UnlockType.Cartographer));
    }

    [Fact]
    public void A_watched_count_is_due_no_more_and_marking_it_twice_keeps_it_watched()
    {
        var scenario = Scenario(new CutsceneAfterAmountOfRuns(2, Ref("StoryAfterSecondRunCutscene"), UnlockType.Cartographer));
        scenario.SetCutsceneAfterAmountOfRunsAsWatched(2);
        scenario.SetCutsceneAfterAmountOfRunsAsWatched(2);

        Assert.Null(scenario.GetCurrentCutsceneAfterAmountOfRuns(2));
        // Marking appends without looking for duplicates, hence [2, 2]; one occurrence is enough
        // to make the entry no longer due.
        Assert.Equal([2, 2], scenario.State.WatchedCutscenesAfterAmountOfRuns);
        // Nothing is unlocked by a watched entry.
        Assert.False(Progression.IsMechanicUnlocked(UnlockType.Cartographer));
    }

    [Fact]
    public void An_entry_whose_cutscene_reference_is_invalid_still_unlocks_its_mechanic()
    {
        var scenario = Scenario(new CutsceneAfterAmountOfRuns(3, Ref(""), UnlockType.MissionBoard));

        var due = scenario.GetCurrentCutsceneAfterAmountOfRuns(3);

        // The result is not null here, so a null check alone does not tell a caller that there is
        // a cutscene to play.
        Assert.False(due!.IsValidKey);
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.MissionBoard));
    }

    [Fact]
    public void The_watched_list_is_the_saved_one_itself_and_is_saved_as_the_live_one()
    {
        var saved = new SerializableScenarioState([0, 1]);
        Save.LoadFullSave(new SerializableFullSaveState { Scenario = saved });
        var scenario = Scenario();

        scenario.SetCutsceneAfterAmountOfRunsAsWatched(2);
        Save.SaveAll(false);

        Assert.Same(saved.WatchedCutscenesAfterAmountOfRuns, scenario.State.WatchedCutscenesAfterAmountOfRuns);
        Assert.Equal([0, 1, 2], Save.GetScenarioData()!.WatchedCutscenesAfterAmountOfRuns);
    }

    [Theory]
    [InlineData(0, "FirstRunEndDialog 1")]
    [InlineData(1, "SubsequentRunEndDialog 1")]
    public void The_final_portal_plays_the_first_end_until_a_run_is_won_then_ends_the_run_once_as_a_victory(int wonRuns, string firstLine)
    {
        // Five attempts with no win still play the first end: the choice follows the finished
        // count, not the attempted one.
        Progression.ProgressionState.AttemptedRunsCount = 5;
        Progression.ProgressionState.FinishedRunsCount = wonRuns;
        Run.InitializeFromRunBlueprint(Progression.StandardRunBlueprint!, 3);
        var trigger = new GameObject("FinalPortal").AddComponent<RunEndCutsceneTrigger>();
        SetAuthored(trigger, "_firstEndCutscene", Ref("FirstRunEndCutscene"));
        SetAuthored(trigger, "_subsequentEndsCutscene", Ref("SubsequentRunEndCutscene"));
        var stranger = new GameObject("Prop").AddComponent<CircleCollider2D>();

        Enter(trigger, stranger);
        Assert.False(Cutscenes.IsPlayingCutscene);
        Enter(trigger, Player.Fighter.FighterMovementCollider!);
        var lines = new List<string>();
        Assert.True(PlayThroughDialogs(() => Run.CurrentRunState != CurrentRunState.InRun, lines));
        // The player carries a second collider that can enter the same portal. Coming after the
        // end, it must neither start a cutscene nor count another victory, so one win stays
        // wonRuns + 1.
        Enter(trigger, Player.Fighter.TerrainMovementCollider!);
        RunFrames(2);

        Assert.Equal(firstLine, lines[0]);
        Assert.Equal(CurrentRunState.None, Run.CurrentRunState);
        Assert.Equal(6, Progression.ProgressionState.AttemptedRunsCount);
        Assert.Equal(wonRuns + 1, Progression.ProgressionState.FinishedRunsCount);
        Assert.False(Cutscenes.IsPlayingCutscene);
    }

    /// <summary>
    /// The handler is found by its name, so renaming it compiles but makes these calls fail with a
    /// null reference.
    /// </summary>
    private static void Enter(RunEndCutsceneTrigger trigger, Collider2D other) =>
        typeof(RunEndCutsceneTrigger).GetMethod("OnTriggerEnter2D", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(trigger, [other]);
}
