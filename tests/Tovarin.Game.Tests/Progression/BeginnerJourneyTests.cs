/*
 * Checks how a BeginnerJourneyController moves through its ordered steps as game events validate
 * their missions, and when rewards and unlocks are handed out. Build creates a journey from small
 * step configs and records its completion events in lists; Hammer and Revive then send events
 * through the shared Metrics bus. Missions of later steps also collect progress, while the current
 * index moves only over completed steps in order. The last tests use the journey held by
 * Progression, to cover restarts and the shipped content.
 */
using Tovarin.Game.Progression;
using Tovarin.Game.Save;

namespace Tovarin.Game.Tests.Progression;

public class BeginnerJourneyTests : ProgressionFixture
{
    private static MissionConfig Mission(string id, GameMetricType type, int valueRequired = 1) =>
        new(id, type, valueRequired, contextFilter: new GameMetricContextFilter(null, null, null));

    private static BeginnerJourneyStepConfig Step(params MissionConfig[] missions) => new(missions);

    /// <summary>
    /// Returns the journey with two lists that keep filling as events arrive, so tests can read
    /// them after each action. The first holds the reported step numbers, which count from 1,
    /// unlike CurrentStepIndex. A null record starts a new journey.
    /// </summary>
    private (BeginnerJourneyController Journey, List<int> Completed, List<string> Journeys) Build(SerializableBeginnerJourneyState? record,
        params BeginnerJourneyStepConfig[] steps)
    {
        var journey = new BeginnerJourneyController(new BeginnerJourneyConfig(steps), record);
        var completed = new List<int>();
        var ended = new List<string>();
        journey.OnStepCompletedReported += completed.Add;
        journey.OnJourneyCompletedReported += () => ended.Add("completed");
        return (journey, completed, ended);
    }

    private void Hammer() => Metrics.HandleEvent(GameMetricType.UsedHammer, new UsedHammerGameMetricDetails(1));

    private void Revive() => Metrics.HandleEvent(GameMetricType.UsedRevive, new UsedReviveGameMetricDetails());

    /// <summary>
    /// The single hammer use validates h0 and h1 together, so the index goes from 0 to 2 in one
    /// event and stops at the revive step.
    /// </summary>
    [Fact]
    public void One_event_completes_every_step_it_validates_in_a_row_and_the_journey_reports_its_end_once()
    {
        var (journey, completed, ended) = Build(null,
            Step(Mission("h0", GameMetricType.UsedHammer)), Step(Mission("h1", GameMetricType.UsedHammer)), Step(Mission("r", GameMetricType.UsedRevive)));

        Hammer();
        Assert.Equal([1, 2], completed);
        Assert.Equal(2, journey.CurrentStepIndex);
        Assert.Empty(ended);

        // The first revive ends the journey. The two events after it must not report a step or the
        // end again.
        Revive();
        Revive();
        Hammer();
        Assert.Equal([1, 2, 3], completed);
        Assert.Single(ended);
        // The index is now 3, one past the last step, yet CurrentStep still returns the last step
        // instead of failing.
        Assert.Same(journey.Steps[2], journey.CurrentStep);
    }

    [Fact]
    public void Steps_without_missions_complete_with_the_step_before_them_or_at_the_first_event()
    {
        // Both journeys listen to the same bus, so each event below reaches the two of them.
        var (first, firstCompleted, _) = Build(null, Step(), Step(Mission("h", GameMetricType.UsedHammer)));
        var (later, laterCompleted, _) = Build(null, Step(Mission("h", GameMetricType.UsedHammer)), Step(), Step(Mission("h2", GameMetricType.UsedHammer, 2)));
        // An empty first step is not completed by construction; the journey waits for an event.
        Assert.Equal(0, first.CurrentStepIndex);

        // No mission here counts revives, but the event still makes the journeys check their
        // current step, which completes the empty one.
        Revive();
        Assert.Equal([1], firstCompleted);
        Assert.Empty(laterCompleted);

        // The hammer use completes step 0 and the empty step 1 behind it. The third step has 1 of
        // the 2 uses it needs, so the journey stops there.
        Hammer();
        Assert.Equal([1, 2], laterCompleted);
        Assert.True(later.Steps[1].CanClaimRewards);
    }

