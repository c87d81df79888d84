/*
 * Builds the hub over real story and progression data and checks what the player meets there:
 * visible stations, the cutscene chosen on arrival, menus, the portal and the camera. A test first
 * sets up progression, watched story and the leaving-run flag, then calls Arrive, because the hub
 * picks its stations and cutscene while it is being built and in its first frame. After that it
 * drives stations or the portal and steps frames until the cutscene player is idle. Run,
 * Progression and the scenario manager outlive a hub, so a second arrival sees what the first one
 * left.
 */
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Story;

/// <summary>The shipped hub built in the fixture's scene, over the shipped story.</summary>
public class HubTests : StoryFixture
{
    private readonly ScenarioManager _scenario;
    private HubManager? _hub;

    public HubTests()
    {
        // The scenario manager must exist and be initialized before the hub is built, and
        // WatchStory writes to it before Arrive.
        _scenario = AssetCatalog.Current.LoadAsset<Template>("ScenarioManager").Instantiate().GetComponent<ScenarioManager>()!;
        _scenario.Initialize();
    }

    private HubManager Hub => _hub ?? throw new InvalidOperationException("Arrive first");

    /// <summary>
    /// The cast relies on the hub's own cutscene player being the registered one, so read this only
    /// after Arrive.
    /// </summary>
    private HubCutscenesManager HubCutscenes => (HubCutscenesManager)Managers.Cutscenes!;

    /// <summary>
    /// The overlay goes up first, so that tests can tell whether the arrival lifts it. The single
    /// frame lets the new hub start and choose its cutscene. Calling this again replaces the hub
    /// that the Hub property returns.
    /// </summary>
    private void Arrive()
    {
        Ui.ToggleBlackOverlay(true);
        _hub = HubScene.Build();
        RunFrames(1);
    }

    private GameObject Station(string name) => Hub.Transform.Find(name)!.GameObject;

    /// <summary>
    /// Marks the story cutscenes tied to these run counts as seen. With one attempted run,
    /// WatchStory(0, 1) leaves no story due, while WatchStory(0) would leave the one for count 1
    /// open.
    /// </summary>
    private void WatchStory(params int[] counts)
    {
        foreach (var count in counts)
            _scenario.SetCutsceneAfterAmountOfRunsAsWatched(count);
    }

    /// <summary>
    /// The three mechanics are unlocked and their unlock cutscenes marked as watched, so the
    /// arrival has nothing to play and the final check can demand that both cutscene players are
    /// idle.
    /// </summary>
    [Fact]
    public void The_hub_shows_the_stations_of_the_unlocked_mechanics_and_the_abandoned_twins_of_the_locked_ones()
    {
        WatchStory(0);
        foreach (var type in (UnlockType[])[UnlockType.Fluxumancer, UnlockType.Bard, UnlockType.MissionBoard])
        {
            Progression.Unlock(type);
            Progression.GetUnlockableMechanicController(type)!.HasWatchedCutscene();
        }

        Arrive();

        // Pairs a station name with whether it must be active. An unlocked mechanic shows its
        // station and hides the abandoned twin, and a locked one does the reverse; the message
        // names the station that broke the rule.
        foreach (var (name, shown) in (ReadOnlySpan<(string, bool)>)[
            ("Fluxumancer", true), ("FluxumancerAbandoned", false), ("Bard", true), ("MissionBoard", true),
            ("Cartographer", false), ("CartographerAbandoned", true), ("Blacksmith", false), ("BlacksmithAbandoned", true),
            ("Statue", false), ("StatueAbandoned", true), ("SchoolStabilizer", false), ("GuildArcher", false), ("GuildPaladin", false)])
            Assert.True(Station(name).ActiveSelf == shown, $"{name} should be {(shown ? "shown" : "hidden")}");
        Assert.False(Cutscenes.IsPlayingCutscene || HubCutscenes.IsPlayingCutscene);
    }

