/*
 * Plays authored cutscenes as nested routines. PlayCutsceneRoutine takes control from the player,
 * yields on RunActionList and then gives control back; RunActionList starts one Guarded routine
 * per step, and RunStep maps the step's kind to a helper here or to a call on a manager. Two lists
 * carry state: _playing tells OnDestroy whether control is still owed to the player, and
 * _activeNpcActors holds the NPCs spawned by InitializeActor. Steps that move or turn an NPC find
 * it in that second list, so an InitializeActor step must come before them.
 */
using System.Collections;
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Audio;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Navigation;
using Tovarin.Engine.Rendering;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The scene's cutscene player, registered as <see cref="Managers.Cutscenes"/>. A cutscene takes the player out of
/// play (inputs off, movement stopped, total immunity, a forced save, then saving blocked), runs its steps in list
/// order, each waited for or run alongside the next as the step says, and gives control back. A step that fails is
/// logged with its cutscene and index and ends; the cutscene goes on and always runs its end.
/// </summary>
public class CutscenesManager : Component
{
    public const float EndStoppingDistance = 0.25f;
    public const float RoomRewardStoppingDistance = 0.5f;
    public const float ArrivalLeeway = 0.2f;
    // A walk that gets no closer than this in that long ends where the walker stands (longer than the player's hold
    // at a room's end, after which a room's cutscene may start).
    private const float StalledWalkProgress = 0.01f;
    private const float StalledWalkSeconds = 2f;
    public const float CameraEaseTime = 1f;
    public const float ActorCameraWeight = 1f;
    public const float PlayerCameraWeight = 1.5f;
    public const float CameraMemberRadius = 1f;
    public const string DisappearTrigger = "Disappear";
    public const string DeathAnimation = "Death";
    public const string CorruptedElioneTag = "CorruptedElione";
    public const string RunWaypointTag = "RunWaypoint";

    [Authored] private CutsceneConfig? _testCutscene = null;
    [Authored] private List<WaypointToObject> _waypointsObject = new();
    [Authored] private List<NpcActorSetup> _npcActorSetup = new();

    /// <summary>
    /// Holds at most one entry per actor, since InitializeActor moves an NPC already listed instead
    /// of spawning another. The list belongs to the component and not to one cutscene: the end of a
    /// cutscene cleans up and clears all of it, while the end of a sub-cutscene leaves it alone.
    /// </summary>
    private readonly List<ActiveNpcActor> _activeNpcActors = new();
    // Cutscenes whose start hooks ran and whose end hooks have not: a scene unloaded under them still gives saving,
    // immunity and inputs back.
    private readonly List<CutsceneConfig> _playing = new();

    public IReadOnlyList<ActiveNpcActor> ActiveNpcActors => _activeNpcActors;

    /// <summary>True while a cutscene is between its start and its end.</summary>
    public bool IsPlayingCutscene => _playing.Count > 0;

    protected override void Awake() => Managers.Cutscenes = this;

