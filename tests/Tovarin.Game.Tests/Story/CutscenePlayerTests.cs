/*
 * Plays small cutscenes built in code and checks their effect on saving, input, immunity, actors
 * and the problem log. StoryFixture supplies the world, the Step and Cutscene builders and the
 * frame runners. PlayCutscene starts at once and carries on through the steps until one has to
 * wait, so many assertions follow it with no frame run in between; the rest advance with RunFrames
 * or RunUntil. Failed steps are reported through Problems, which is why tests of good data end
 * with AssertNoProblems.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public class CutscenePlayerTests : StoryFixture
{
    [Fact]
    public void A_cutscene_takes_the_player_out_of_play_then_gives_control_back_before_its_callback_and_last_save()
    {
        var savesAtStart = Save.SaveCount;
        var during = new List<string>();
        var cutscene = Cutscene(Step(CutsceneActionType.Wait));
        cutscene.CutsceneActions[0].WaitTime = 0.2f;
        int? savesAtCallback = null;
        var blockedAtCallback = true;

        Cutscenes.PlayCutscene(cutscene, () =>
        {
            savesAtCallback = Save.SaveCount;
            // Samples the state inside the callback, because after the cutscene it could no longer
            // be told whether control came back before or after the call.
            blockedAtCallback = Save.IsSaveBlocked || Ui.IsInputBlocked || PlayerIsImmune;
        });
        Assert.True(Save.IsSaveBlocked && Ui.IsInputBlocked && PlayerIsImmune);
        // Saving is blocked while it plays: a save asked for in between writes nothing.
        Save.SaveAll(false);
        // The one extra save was made by starting the cutscene; the SaveAll above adds none.
        Assert.Equal(savesAtStart + 1, Save.SaveCount);
        Assert.True(RunUntil(() => savesAtCallback is not null));

        Assert.False(blockedAtCallback);
        Assert.Equal(savesAtStart + 1, savesAtCallback);
        // The callback saw one extra save and there are two now, so the last save follows the
        // callback and contains whatever it changed.
        Assert.Equal(savesAtStart + 2, Save.SaveCount);
        Assert.False(Cutscenes.IsPlayingCutscene);
    }

    [Fact]
    public void A_step_that_fails_is_logged_with_its_cutscene_and_index_and_the_cutscene_still_ends()
    {
        // The scene has no waypoint for PlayerStatue, so this step fails while looking up its
        // position.
        var missingWaypoint = Step(CutsceneActionType.InitializeActor);
        missingWaypoint.InitializePosition = HubCutscenesWaypoint.PlayerStatue;
        // No actor setup exists for this character, so the step fails on the actor and not on the
        // waypoint.
        var badActor = Step(CutsceneActionType.InitializeActor);
        badActor.InitializeActor = CutsceneActor.Fluxumancer;
        var over = false;

        Cutscenes.PlayCutscene(Cutscene(missingWaypoint, Step(CutsceneActionType.Dialog), badActor, Step(CutsceneActionType.FadeToBlack)), () => over = true);
        RunFrames(2);

        Assert.True(over);
        Assert.False(Save.IsSaveBlocked || Ui.IsInputBlocked || PlayerIsImmune);
        Assert.Contains(Problems, p => p.Contains("step 0 (InitializeActor)") && p.Contains("PlayerStatue"));
        Assert.Contains(Problems, p => p.Contains("step 1 (Dialog)"));
        Assert.Contains(Problems, p => p.Contains("step 2 (InitializeActor)") && p.Contains("actor"));
        // The step after the failures ran.
        Assert.True(Ui.BlackOverlay!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_scene_unloaded_under_a_cutscene_gives_saving_inputs_and_immunity_back()
    {
        // The awaited event is never fired, so the cutscene is still open when its object is
        // destroyed.
        Cutscenes.PlayCutscene(Cutscene(Step(CutsceneActionType.WaitForScriptEvent)));
        Assert.True(Save.IsSaveBlocked);

        GameObject.Destroy(Cutscenes.GameObject);
        // Destruction takes effect as the frame runs, so the blocks are checked only after it.
        RunFrames(1);

        Assert.False(Save.IsSaveBlocked || Ui.IsInputBlocked || PlayerIsImmune);
        Assert.Contains(Problems, p => p.Contains("ended with its scene"));
    }

    [Fact]
    public void The_default_step_places_the_player_at_the_portal_waypoint()
    {
        // Made without the Step helper, so that the defaults of the data class itself are tested.
        var step = new CutsceneActionData();
        Assert.Equal((CutsceneActionType.InitializeActor, CutsceneActor.Player, HubCutscenesWaypoint.PlayerPortal, true),
            (step.ActionType, step.InitializeActor, step.InitializePosition, step.WaitActionCompleted));

        Cutscenes.PlayCutscene(Cutscene(step));

        // No frame has run: placing an actor completes inside PlayCutscene.
        Assert.Equal(Portal.Transform.Position, Player.Transform.Position);
    }

    [Fact]
    public void Waits_run_on_real_time_and_a_step_not_waited_for_keeps_running_after_the_end()
    {
        // Stops game time, so a wait measured in scaled time would never end and RunUntil would
        // fail.
        Time.TimeScale = 0;
        // This step is started but not waited for. If it held up the others, the end would come
        // after 1 s or more instead of about 0.3 s.
        var longWait = Step(CutsceneActionType.Wait, wait: false);
        longWait.WaitTime = 1f;
        var shortWait = Step(CutsceneActionType.Wait);
        shortWait.WaitTime = 0.3f;
        var fade = Step(CutsceneActionType.FadeToBlack);
        var sub = Cutscene(fade);
        var playSub = Step(CutsceneActionType.PlaySubCutscene);
        playSub.SubCutscene = sub;
        double? overAt = null;
        var start = Time.RealTime;

        Cutscenes.PlayCutscene(Cutscene(longWait, shortWait, playSub), () => overAt = Time.RealTime - start);
        Assert.True(RunUntil(() => overAt is not null));

        Assert.InRange(overAt!.Value, 0.29f, 0.36f);
        // Only the sub-cutscene contains a fade, so the black overlay proves that it was played.
        Assert.True(Ui.BlackOverlay!.GameObject.ActiveSelf);
        AssertNoProblems();
    }

    [Fact]
    public void Waiting_for_a_script_event_gives_the_inputs_back_while_it_waits_and_takes_them_when_it_fires()
    {
        var wait = Step(CutsceneActionType.WaitForScriptEvent);
        wait.ScriptEventName = "TutorialTapped";
        var over = false;

        // The second step keeps the cutscene going after the event, so the renewed input block can
        // be seen before the end lifts it.
        Cutscenes.PlayCutscene(Cutscene(wait, Step(CutsceneActionType.Wait)), () => over = true);
        Assert.False(Ui.IsInputBlocked);
        Ui.TriggerScriptEvent("TutorialTapped");

        // No frame has run since the event: the inputs are blocked again within
        // TriggerScriptEvent, and the callback is removed there too.
        Assert.True(Ui.IsInputBlocked);
        Assert.False(Ui.HasScriptEventCallback("TutorialTapped"));
        Assert.True(RunUntil(() => over));
    }

    [Fact]
    public void The_guild_master_is_spawned_once_in_place_of_his_station_and_cleared_at_the_end()
    {
        var station = new GameObject("GuildStation").AddComponent<RecordingStation>();
        var template = AssetCatalog.Current.LoadAsset<Template>("HubGuildMasterNpc");
        // Fills the private list that scene data would normally provide, linking the actor to its
        // template and to the station it replaces.
        SetAuthored(Cutscenes, "_npcActorSetup", new List<NpcActorSetup> { new() { Actor = CutsceneActor.GuildMaster, ActorTemplate = template, ActorInBaseWorld = station } });
        var first = Step(CutsceneActionType.InitializeActor);
        first.InitializeActor = CutsceneActor.GuildMaster;
        first.InitializePosition = HubCutscenesWaypoint.PlayerPortal;
        // Places the same actor a second time. The existing one must be reused, so one active
        // actor and one Disappear trigger are expected below.
        var again = Step(CutsceneActionType.InitializeActor);
        again.InitializeActor = CutsceneActor.GuildMaster;
        again.InitializePosition = HubCutscenesWaypoint.NpcGuild;
        // This character was never spawned, so turning and clearing him must do nothing and log no
        // problem.
        var look = Step(CutsceneActionType.LookInDirection);
        look.LookActor = CutsceneActor.Fluxumancer;
        var clear = Step(CutsceneActionType.ClearActiveActorNpc);
        clear.ClearNpcActor = CutsceneActor.Fluxumancer;
        NpcEntity? spawned = null;

        // The closing wait holds the cutscene open, so the spawned actor can be examined before
        // the end clears him.
        Cutscenes.PlayCutscene(Cutscene(first, again, look, clear, Step(CutsceneActionType.WaitForScriptEvent)));
        spawned = Assert.Single(Cutscenes.ActiveNpcActors).NpcEntity;
        Assert.Equal(new Vector2(4, 1), spawned.Transform.Position);
        Assert.Equal(["Disappear"], station.Triggers);
        // Switched off by hand, since the recording station only notes its triggers. The check at
        // the end then shows that the cutscene switched it on again.
        station.GameObject.SetActive(false);

        Ui.TriggerScriptEvent("");
        Assert.True(RunUntil(() => !Cutscenes.IsPlayingCutscene));

        Assert.Empty(Cutscenes.ActiveNpcActors);
        Assert.False(spawned.IsAlive());
        Assert.True(station.GameObject.ActiveSelf);
        AssertNoProblems();
    }

    [Fact]
    public void A_walk_to_a_waypoint_the_guild_master_stands_on_ends_beside_him()
    {
        DevScenes.ArenaScene.BuildRoom(8, 5);
        Player.Transform.Position = new Vector2(1.5f, 3.5f);
        var template = AssetCatalog.Current.LoadAsset<Template>("HubGuildMasterNpc");
        // ActorInBaseWorld is left out: an actor can be spawned without a station to hide.
        SetAuthored(Cutscenes, "_npcActorSetup", new List<NpcActorSetup> { new() { Actor = CutsceneActor.GuildMaster, ActorTemplate = template } });
        var spawn = Step(CutsceneActionType.InitializeActor);
        spawn.InitializeActor = CutsceneActor.GuildMaster;
        spawn.InitializePosition = HubCutscenesWaypoint.NpcGuild;
        var walk = Step(CutsceneActionType.MoveToHubWaypoint);
        walk.MoveActor = CutsceneActor.Player;
        walk.MoveWaypoints = [HubCutscenesWaypoint.NpcGuild];
        walk.MoveSpeed = 4;
        var over = false;

        Cutscenes.PlayCutscene(Cutscene(spawn, walk), () => over = true);
        var master = Assert.Single(Cutscenes.ActiveNpcActors).NpcEntity.Transform;

        // He stands on the waypoint: the walk ends beside him, and well within 5 s.
        Assert.True(RunUntil(() => over, 300), $"the walk did not end: player at {Player.Fighter.Position}");
        // The lower bound keeps the player from standing inside the guild master, and the upper
        // one proves that he walked up to him from his start.
        Assert.InRange(Vector2.Distance(Player.Fighter.Position, master.Position), 0.5f, 2f);
    }

    [Fact]
    public void Killing_the_player_keeps_its_action_blockers_after_the_end_hooks()
    {
        Cutscenes.PlayCutscene(Cutscene(Step(CutsceneActionType.KillPlayer)));
        RunFrames(1);

        // The end of a cutscene gives control back, but a killed player must stay unable to move.
        // The lifted immunity below shows that the end hooks did run.
        Assert.False(Player.Fighter.ActionsAuthorizer.CanPerform(FighterActionType.Move));
        Assert.False(PlayerIsImmune);
    }

    /// <summary>
    /// Step kinds that must complete without a frame passing. A kind that waits for time, input or
    /// an event does not belong here.
    /// </summary>
    public static TheoryData<CutsceneActionType> InstantKinds => new()
    {
        CutsceneActionType.FadeToBlack, CutsceneActionType.FadeFromBlack, CutsceneActionType.TriggerAnimation, CutsceneActionType.ClearActiveActorNpc,
        CutsceneActionType.LookInDirection, CutsceneActionType.StopMusic, CutsceneActionType.SendLuiEvent, CutsceneActionType.PlayMusic,
        CutsceneActionType.CloseAllPopups, CutsceneActionType.ShakeScreen, CutsceneActionType.PlaySound, CutsceneActionType.KillPlayer,
    };

    [Theory]
    [MemberData(nameof(InstantKinds))]
    public void Instant_steps_finish_in_the_frame_they_start(CutsceneActionType kind)
    {
        var over = false;
        // One step carries the data for all the kinds tested; each kind reads the fields it needs
        // and leaves the others alone.
        var step = Step(kind);
        step.LuiEventName = "OpenGuildMenu";
        step.AnimationTrigger = "Interrupt";
        step.Sound = "event:/SFX/Hub/PortalEnter";
        Cutscenes.PlayCutscene(Cutscene(step), () => over = true);

        // Checked without running a frame, so a step that yields even once fails here.
        Assert.True(over);
        AssertNoProblems();
    }

    [Fact]
    public void A_lui_event_step_raises_its_event_and_a_camera_pan_refuses_every_actor_but_the_portal()
    {
        var send = Step(CutsceneActionType.SendLuiEvent);
        send.LuiEventName = "OpenMissionBoard";
        var pan = Step(CutsceneActionType.PanCameraToActor);
        pan.ActorToTarget = CutsceneActor.GuildMaster;
        // Gives the pan a camera target group, so that the wrong actor is what makes the step
        // fail.
        new GameObject("CameraTarget").AddComponent<Engine.Rendering.TargetGroup>();

        Cutscenes.PlayCutscene(Cutscene(send, pan));

        Assert.Contains("OpenMissionBoard", UiEvents);
        Assert.Contains(Problems, p => p.Contains("PanCameraToActor") && p.Contains("portal"));
    }

    [Fact]
    public void The_missions_menu_plays_only_the_last_stored_cutscene_and_only_once()
    {
        // Removes the fixture's cutscene player first, so that the hub manager created below is
        // the only one in the scene. Each change gets a frame to take effect.
        GameObject.Destroy(Cutscenes.GameObject);
        RunFrames(1);
        var hub = new GameObject("HubCutscenes").AddComponent<HubCutscenesManager>();
        RunFrames(1);
        var played = new List<string>();
        hub.PlayCutsceneAfterMissionsMenuClose(new AssetReference("UnlockFluxumancerCutscene"), () => played.Add("first"));
        // Replaces the cutscene stored by the line above, whose callback must then never be
        // called.
        hub.PlayCutsceneAfterMissionsMenuClose(new AssetReference("UnlockCartographerCutscene"), () => played.Add("second"));

        Ui.TriggerScriptEvent(HubCutscenesManager.ClosedMissionsMenuEvent);
        Assert.True(PlayThroughDialogs(() => played.Count > 0));
        // The stored cutscene was used up by the first event, so this one finds nothing to play;
        // the extra frames give a wrong replay time to show itself.
        Ui.TriggerScriptEvent(HubCutscenesManager.ClosedMissionsMenuEvent);
        RunFrames(5);

        Assert.Equal(["second"], played);
    }

    [Fact]
    public void The_keyboard_and_gamepad_actions_reach_the_player_only_once_the_cutscene_gives_control_back()
    {
        var interacts = 0;
        Player.RegisterNewInteractAction(() => interacts++, PlayerInteractionType.Generic);
        var wait = Step(CutsceneActionType.Wait);
        wait.WaitTime = 0.5f;
        Cutscenes.PlayCutscene(Cutscene(wait));

        RunFrames(1);
        // Both actions are pressed and held while the cutscene has control, so neither the
        // interaction nor the movement may get through.
        Input.SetAction(Engine.Input.ScriptedInputSource.NextFrame, Engine.Input.InputSystem.Interact, Vector2.UnitX);
        Input.SetAction(Engine.Input.ScriptedInputSource.NextFrame, Engine.Input.InputSystem.Move, Vector2.UnitX);
        RunFrames(2);
        Assert.Equal(0, interacts);
        Assert.Equal(Vector2.Zero, Player.Inputs!.CurrentMovementInput);

        Assert.True(RunUntil(() => !Cutscenes.IsPlayingCutscene));
        // Interact is still held from before, so it is released for one frame to make the next
        // press a fresh one. The final count of 1 shows that the blocked press was not kept for
        // later.
        Input.SetAction(Engine.Input.ScriptedInputSource.NextFrame, Engine.Input.InputSystem.Interact, Vector2.Zero);
        RunFrames(1);
        Input.SetAction(Engine.Input.ScriptedInputSource.NextFrame, Engine.Input.InputSystem.Interact, Vector2.UnitX);
        RunFrames(2);
        Assert.Equal(1, interacts);
    }

    /// <summary>
    /// Stands in for a hub station and records trigger names instead of animating, so a test can
    /// compare exactly which ones were sent and how often.
    /// </summary>
    private sealed class RecordingStation : HubInteractableElement
    {
        public List<string> Triggers { get; } = new();

        public override void TriggerAnimation(string trigger) => Triggers.Add(trigger);
    }
}