    [Fact]
    public void A_fresh_save_plays_the_first_arrival_and_marks_it_watched_only_once_it_is_over()
    {
        Arrive();
        Assert.True(HubCutscenes.IsPlayingCutscene);
        // Still empty while the cutscene runs. The count 0 is recorded only at its end, so the
        // mark cannot be used to tell that a cutscene has started.
        Assert.Empty(_scenario.State.WatchedCutscenesAfterAmountOfRuns);

        Assert.True(PlayThroughDialogs(() => !HubCutscenes.IsPlayingCutscene));

        Assert.Equal([0], _scenario.State.WatchedCutscenesAfterAmountOfRuns);
        // Passes when the overlay is either inactive or at most half opaque, so a fade still
        // finishing does not fail the test.
        Assert.False(Ui.BlackOverlay!.GameObject.ActiveSelf && Ui.BlackOverlay.Alpha > 0.5f);
        AssertNoProblems();
    }

    /// <summary>
    /// One attempted run and no watched story make the cutscene for count 1 due. It takes the place
    /// of the walk out of the portal, so IsLeavingRun stays true here, whereas an arrival with
    /// nothing due clears it.
    /// </summary>
    [Fact]
    public void Back_from_a_run_with_a_story_cutscene_due_only_the_story_plays_and_the_leaving_flag_stays()
    {
        Progression.ProgressionState.AttemptedRunsCount = 1;
        Run.IsLeavingRun = true;

        Arrive();

        // The test never unlocks this mechanic itself: the arrival does, and the station is
        // already visible while the story is still playing.
        Assert.True(Progression.IsMechanicUnlocked(UnlockType.Fluxumancer));
        Assert.True(Station("Fluxumancer").ActiveSelf);
        Assert.True(Run.IsLeavingRun);
        Assert.True(PlayThroughDialogs(() => !HubCutscenes.IsPlayingCutscene));
        Assert.Contains(1, _scenario.State.WatchedCutscenesAfterAmountOfRuns);
        // The unlock cutscene waits for the missions menu to close.
        Assert.Equal("UnlockFluxumancerCutscene", HubCutscenes.CutsceneToPlayAfterMissionMenuClosed?.Address);
    }

    [Fact]
    public void An_unwatched_unlock_cutscene_plays_on_every_arrival_until_it_has_been_watched()
    {
        WatchStory(0);
        Progression.Unlock(UnlockType.Cartographer);

        Arrive();
        Assert.True(HubCutscenes.IsPlayingCutscene);
        // Removes the hub in the middle of its cutscene and runs a frame so that the destruction
        // takes effect before the next hub is built. The unlock must still count as unwatched,
        // which is what makes it play again.
        GameObject.Destroy(Hub.GameObject);
        RunFrames(1);
        Assert.False(Progression.GetUnlockableMechanicController(UnlockType.Cartographer)!.HasUnlockCutsceneBeenWatched);

        Arrive();
        Assert.True(PlayThroughDialogs(() => !HubCutscenes.IsPlayingCutscene));
        Assert.True(Progression.GetUnlockableMechanicController(UnlockType.Cartographer)!.HasUnlockCutsceneBeenWatched);
    }

    /// <summary>
    /// Story 0 and 1 are watched and one run was attempted, so nothing is due. The leaving flag
    /// then decides alone: true plays the walk from the portal, false plays no cutscene, and both
    /// end with the flag cleared and the overlay gone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_due_the_hub_walks_the_player_out_of_the_portal_after_a_run_or_just_lifts_the_overlay(bool leavingRun)
    {
        WatchStory(0, 1);
        Progression.ProgressionState.AttemptedRunsCount = 1;
        Run.IsLeavingRun = leavingRun;

        Arrive();

        Assert.Equal(leavingRun, HubCutscenes.IsPlayingCutscene);
        Assert.False(Run.IsLeavingRun);
        Assert.True(RunUntil(() => !HubCutscenes.IsPlayingCutscene, 900));
        // The overlay may still be fading when the cutscene ends, so give it 40 frames before
        // reading its alpha.
        RunFrames(40);
        Assert.True(Ui.BlackOverlay!.Alpha < 0.1f || !Ui.BlackOverlay.GameObject.ActiveSelf);
        if (leavingRun)
            Assert.True(System.Numerics.Vector2.Distance(Player.Transform.Position, Hub.Transform.Find("Waypoints/WaypointPlayerPortalClose")!.Position) < 0.6f);
        AssertNoProblems();
    }