    /// <summary>
    /// Covers a scene that goes away in the middle of a cutscene, when the routine cannot reach its
    /// own end. Each entry still in _playing had one immunity grant, and gets one revoke here.
    /// HubCutscenesManager overrides this and calls the base; an override that left the call out
    /// would keep saving blocked after the scene is gone.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_playing.Count == 0)
            return;
        Log.Warning($"Cutscene {Describe(_playing[^1])} ended with its scene; control is given back");
        foreach (var cutscene in _playing.ToArray())
            GiveControlBack(cutscene);
        _playing.Clear();
    }

    /// <summary>Shows or hides the player's on-screen buttons; the hub and run managers also switch their HUD.</summary>
    public virtual void ToggleHudAndButtons(bool toggle) => Managers.Player.OrNull()?.ToggleButtons(toggle);

    /// <summary>Starts <paramref name="cutscene"/> and returns at once; <paramref name="onCutsceneOver"/> runs once after its end.</summary>
    public void PlayCutscene(CutsceneConfig cutscene, Action? onCutsceneOver = null) =>
        StartRoutine(PlayCutsceneRoutine(cutscene, onCutsceneOver));

    /// <summary>Plays the authored test cutscene (a debug command).</summary>
    public void TestCutscene()
    {
        if (_testCutscene is null)
            Log.Warning("No test cutscene is authored on this cutscene player");
        else
            PlayCutscene(_testCutscene);
    }

    // Lookups

    /// <summary>The position of the first table entry of <paramref name="waypoint"/>.</summary>
    public Vector2 GetWaypoint(HubCutscenesWaypoint waypoint)
    {
        // An entry whose object is missing or destroyed is passed over, so a later entry for the
        // same waypoint can still answer. The position is read at the moment of the call.
        foreach (var entry in _waypointsObject)
            if (entry.Waypoint == waypoint && entry.Object.IsAlive())
                return entry.Object!.Transform.Position;
        throw new InvalidOperationException($"The scene's waypoint table has no {waypoint}");
    }

    public NpcActorSetup? GetActorSetup(CutsceneActor actor) => _npcActorSetup.Find(s => s.Actor == actor);

    /// <summary>
    /// Gives null for the player and for an NPC not spawned or already cleared. Callers treat that
    /// differently: MoveActor throws, TriggerAnimation falls back to the actor's station in the
    /// scene, and a look step does nothing.
    /// </summary>
    public NpcEntity? GetActiveNpc(CutsceneActor actor) => _activeNpcActors.Find(a => a.Setup.Actor == actor)?.NpcEntity;

    /// <summary>The object of an actor for camera pans: only the portal has one.</summary>
    public GameObject GetActorObject(CutsceneActor actor) => actor switch
    {
        CutsceneActor.Portal => Managers.Hub.OrNull()?.Portal ?? throw new InvalidOperationException("There is no hub portal to pan the camera to"),
        _ => throw new ArgumentOutOfRangeException(nameof(actor), actor, "Only the portal can be targeted by the camera"),
    };

    // The routine

    private IEnumerator PlayCutsceneRoutine(CutsceneConfig cutscene, Action? onCutsceneOver)
    {
        var name = Describe(cutscene);
        if (cutscene.HideButtonsAndHud)
            ToggleHudAndButtons(false);
        var player = Player;
        player?.Inputs?.ToggleAllInputs(false);
        player?.Fighter.Movement?.StopMovement();
        player?.Fighter.HarmAuthorizer.GrantTotalImmunity();
        // The forced save is asked for before the block goes on, so that it records the game as it
        // stood before the first step.
        var save = Managers.SaveManager.OrNull();
        save?.SaveAll(true);
        if (save is not null)
            save.IsSaveBlocked = true;
        // No yield lies between the start of the routine and this line, so no frame passes in
        // which the inputs are off but OnDestroy would not know to turn them back on.
        _playing.Add(cutscene);
        if (cutscene.ShowCutsceneBorders)
            Managers.GlobalUi.OrNull()?.ToggleCutsceneBorders(true);

        // Step failures are caught inside Guarded and do not unwind through here, which is why the
        // end below is reached even after a step has thrown.
        yield return RunActionList(cutscene.CutsceneActions, name);

        // Taken off the list before control is given back, so OnDestroy cannot give it back a
        // second time. It also means this cutscene no longer counts in IsPlayingCutscene when
        // onCutsceneOver runs.
        _playing.Remove(cutscene);
        if (cutscene.ShowCutsceneBorders)
            Managers.GlobalUi.OrNull()?.ToggleCutsceneBorders(false);
        if (cutscene.HideButtonsAndHud)
            ToggleHudAndButtons(true);
        GiveControlBack(cutscene);
        foreach (var active in _activeNpcActors)
            CleanUpNpc(active);
        _activeNpcActors.Clear();
        if (cutscene.StartRunAfterCutscene)
            Managers.Hub.OrNull()?.StartRun(null);
        onCutsceneOver?.Invoke();
        // This save comes last, after GiveControlBack has lifted the block and after the callback,
        // so that it can include what the callback changed.
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    /// <summary>
    /// Shared by the normal end and by OnDestroy. The managers and the player are looked up again
    /// instead of being passed in, because either may have gone since the cutscene began; whichever
    /// is missing is skipped.
    /// </summary>
    private static void GiveControlBack(CutsceneConfig cutscene)
    {
        if (Managers.SaveManager.OrNull() is { } save)
            save.IsSaveBlocked = false;
        var player = Player;
        player?.Fighter.HarmAuthorizer.RevokeTotalImmunity();
        player?.Inputs?.ToggleAllInputs(true);
    }

    /// <summary>Runs the steps in order, waiting for those that ask it; a sub-cutscene runs its list the same way.</summary>
    private IEnumerator RunActionList(List<CutsceneActionData> actions, string cutsceneName)
    {
        for (var i = 0; i < actions.Count; i++)
        {
            var step = actions[i];
            // Every step gets a routine of its own, which is what lets an unwaited one run beside
            // its successors. A step that has already finished when StartRoutine returns is not
            // yielded on, so the loop goes straight to the next step.
            var routine = StartRoutine(Guarded(RunStep(step, cutsceneName), cutsceneName, i, step.ActionType));
            if (step.WaitActionCompleted && routine.IsRunning)
                yield return routine;
        }
    }

    /// <summary>
    /// Steps <paramref name="step"/> itself, nested routines included, so that anything it throws is caught here:
    /// the failure is logged with the cutscene and the step, and the step ends.
    /// </summary>
    private static IEnumerator Guarded(IEnumerator step, string cutsceneName, int index, CutsceneActionType kind)
    {
        // The stack stands in for the engine's own handling of nested routines, whose exceptions
        // would otherwise surface outside this method. For a walk it holds RunStep, then
        // MoveActor, then FighterMove: the yields of FighterMove go out to the engine, and when it
        // ends it is popped and MoveActor resumes with the next waypoint.
        var stack = new Stack<IEnumerator>();
        stack.Push(step);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool moved;
            // Only MoveNext sits inside the try, because C# forbids a yield return in a try block
            // that has a catch. A throw at any depth abandons the whole stack, so the routines
            // beneath the one that threw do not resume.
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"Cutscene {cutsceneName}: step {index} ({kind}) failed and was skipped: {e.Message}");
                yield break;
            }
            if (!moved)
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
                stack.Push(nested);
            else
                yield return top.Current;
        }
    }

    /// <summary>
    /// Missing authored data throws, so that Guarded can log which step was at fault. Dialog and
    /// WaitForScriptEvent also throw without a UI manager, as they have nothing to wait on, while
    /// one-way effects such as fades, music and shakes are silently dropped when their manager is
    /// absent.
    /// </summary>
    private IEnumerator RunStep(CutsceneActionData step, string cutsceneName)
    {
        switch (step.ActionType)
        {
            case CutsceneActionType.InitializeActor:
                InitializeActor(step.InitializeActor, GetWaypoint(step.InitializePosition));
                break;
            case CutsceneActionType.MoveToHubWaypoint:
                // ConvertAll resolves the whole route before MoveActor begins, so one unknown
                // waypoint fails the step before the actor has taken a pace.
                yield return MoveActor(step.MoveActor, step.MoveWaypoints.ConvertAll(GetWaypoint), step.MoveSpeed, EndStoppingDistance);
                break;
            case CutsceneActionType.FadeToBlack:
                Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(true);
                break;
            case CutsceneActionType.FadeFromBlack:
                Managers.GlobalUi.OrNull()?.ToggleBlackOverlay(false);
                break;
            case CutsceneActionType.Dialog:
                var ui = Managers.GlobalUi.OrNull() ?? throw new InvalidOperationException("There is no UI manager to show the dialog");
                yield return ui.PlayDialogs(step.Dialogs ?? throw new InvalidOperationException("The dialog step names no dialog sequence"));
                break;
            case CutsceneActionType.Wait:
                yield return new WaitForSecondsRealtime(step.WaitTime);
                break;
            case CutsceneActionType.TriggerAnimation:
                TriggerAnimation(step.TriggerAnimationActor, step.AnimationTrigger);
                break;
            case CutsceneActionType.ClearActiveActorNpc:
                ClearActiveActorNpc(step.ClearNpcActor);
                break;
            case CutsceneActionType.LookInDirection:
                var looker = step.LookActor == CutsceneActor.Player ? Player?.Fighter : GetActiveNpc(step.LookActor)?.Fighter;
                looker?.Direction?.LookInDirection(step.LookDirection, instant: false);
                break;
            case CutsceneActionType.PlaySubCutscene:
                var sub = step.SubCutscene ?? throw new InvalidOperationException("The sub-cutscene step names no cutscene");
                // Only the step list of the sub-cutscene is used; its border, HUD and run-start
                // flags are not read. Its steps are guarded one by one, so a failure in it skips
                // that inner step alone and is logged under the joined name with the inner index.
                yield return RunActionList(sub.CutsceneActions, $"{cutsceneName} > {Describe(sub)}");
                break;
            case CutsceneActionType.StopMusic:
                Managers.SoundManager.OrNull()?.StopCurrentMusic();
                break;
            case CutsceneActionType.MoveToRunRoomWaypoint:
                yield return MoveActor(step.RunMoveActor, [RunWaypointPosition()], step.RunMoveSpeed, EndStoppingDistance);
                break;
            case CutsceneActionType.MoveToRunRoomReward:
                yield return MoveActor(step.RunRoomRewardMoveActor, [FirstRoomRewardPosition()], step.RunRoomRewardMoveSpeed, RoomRewardStoppingDistance);
                break;
            case CutsceneActionType.SendLuiEvent:
                Managers.GlobalUi.OrNull()?.TriggerLuiEvent(step.LuiEventName);
                break;
            case CutsceneActionType.WaitForScriptEvent:
                yield return WaitForScriptEvent(step.ScriptEventName);
                break;
            case CutsceneActionType.PlayMusic:
                if (step.MusicIsInRun)
                    Managers.SoundManager.OrNull()?.PlayMusicInRun(step.Music);
                else
                    Managers.SoundManager.OrNull()?.PlayMusicInHub(step.Music);
                break;
            case CutsceneActionType.CloseAllPopups:
                Managers.GlobalUi.OrNull()?.CloseAllPopups();
                break;
            case CutsceneActionType.PanCameraToActor:
                // The actor is looked up before the player is eased out, so a failed lookup leaves
                // the player framed. Both eases take CameraEaseTime, which hands the view over
                // from one to the other. Without a target group in the scene the step does
                // nothing.
                if (CamerasManager.SceneTargetGroup() is { } panGroup)
                {
                    panGroup.EaseInMember(GetActorObject(step.ActorToTarget).Transform, CameraEaseTime, ActorCameraWeight, CameraMemberRadius);
                    if (Player is { } panned)
                        panGroup.EaseOutMember(panned.Transform, CameraEaseTime);
                }
                break;
            case CutsceneActionType.PanCameraToPlayer:
                if (CamerasManager.SceneTargetGroup() is { } backGroup)
                {
                    // The player is eased back in first, so the camera returns to it even if the
                    // lookup of the earlier target then throws.
                    if (Player is { } back)
                        backGroup.EaseInMember(back.Transform, CameraEaseTime, PlayerCameraWeight, CameraMemberRadius);
                    backGroup.EaseOutMember(GetActorObject(step.PreviouslyTargetedActor).Transform, CameraEaseTime);
                }
                break;
            case CutsceneActionType.ShakeScreen:
                Managers.Fx.OrNull()?.FreezeFramesThenScreenShake(step.FreezeFrameType, step.ScreenShakeType);
                break;
            case CutsceneActionType.PlaySound:
                EngineRuntime.Current.GetSystem<AudioSystem>()?.PlayOneShot(step.Sound, Vector2.Zero);
                break;
            case CutsceneActionType.KillPlayer:
                // Makes the player look dead and stops it acting: no health is changed by these
                // calls. GiveControlBack turns the inputs on again but does not remove these
                // action blockers.
                if (Player is { } dying)
                {
                    dying.Fighter.Animations?.PlayAnimation(DeathAnimation, DeathAnimation, true);
                    dying.Fighter.ActionsAuthorizer.AddAllActionBlockers();
                    dying.Inputs?.CurrentJoystick.OrNull()?.CancelUsage();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(step), step.ActionType, "Unknown cutscene step kind");
        }
    }

    // Steps

    private void InitializeActor(CutsceneActor actor, Vector2 position)
    {
        switch (actor)
        {
            case CutsceneActor.Player:
                Player?.Fighter.Movement?.TeleportToPosition(position);
                break;
            case CutsceneActor.GuildMaster:
                // A second InitializeActor step for the guild master moves the living NPC.
                // Spawning again would break the rule of one entry per actor, on which the lookups
                // by actor depend.
                if (GetActiveNpc(actor) is { } existing)
                {
                    existing.Fighter?.Movement?.TeleportToPosition(position);
                    break;
                }
                var setup = GetActorSetup(actor) ?? throw new InvalidOperationException($"No NPC setup is authored for {actor}");
                var template = setup.ActorTemplate ?? throw new InvalidOperationException($"The NPC setup of {actor} has no template");
                var spawned = template.Instantiate(position, 0f);
                var npc = spawned.GetComponent<NpcEntity>() ?? throw new InvalidOperationException($"The template of {actor} has no NpcEntity");
                _activeNpcActors.Add(new ActiveNpcActor(setup, npc));
                // The station that stands for the character outside cutscenes gives way to the
                // spawned NPC; CleanUpNpc sets its object active again.
                setup.ActorInBaseWorld.OrNull()?.TriggerAnimation(DisappearTrigger);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(actor), actor, "Only the player and the guild master can be placed");
        }
    }

    private void TriggerAnimation(CutsceneActor actor, string trigger)
    {
        // The target depends on the actor. The corrupted Elione is found by tag among the scene's
        // NPCs and has the animation played directly; the player and spawned NPCs receive it as a
        // trigger event. Any other actor falls through to its station, so a blacksmith that was
        // not spawned is animated there, or ignored if it has no setup.
        if (actor == CutsceneActor.ElioneCorrupted)
        {
            var tagged = GameObject.FindObjectsOfType<NpcEntity>().Find(static n => n.Tag == CorruptedElioneTag)
                ?? throw new InvalidOperationException($"No NPC is tagged \"{CorruptedElioneTag}\"");
            tagged.Fighter?.Animations?.PlayAnimation(trigger, null, true);
        }
        else if (actor == CutsceneActor.Player)
        {
            Player?.Fighter.Animations?.TriggerAnimationEvent(trigger, null);
        }
        else if (GetActiveNpc(actor) is { } npc)
        {
            npc.Fighter?.Animations?.TriggerAnimationEvent(trigger, null);
        }
        else
        {
            GetActorSetup(actor)?.ActorInBaseWorld.OrNull()?.TriggerAnimation(trigger);
        }
    }

    /// <summary>
    /// Lets a cutscene dismiss an NPC before its end. Clearing one that is not there is no error,
    /// and a later InitializeActor step can spawn it anew.
    /// </summary>
    private void ClearActiveActorNpc(CutsceneActor actor)
    {
        var index = _activeNpcActors.FindIndex(a => a.Setup.Actor == actor);
        if (index < 0)
            return;
        CleanUpNpc(_activeNpcActors[index]);
        _activeNpcActors.RemoveAt(index);
    }

    private static void CleanUpNpc(ActiveNpcActor active)
    {
        active.Setup.ActorInBaseWorld.OrNull()?.GameObject.SetActive(true);
        if (active.NpcEntity.IsAlive())
            Destroy(active.NpcEntity.GameObject);
    }

    private IEnumerator MoveActor(CutsceneActor actor, List<Vector2> destinations, float speed, float endStoppingDistance)
    {
        switch (actor)
        {
            case CutsceneActor.Player:
                var player = Player ?? throw new InvalidOperationException("There is no player to move");
                // The order matters: the old movement is stopped before the handler is swapped,
                // and the teleport follows the swap so that navmesh movement starts from where the
                // player stands. It targets the player's own position, so it is not meant to
                // displace it. After the walk the same pair runs in reverse, stopping first and
                // then returning to the Rb handler.
                player.Fighter.Movement?.StopMovement();
                player.ChangeMovementHandlerToNavmesh();
                player.Fighter.Movement?.TeleportToPosition(player.Transform.Position);
                for (var i = 0; i < destinations.Count; i++)
                    yield return FighterMove(player.Fighter, player.NavMeshAgent, destinations[i], speed, i == destinations.Count - 1, endStoppingDistance);
                player.Fighter.Movement?.StopMovement();
                player.ChangeMovementHandlerToRb();
                break;
            case CutsceneActor.GuildMaster or CutsceneActor.Fluxumancer:
                // Only the guild master can be spawned: a move of an NPC that is not there fails clearly.
                var npc = GetActiveNpc(actor) ?? throw new InvalidOperationException($"{actor} has no active NPC to move");
                var fighter = npc.Fighter ?? throw new InvalidOperationException($"The NPC of {actor} has no fighter body");
                for (var i = 0; i < destinations.Count; i++)
                    yield return FighterMove(fighter, npc.GetComponent<NavMeshAgent>(), destinations[i], speed, i == destinations.Count - 1, endStoppingDistance);
                fighter.Movement?.StopMovement();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(actor), actor, "Only the player, the guild master and the fluxumancer can move");
        }
    }

    /// <summary>
    /// Walks one leg of a route and ends in one of four ways: the walker is near enough, the path
    /// is gone, no progress has been made for too long, or the agent has been destroyed.
    /// </summary>
    private static IEnumerator FighterMove(FighterEntity fighter, NavMeshAgent? agent, Vector2 destination, float speed, bool last, float endStoppingDistance)
    {
        if (agent is null)
            throw new InvalidOperationException($"{fighter.GameObject.Name} has no navigation agent to walk with");
        agent.Speed = speed;
        // Intermediate points get no stopping distance and no braking, so that the walker passes
        // through them without slowing; only the last leg settles.
        agent.StoppingDistance = last ? endStoppingDistance : 0f;
        agent.AutoBraking = last;
        agent.SetDestination(destination);
        // A walker held off its destination (a reward's plinth is wider than the stopping distance, a prop in the
        // way) ends the walk where it stands once it gets no closer, rather than holding the cutscene for ever. A path
        // dropped early is an arrival too: someone stands on the destination and the walker came up to them.
        var closest = float.MaxValue;
        var closerAt = Time.GameTime;
        while (agent.IsAlive() && agent.HasPath)
        {
            var distance = Vector2.Distance(fighter.Transform.Position, destination);
            // The leeway accepts a walker that halts slightly short. An intermediate leg gives 0 +
            // 0.2, raised to the floor of 0.25; a last leg to a waypoint gives 0.25 + 0.2 = 0.45,
            // and one to a room reward 0.5 + 0.2 = 0.7.
            if (distance <= MathF.Max(agent.StoppingDistance + ArrivalLeeway, EndStoppingDistance))
                break;
            // Compares with the best distance so far, not with the last frame, so slow progress
            // adds up. With closest at 3.00, a distance of 2.995 leaves the timer running, while
            // 2.98 becomes the new best and restarts it. The first pass always records, as closest
            // starts at the largest float.
            if (distance < closest - StalledWalkProgress)
            {
                closest = distance;
                closerAt = Time.GameTime;
            }
            else if (Time.HasReached(Time.GameTime, closerAt + StalledWalkSeconds))
                break;
            yield return null;
        }
        // A destroyed agent must not be touched, so the tidying below is skipped for it.
        if (!agent.IsAlive())
            yield break;
        // The loop can break while a path remains, so it is dropped here to keep the agent from
        // walking on after the step. Zeroing the stopping distance keeps this leg's value from
        // leaking into later use of the agent.
        agent.ResetPath();
        agent.StoppingDistance = 0f;
    }

    /// <summary>
    /// Hands the inputs back for the length of the wait, so the player can do what raises the
    /// event. The callback unregisters itself and takes the inputs away again, leaving them off for
    /// the following steps. There is no time limit: a waited step holds the list until the event
    /// comes. The UI check comes first, so a failure leaves the inputs off.
    /// </summary>
    private IEnumerator WaitForScriptEvent(string eventName)
    {
        var ui = Managers.GlobalUi.OrNull() ?? throw new InvalidOperationException($"There is no UI manager to hear \"{eventName}\"");
        var fired = false;
        Player?.Inputs?.ToggleAllInputs(true);
        ui.RegisterScriptEventCallback(eventName, () =>
        {
            fired = true;
            ui.UnregisterScriptEventCallback(eventName);
            Player?.Inputs?.ToggleAllInputs(false);
        });
        yield return new WaitUntil(() => fired);
    }

    private static Vector2 RunWaypointPosition()
    {
        foreach (var transform in GameObject.FindObjectsOfType<Transform>())
            if (transform.GameObject.Tag == RunWaypointTag)
                return transform.Position;
        throw new InvalidOperationException($"No object is tagged \"{RunWaypointTag}\"");
    }

    /// <summary>The first room reward of the current floor; a floor without one cannot give a position.</summary>
    private static Vector2 FirstRoomRewardPosition() =>
        (Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator)?.RoomRewards.FirstOrDefault().OrNull()?.Transform.Position
        ?? throw new InvalidOperationException("The floor has no room reward to walk to");


    /// <summary>
    /// Looked up at each use and not kept, so a step that runs late sees the present player, or
    /// null when there is none.
    /// </summary>
    protected static PlayerEntity? Player => Managers.Player.OrNull()?.Player.OrNull();

    private static string Describe(CutsceneConfig cutscene) => AssetCatalog.Current.AddressOf(cutscene) is { } address ? $"\"{address}\"" : "(unnamed)";
}