    [Fact]
    public void A_future_step_whose_missions_are_done_is_claimable_only_once_the_journey_passes_it()
    {
        var (journey, _, _) = Build(null, Step(Mission("r", GameMetricType.UsedRevive)), Step(Mission("h", GameMetricType.UsedHammer)));

        // The current step waits for a revive, so this progress goes to the step after it.
        Hammer();
        Assert.True(journey.Steps[1].AllMissionsAreValidated);
        Assert.False(journey.Steps[1].CanClaimRewards);
        Assert.Equal(RewardState.Locked, journey.Steps[1].RewardDisplayState);

        // Completing step 0 also passes step 1, whose mission was done already, so the index jumps
        // to 2, the end of this two-step journey.
        Revive();
        Assert.Equal(2, journey.CurrentStepIndex);
        Assert.True(journey.Steps[1].CanClaimRewards);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unlocks_come_at_completion_or_at_the_claim_and_the_claim_pays_once(bool onCompletion)
    {
        var step = new BeginnerJourneyStepConfig([Mission("h", GameMetricType.UsedHammer)], [new RewardConfig("Shards", 60)],
            [UnlockType.Hammer], unlocksAreGrantedOnStepCompletion: onCompletion);
        // The second step waits for a revive that does not come, which keeps the journey from
        // ending during the test.
        var (journey, _, _) = Build(null, step, Step(Mission("r", GameMetricType.UsedRevive)));
        var updates = 0;
        journey.OnBeginnerJourneyStateUpdated += _ => updates++;
        var shards = Meta.GetAmount("Shards");

        // The step is not completed yet, so this claim must neither pay nor mark the rewards as
        // claimed; the later claim still has to pay.
        journey.Steps[0].ClaimStepRewards();
        Assert.Equal(shards, Meta.GetAmount("Shards"));

        Hammer();
        // With the flag false, the unlock is still held back here and arrives with the claim
        // below.
        Assert.Equal(onCompletion, Progression.IsMechanicUnlocked(UnlockType.Hammer));
        Assert.Equal(1, updates);

        journey.Steps[0].ClaimStepRewards();
        // The repeated claim must add no Shards and raise no update: the total of 2 is one for
        // completion and one for the first claim.
        journey.Steps[0].ClaimStepRewards();
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.Hammer));
        Assert.Equal(shards + 60, Meta.GetAmount("Shards"));
        Assert.Equal(RewardState.Claimed, journey.Steps[0].RewardDisplayState);
        Assert.Equal(2, updates);
    }

    [Fact]
    public void The_record_restores_the_index_unchecked_and_matches_steps_by_position_and_missions_by_id()
    {
        var steps = new[] { Step(Mission("a", GameMetricType.UsedHammer, 5)), Step(Mission("b", GameMetricType.UsedRevive, 5)), Step() };
        // The index 3 equals the number of steps and so means completed, although mission b has
        // only 3 of 5. The record also holds a mission the config lacks and a fourth step state
        // with no step to match.
        var record = new SerializableBeginnerJourneyState(3,
        [
            new(new() { ["a"] = new SerializableMissionState(5, false), ["gone"] = new SerializableMissionState(2, true) }, true),
            new(new() { ["b"] = new SerializableMissionState(3, false) }, false),
            new(new(), false),
            new(new() { ["extra"] = new SerializableMissionState(1, false) }, true),
        ]);

        var (journey, _, _) = Build(record, steps);

        Assert.True(journey.IsCompleted);
        Assert.Same(journey.Steps[2], journey.CurrentStep);
        Assert.True(journey.Steps[0].RewardsClaimed);
        Assert.Equal(3, journey.Steps[1].Missions[0].CurrentProgress);
        var saved = journey.ToSerializable();
        Assert.Equal(3, saved.CurrentChapterIndex);
        // Saving writes only what the config knows, so the surplus step state and the "gone"
        // mission are dropped from the record.
        Assert.Equal(3, saved.StepStates.Count);
        Assert.Equal(["a"], saved.StepStates[0].Missions.Keys);

        // A record with fewer states than steps is accepted, and the unmatched steps start with no
        // progress and unclaimed rewards.
        var (fresh, _, _) = Build(new SerializableBeginnerJourneyState(1, []), steps);
        Assert.Equal(0, fresh.Steps[0].Missions[0].CurrentProgress);
        Assert.False(fresh.Steps[0].RewardsClaimed);
    }

    [Fact]
    public void Going_back_from_the_first_step_changes_nothing_and_raises_nothing()
    {
        var (journey, _, _) = Build(null, Step(Mission("h", GameMetricType.UsedHammer)), Step(Mission("r", GameMetricType.UsedRevive)));
        var updates = 0;
        journey.OnBeginnerJourneyStateUpdated += _ => updates++;

        journey.DevCheatGoToPreviousStep();
        Assert.Equal((0, 0), (journey.CurrentStepIndex, updates));

        // Completing the step raises the first update and going back the second, while the call
        // made at index 0 raised none.
        Hammer();
        journey.DevCheatGoToPreviousStep();
        Assert.Equal((0, 2), (journey.CurrentStepIndex, updates));
    }

    [Fact]
    public void A_restart_replaces_the_journey_on_the_bus_and_the_full_save_keeps_its_progress()
    {
        var before = Progression.BeginnerJourney!;
        Metrics.HandleEvent(GameMetricType.RunFinished, new RunFinishedGameMetricDetails(false, 0, 2));
        Assert.Equal(1, before.CurrentStepIndex);

        // The step was completed but not claimed before the restart, so the restored journey must
        // still offer its rewards.
        Restart();
        var after = Progression.BeginnerJourney!;
        Assert.NotSame(before, after);
        Assert.Equal(1, after.CurrentStepIndex);
        Assert.True(after.Steps[0].CanClaimRewards);

        after.Steps[0].ClaimStepRewards();
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.MissionBoard));
        var winRun = journey(after).Single(mission => mission.Id == "WinRun");
        // If the replaced journey were still listening, its own WinRun mission would advance too;
        // its progress must stay at 0.
        Metrics.HandleEvent(GameMetricType.RunFinished, new RunFinishedGameMetricDetails(true, 2, 5));
        Assert.Equal(1, winRun.CurrentProgress);
        Assert.Equal(0, journey(before).Single(mission => mission.Id == "WinRun").CurrentProgress);

        static List<MissionController> journey(BeginnerJourneyController controller) => controller.Missions;
    }

    [Fact]
    public void The_shipped_journey_leads_through_several_steps_whose_rewards_all_resolve()
    {
        var journey = Progression.BeginnerJourney!;

        Assert.True(journey.Steps.Count >= 5);
        // Reading ItemConfig looks the item up, so a reward naming an unknown item would show up
        // here.
        Assert.All(journey.Steps, step => Assert.All(step.StepRewards, reward => Assert.Equal(reward.ItemId, reward.ItemConfig.Id)));
        Assert.All(journey.Missions, mission => Assert.False(string.IsNullOrWhiteSpace(mission.GenerateDescription())));
        Assert.Contains(UnlockType.MissionBoard, journey.Steps[0].Unlocks);
        // The mission board must open when the first step completes, without waiting for the
        // player to claim.
        Assert.True(journey.Steps[0].UnlocksAreGrantedOnStepCompletion);
    }
}