    [Fact]
    public void Back_from_a_run_with_the_boards_unlock_due_the_player_walks_to_the_board_under_a_name_plate_a_few_metres_wide()
    {
        // The player's arrival at the board shows its plate: at a metre per canvas unit it covered the whole view
        // behind the dialog.
        WatchStory(0, 1);
        Progression.ProgressionState.AttemptedRunsCount = 1;
        Run.IsLeavingRun = true;
        Progression.Unlock(UnlockType.MissionBoard);
        // Marks the other unlocked mechanics as watched, which leaves the board's unlock cutscene
        // as the only one due.
        foreach (var mechanic in Progression.UnlockableMechanicControllers)
            if (mechanic.IsUnlocked && mechanic.UnlockType != UnlockType.MissionBoard)
                mechanic.HasWatchedCutscene();

        Arrive();
        // A dialog on screen means the walk to the board is over. The 30 extra frames let the name
        // plate finish appearing before it is measured.
        Assert.True(RunUntil(() => Ui.PopupCanvas!.GameObject.GetComponentsInChildren<DialogUi>().Count > 0, 900));
        RunFrames(30);

        var plate = Station("MissionBoard").GetComponent<HubInteractableElement>()!.NameTitle!.Transform.Find("Plate")!.GetComponent<Engine.UI.RectTransform>()!;
        // Canvas size times world scale gives the size in world units. For example, a plate of 300
        // by 80 at scale 0.01 measures 3 by 0.8 and passes, while at scale 1 it would be far out
        // of range.
        var size = plate.SizeDelta * plate.Transform.LossyScale;
        Assert.InRange(size.X, 2f, 6f);
        Assert.InRange(size.Y, 0.5f, 1.5f);
        Assert.False(Ui.BlackOverlay!.GameObject.ActiveSelf);
        Assert.True(PlayThroughDialogs(() => !HubCutscenes.IsPlayingCutscene));
        Assert.True(Progression.GetUnlockableMechanicController(UnlockType.MissionBoard)!.HasUnlockCutsceneBeenWatched);
        AssertNoProblems();
    }

    /// <summary>
    /// No attempted run gives the scripted blueprint with seed 0; one attempted run gives the
    /// standard blueprint with a seed drawn below SeedRange.
    /// </summary>
    [Theory]
    [InlineData(0, "ScriptedFirstRunBlueprint", true)]
    [InlineData(1, "StandardRunBlueprint", false)]
    public void A_run_from_the_portal_takes_the_scripted_blueprint_of_the_run_count_with_seed_zero_then_the_standard_one(int attempted, string blueprint, bool seedZero)
    {
        WatchStory(0, 1);
        Progression.ProgressionState.AttemptedRunsCount = attempted;
        Progression.GetUnlockableMechanicController(UnlockType.Fluxumancer)!.HasWatchedCutscene();
        Arrive();

        Hub.StartRun(null);

        // Compares by identity, which works because the catalog hands out the same blueprint
        // object for the same address.
        Assert.Same(AssetCatalog.Current.LoadAsset<RunBlueprint>(blueprint), Run.RunSetup!.RunBlueprint);
        Assert.Equal(seedZero, Run.RunSetup.Seed == 0);
        Assert.InRange(Run.RunSetup.Seed, 0, RunManager.SeedRange - 1);
        Assert.Equal(RunManager.RunScene, Runtime.Scenes.PendingLoad);
    }

    /// <summary>
    /// The bar is fetched before the hub exists and checked with ActiveInHierarchy, so hiding a
    /// parent counts as hiding the bar. StartRun must bring it back at once, as no frame runs
    /// before the last check.
    /// </summary>
    [Fact]
    public void The_players_health_bar_is_hidden_in_the_hub_and_back_over_its_head_once_a_run_starts()
    {
        WatchStory(0, 1);
        Progression.ProgressionState.AttemptedRunsCount = 1;
        var bar = Player.Fighter.HpBar!.GameObject;
        Assert.True(bar.ActiveInHierarchy);

        Arrive();
        RunFrames(5);
        Assert.False(bar.ActiveInHierarchy);

        Hub.StartRun(null);
        Assert.True(bar.ActiveInHierarchy);
    }

