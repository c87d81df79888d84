/*
 * Builds the managers, player and cutscene player that story tests share, and offers helpers that
 * advance the game frame by frame. The constructor's order matters: the save is loaded before the
 * run, progression and player are created, and the cutscene player exists before waypoints are
 * added to it. Input, log lines and UI events go through properties that tests can drive or read.
 * The waiting helpers return false when their frames run out, so callers have to assert the
 * result.
 */
using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Input;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Tovarin.Game.Save;
using Tovarin.Game.Tests.Progression;
using Tovarin.Game.Tests.Ui;

namespace Tovarin.Game.Tests.Story;

/// <summary>
/// The shipped UI manager and texts, the save and run managers, the shipped progression, the shipped player and a
/// cutscene player with a small waypoint table; scripted input and this runtime's warnings and errors.
/// </summary>
public class StoryFixture : UiFixture
{
    protected StoryFixture()
    {
        InputSystem.Ensure(Runtime).Source = Input;
        GameSetup.LoadSoundsAndTexts(Runtime);
        // Collects from here on; what was logged while sounds and texts loaded is not in Problems.
        Runtime.AddLogSink((level, line) =>
        {
            if (level >= LogLevel.Warning)
                Problems.Add(line);
        });
        var managers = new GameObject("Managers");
        Save = managers.AddComponent<SaveManager>();
        Save.LoadFullSave(new SerializableFullSaveState());
        Run = managers.AddComponent<RunManager>();
        Progression = ProgressionContent.Managers();
        Players = AssetCatalog.Current.LoadAsset<Template>("PlayerManager").Instantiate().GetComponent<PlayerManager>()!;
        Player = Players.InstantiatePlayer();
        Cutscenes = new GameObject("Cutscenes").AddComponent<CutscenesManager>();
        Portal = Waypoint(HubCutscenesWaypoint.PlayerPortal, new Vector2(0, 3));
        Waypoint(HubCutscenesWaypoint.NpcGuild, new Vector2(4, 1));
        Ui.OnLuiEvent += e => UiEvents.Add(e);
    }

    protected ScriptedInputSource Input { get; } = new();

    protected List<string> Problems { get; } = new();

    protected List<string> UiEvents { get; } = new();

    protected SaveManager Save { get; }

    protected RunManager Run { get; }

    protected ProgressionManager Progression { get; }

    protected PlayerManager Players { get; }

    protected PlayerEntity Player { get; }

    protected CutscenesManager Cutscenes { get; }

    protected GameObject Portal { get; }

    protected bool PlayerIsImmune => !Player.Fighter.HarmAuthorizer.CanReceive(FighterHarmType.Damage);

    /// <summary>
    /// Adds to the cutscene player's private table by reflection. GetValue hands back the live
    /// list, so the manager sees the new entry at once. Cutscenes must already be set, and renaming
    /// the field breaks this at run time, not at compile time.
    /// </summary>
    protected GameObject Waypoint(HubCutscenesWaypoint waypoint, Vector2 position)
    {
        var go = new GameObject(waypoint.ToString());
        go.Transform.Position = position;
        var table = (List<WaypointToObject>)typeof(CutscenesManager).GetField("_waypointsObject", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(Cutscenes)!;
        table.Add(new WaypointToObject { Object = go, Waypoint = waypoint });
        return go;
    }

    protected static CutsceneConfig Cutscene(params CutsceneActionData[] steps)
    {
        var cutscene = new CutsceneConfig();
        cutscene.CutsceneActions.AddRange(steps);
        return cutscene;
    }

    protected static CutsceneActionData Step(CutsceneActionType kind, bool wait = true) => new() { ActionType = kind, WaitActionCompleted = wait };

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs no frame. It is
    /// evaluated once more for the result and should therefore have no side effects.
    /// </summary>
    protected bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
            Host.RunFrame();
        return condition();
    }

    /// <summary>
    /// Runs frames, answering every dialog line as a player would (a tap, any button, a step of the stick, the first
    /// answer), until <paramref name="done"/>; the key of each line shown is added to <paramref name="lines"/>.
    /// </summary>
    protected bool PlayThroughDialogs(Func<bool> done, List<string>? lines = null, int maxFrames = 6000)
    {
        DialogUi? last = null;
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            var dialog = Ui.PopupCanvas!.GetComponentsInChildrenOf<DialogUi>().Find(d => !d.IsFinished && !d.IsEnding);
            // Lines are told apart by their DialogUi instance: a dialog that stays open over many
            // frames adds its key once.
            if (dialog is not null && dialog != last)
            {
                last = dialog;
                lines?.Add(dialog.Dialog!.Line.Text.Key);
            }
            // Answers on every tenth frame only, which leaves the dialog frames to react between
            // two inputs.
            if (dialog is not null && i % 10 == 0)
                switch (dialog.Dialog!.NextDialogButton)
                {
                    case DialogButtonToClick.ButtonClick:
                        Ui.TriggerScriptEvent(LuiButton.AnyButtonScriptEvent);
                        break;
                    case DialogButtonToClick.JoystickUse:
                        // The stick stays pushed after this call; it is released below, in the
                        // first frame that finds no open dialog.
                        Player.Inputs!.OnMove(Vector2.UnitY);
                        break;
                    default:
                        // The tap is scheduled for the next frame, which the RunFrame below then
                        // runs. When answers are showing, the response event is raised as well.
                        Input.Tap(ScriptedInputSource.NextFrame, new Vector2(960, 200));
                        if (dialog.ResponsesShown)
                            Ui.TriggerScriptEvent(DialogUi.DialogResponseEvent);
                        break;
                }
            else if (dialog is null)
                Player.Inputs?.OnMove(Vector2.Zero);
            Host.RunFrame();
        }
        return done();
    }

    /// <summary>
    /// The collected lines become the failure message, so a failing test shows what was logged.
    /// </summary>
    protected void AssertNoProblems() => Xunit.Assert.True(Problems.Count == 0, string.Join("\n", Problems));

    protected void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Host.RunFrame();
    }
}
