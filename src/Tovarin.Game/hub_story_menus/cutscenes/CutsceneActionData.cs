/*
 * Carries one flat set of fields for a cutscene step, shared by all the step kinds.
 * CutscenesManager.RunActionList reads WaitActionCompleted to pace the list, then RunStep switches
 * on ActionType and reads the fields belonging to that kind. Changing a field that the chosen kind
 * does not read has no effect on the step.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>One step of a cutscene: its kind, whether the list waits for it, and the parameters each kind reads.</summary>
public sealed class CutsceneActionData
{
    public const float DefaultMoveSpeed = 3f;

    [Authored] public CutsceneActionType ActionType = CutsceneActionType.InitializeActor;
    /// <summary>
    /// False lets the next step start while this one still runs. The list does not come back to
    /// wait for it, so the cutscene's end can arrive before such a step has finished.
    /// </summary>
    [Authored] public bool WaitActionCompleted = true;
    [Authored] public CutsceneActor InitializeActor = CutsceneActor.Player;
    [Authored] public HubCutscenesWaypoint InitializePosition = HubCutscenesWaypoint.PlayerPortal;
    [Authored] public CutsceneActor MoveActor = CutsceneActor.Player;
    [Authored] public List<HubCutscenesWaypoint> MoveWaypoints = new();
    [Authored] public float MoveSpeed = DefaultMoveSpeed;
    /// <summary>
    /// Counted in real seconds, so a slowed or frozen game clock does not lengthen the wait.
    /// </summary>
    [Authored] public float WaitTime = 1f;
    [Authored] public CutsceneActor TriggerAnimationActor = CutsceneActor.Player;
    [Authored] public string AnimationTrigger = "";
    [Authored] public CutsceneActor ClearNpcActor = CutsceneActor.Player;
    [Authored] public CutsceneActor LookActor = CutsceneActor.Player;
    [Authored] public FighterDirectionType LookDirection = FighterDirectionType.Down;
    [Authored] public DialogSequenceConfig? Dialogs;
    [Authored] public CutsceneConfig? SubCutscene;
    [Authored] public CutsceneActor RunMoveActor = CutsceneActor.Player;
    [Authored] public float RunMoveSpeed = DefaultMoveSpeed;
    [Authored] public CutsceneActor RunRoomRewardMoveActor = CutsceneActor.Player;
    [Authored] public float RunRoomRewardMoveSpeed = DefaultMoveSpeed;
    [Authored] public string LuiEventName = "";
    [Authored] public string ScriptEventName = "";
    [Authored] public CutsceneActor ActorToTarget = CutsceneActor.Player;
    [Authored] public CutsceneActor PreviouslyTargetedActor = CutsceneActor.Player;
    [Authored] public FreezeFrameType FreezeFrameType = FreezeFrameType.None;
    [Authored] public ScreenShakeType ScreenShakeType = ScreenShakeType.None;
    /// <summary>An audio event path ("event:/...").</summary>
    [Authored] public string Sound = "";
    [Authored] public string Music = "";
    [Authored] public bool MusicIsInRun;
}