    [Fact]
    public void In_a_dev_build_the_portal_opens_the_start_run_popup_whose_standard_button_walks_in_and_starts_the_run()
    {
        WatchStory(0);
        Arrive();
        var portal = Station("Portal").GetComponent<PortalInteractableElement>()!;

        portal.OnInteractedWith();
        RunFrames(1);
        var popup = Assert.Single(Ui.OpenedPopups);
        Assert.Equal(2, popup.GetComponentInChildren<StartRunUi>()!.Transform.Find("Container/TestRuns")!.Children.Count);
        popup.GetComponentInChildren<StartRunUi>()!.OnStartStandardRunButtonClicked();

        // The button does not load the run directly: it starts a cutscene that walks the player
        // in, and the scene load is requested only during or after it.
        Assert.True(HubCutscenes.IsPlayingCutscene);
        Assert.True(RunUntil(() => Runtime.Scenes.PendingLoad == RunManager.RunScene, 900));
        Assert.Equal(CurrentRunState.InRun, Run.CurrentRunState);
        Assert.Same(Progression.ScriptedRunBlueprints[0], Run.RunSetup!.RunBlueprint);
        AssertNoProblems();
    }

    /// <summary>
    /// The first search includes inactive objects, so a menu that was merely hidden would be caught
    /// before the station is used. Types are compared exactly, so a derived menu class would not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("GuildMaster", typeof(ClassesMenuUI))]
    [InlineData("Fluxumancer", typeof(AffixesMenuUi))]
    [InlineData("Cartographer", typeof(ExplorationMenuUi))]
    [InlineData("SchoolStabilizer", typeof(StabilizerBoardUiHandler))]
    [InlineData("MissionBoard", typeof(MissionsBoardUiHandler))]
    public void A_station_opens_its_menu_through_the_hub_flow(string station, Type menu)
    {
        WatchStory(0);
        Arrive();
        var canvas = Ui.PopupCanvas!.GameObject;
        Assert.DoesNotContain(canvas.GetComponentsInChildren<Component>(true), c => c.GetType() == menu);

        Station(station).GetComponent<HubInteractableElement>()!.OnInteractedWith();
        RunFrames(2);

        // Once: the hub's flow object is registered by the hub only, not again by itself.
        Assert.Single(canvas.GetComponentsInChildren<Component>(true), c => c.GetType() == menu);
    }

    [Fact]
    public void A_new_player_back_from_the_first_run_claims_the_first_step_at_the_board_and_may_then_enter_the_portal()
    {
        WatchStory(0);
        // Held from before the step is completed, so the claim check further down looks at this
        // step even if CurrentStep has moved on.
        var first = Progression.BeginnerJourney!.CurrentStep;
        first.ValidateAllMissions();
        Progression.BeginnerJourney.CompleteValidatedSteps();
        Progression.GetUnlockableMechanicController(UnlockType.MissionBoard)!.HasWatchedCutscene();
        Arrive();
        var portal = Station("Portal").GetComponent<PortalInteractableElement>()!;
        Assert.True(Station("MissionBoard").ActiveSelf);

        // The first step is complete but its reward is unclaimed, so the portal answers with a
        // dialog and opens no popup.
        portal.OnInteractedWith();
        Assert.True(PlayThroughDialogs(() => !HubCutscenes.IsPlayingCutscene));
        Assert.Empty(Ui.OpenedPopups);

        var unlockOver = false;
        // Only queues the cutscene. It starts once the missions menu closes, and the callback is
        // how the test learns that it has finished.
        HubCutscenes.PlayCutsceneAfterMissionsMenuClose(new AssetReference("UnlockFluxumancerCutscene"), () => unlockOver = true);
        Station("MissionBoard").GetComponent<HubInteractableElement>()!.OnInteractedWith();
        RunFrames(2);
        var board = Ui.OpenedPopups.Select(p => p.GetComponent<MissionsBoardUiHandler>()).Single(b => b is not null)!;
        board.GetComponentInChildren<BeginnerJourneyUiHandler>()!.StepViews[0].ShownBubble!.OnClick();
        Assert.True(first.RewardsClaimed);
        Ui.CloseAllPopups();
        // The board's closing lets the unlock cutscene that waited for it play.
        Assert.True(PlayThroughDialogs(() => unlockOver));
        RunFrames(40);

        portal.OnInteractedWith();
        RunFrames(1);
        Assert.NotNull(Assert.Single(Ui.OpenedPopups).GetComponentInChildren<StartRunUi>());
        AssertNoProblems();
    }

    [Fact]
    public void A_station_raises_its_menu_event_and_hops_when_its_menu_closes_while_a_blank_closing_event_registers_nothing()
    {
        WatchStory(0);
        Arrive();
        var guild = Station("GuildMaster").GetComponent<HubInteractableElement>()!;

        guild.OnInteractedWith();
        // Raised by name to stand for the menu closing; the station reacts to the event by
        // entering its Interaction animation state.
        Ui.TriggerScriptEvent("ClosedClassesMenu");
        RunFrames(2);

        Assert.Contains("OpenClassesMenu", UiEvents);
        Assert.Equal("Interaction", guild.GetComponent<Engine.Animation.Animator>()!.CurrentState.Name);
        // The board's menu closing belongs to the hub's cutscene player alone.
        Assert.False(Ui.HasScriptEventCallback(""));
        Assert.True(Ui.HasScriptEventCallback(HubCutscenesManager.ClosedMissionsMenuEvent));
        Assert.Equal("Master Oswin", guild.NameTitle!.NameText);
    }

    /// <summary>
    /// Seven draws must give six different schools and then a repeat, so colours are used up before
    /// any returns. Six independent even draws would manage this only 720 times in 46656, about 1.5
    /// percent, so plain random picks would nearly always fail here.
    /// </summary>
    [Fact]
    public void The_affix_table_shows_every_school_once_before_any_repeats()
    {
        var table = new GameObject("Table").AddComponent<AffixTable>();
        var seen = new List<School>();
        for (var i = 0; i < 7; i++)
        {
            table.ApplyRandomSchoolColor();
            seen.Add(table.CurrentSchool!.Value);
        }

        Assert.Equal(6, seen.Take(6).Distinct().Count());
        Assert.Contains(seen[6], seen.Take(6));
    }

    /// <summary>
    /// A pan swaps members of the camera's target group. Each wait step keeps its cutscene alive
    /// for 1.2 seconds while the weights ease, so the group has settled when it is read; a negative
    /// FindMember result means the target is not in the group.
    /// </summary>
    [Fact]
    public void A_camera_pan_eases_the_portal_in_and_the_player_out_then_back()
    {
        WatchStory(0);
        Arrive();
        var group = Managers.Cameras!.TargetGroup!;
        var toPortal = Step(CutsceneActionType.PanCameraToActor);
        toPortal.ActorToTarget = CutsceneActor.Portal;
        var wait = Step(CutsceneActionType.Wait);
        wait.WaitTime = 1.2f;
        var back = Step(CutsceneActionType.PanCameraToPlayer);
        // The pan back has to be told which actor to ease out, since it runs in a separate
        // cutscene from the pan that brought the portal in.
        back.PreviouslyTargetedActor = CutsceneActor.Portal;

        HubCutscenes.PlayCutscene(Cutscene(toPortal, wait));
        Assert.True(RunUntil(() => !HubCutscenes.IsPlayingCutscene));
        Assert.True(group.FindMember(Hub.Portal!.Transform) >= 0);
        Assert.True(group.FindMember(Player.Transform) < 0);

        HubCutscenes.PlayCutscene(Cutscene(back, wait));
        Assert.True(RunUntil(() => !HubCutscenes.IsPlayingCutscene));
        Assert.True(group.FindMember(Player.Transform) >= 0);
        Assert.True(group.FindMember(Hub.Portal!.Transform) < 0);
        AssertNoProblems();
    }
}
