using System.Numerics;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;
using Xunit;

namespace Tovarin.Game.Tests.Story;

/// <summary>
/// The real game from the boot, headless, played by scripted input through the hub into a run and out of its final
/// portal. The progression screen is unlocked: the run opens on the area map and ends on it, then on the summary.
/// </summary>
public sealed class VictoryPlayThroughTests : GameFixture
{
    private readonly ScriptedInputSource _input = new();
    private readonly List<string> _loads = new();
    private int _frame;

    public VictoryPlayThroughTests()
    {
        InputSystem.Ensure(Runtime).Source = _input;
        Runtime.Scenes.SceneLoaded += s => _loads.Add(s.Name);
    }

    private static PlayerEntity Player => Managers.Player!.Player!;

    private static GlobalUiManager Ui => Managers.GlobalUi!;

    private static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    [Fact]
    public void From_the_boot_through_the_hub_portal_into_a_run_whose_final_portal_ends_it_in_victory()
    {
        Runtime.Scenes.LoadScene(GameSetup.BootScene);
        Assert.True(Run(() => GameObject.FindObjectOfType<StartScreenManager>()?.IsInitializationDone == true, 20), "the start screen never finished its start-up");
        TapButton(GameObject.FindObjectOfType<StartScreenManager>()!.GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == "Enter"));
        Assert.True(Run(() => Managers.Hub.OrNull() is not null, 5), "the hub was not loaded");

        // A fresh save: the first arrival plays, with the guild master's dialog.
        var lines = new List<string>();
        Assert.True(PlayThroughDialogs(() => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: false }, lines), "the first arrival did not end");
        Assert.Contains("FirstArrivalDialog 1", lines);

        Managers.Progression!.Unlock(UnlockType.ProgressionScreen);

        // To the portal; in a DEV build it opens the start-run popup.
        var portal = Managers.Hub!.Portal!;
        Assert.True(WalkTo(portal.Transform.Position + new Vector2(0, -1.2f), 0.6f, interact: true, until: () => Ui.OpenedPopups.Count > 0), "the portal opened no popup");
        var popup = Ui.OpenedPopups[0];
        Assert.NotNull(popup.GetComponentInChildren<StartRunUi>());
        Run(() => false, 0.6f);
        // The standard-run button starts the scripted first run, whose single-door rooms are not authored yet: the
        // popup's test run of the standard blueprint plays the rooms that exist.
        var testRuns = popup.GetComponentsInChildren<LuiButton>(true).Where(b => b.GameObject.Name == "StartRunTestButton").ToList();
        TapButton(testRuns.Single(b => b.Text!.Text == "StandardRunBlueprint"));

        // The walk into the portal, then the first room of the run.
        Assert.True(Run(() => Generator is { HasPlayerEntered: true }, 20), $"no room was entered (scenes {string.Join(", ", _loads)})");
        Assert.Same(Managers.Progression!.StandardRunBlueprint, Managers.Run!.RunSetup!.RunBlueprint);
        Assert.Equal([RunManager.RunProgressionScene, RunManager.RunScene], _loads.SkipWhile(s => s != RunManager.RunProgressionScene));
        // DEV help: a fighter that no enemy of this content can take down.
        Player.Fighter.Attributes.AddToModifiers(AttributeType.Hp, 5000, true);
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, 5000);
        var generator = Generator!;
        Assert.True(Fight(generator), $"the first room ({generator.RoomType}) was not cleared");

        // The shipped rooms stop at the islands' first rooms: DEV help opens this room's final portal, as the run's
        // last room does, beside the player.
        var portalAt = Player.Fighter.Position + new Vector2(0, 2.5f);
        var finalPortal = AssetCatalog.Current.LoadAsset<Template>(RoomBuilder.RunEndPortalAddress).Instantiate(portalAt, 0f, generator.Room!.Transform);
        Assert.True(WalkTo(portalAt + new Vector2(0, -1.2f), 0.5f, interact: false, until: () => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: true }), $"the final portal did not react: player {Player.Fighter.Position}, portal {portalAt}, open {finalPortal.GetComponent<RunEndCutsceneTrigger>()!.IsOpen}, triggered {finalPortal.GetComponent<RunEndCutsceneTrigger>()!.HasTriggered}, cutscenes {Managers.Cutscenes.OrNull()?.GetType().Name}");
        lines.Clear();
        Assert.True(PlayThroughDialogs(() => Managers.Run!.CurrentRunState != CurrentRunState.InRun, lines), "the run did not end");
        Assert.Equal("FirstRunEndDialog 1", lines[0]);

        // The map shows where the run stopped, then the summary comes over it; its button pays the shards and goes home.
        Assert.True(Run(() => GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true }, 12), $"no run-end summary (scenes {string.Join(", ", _loads)})");
        Assert.Equal(RunManager.RunProgressionScene, _loads[^1]);
        var summary = GameObject.FindObjectOfType<RunEndUiHandler>()!;
        // The run ended in its first room: stage 1, a record on a fresh save.
        Assert.Equal((1, true), (summary.Stage, summary.IsNewRecord));
        TapButton(summary.GetComponentsInChildren<LuiButton>().Single(b => b.GameObject.Name == "Finish"));
        Assert.True(summary.IsFinished);
        Assert.True(Run(() => _loads[^1] == RunManager.HubScene && Managers.Hub.OrNull() is not null, 10), "the hub did not load after the victory");
        Assert.Equal(summary.ShardsEarned, Managers.Progression!.Inventory.GetAmount("Shards"));
        var state = Managers.Progression!.ProgressionState;
        Assert.Equal((1, 1), (state.AttemptedRunsCount, state.FinishedRunsCount));
        Assert.Equal(CurrentRunState.None, Managers.Run!.CurrentRunState);
        Assert.Null(Managers.SaveManager!.GetOngoingRunData());
        // Back in the hub the story goes on: the cutscene due after one run.
        lines.Clear();
        Assert.True(PlayThroughDialogs(() => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: false }, lines), "the hub's arrival did not end");
        Assert.Contains("AfterFirstRunDialog 1", lines);
    }

    private void TapButton(LuiButton button)
    {
        var rect = button.GetComponent<RectTransform>()!;
        Span<Vector2> corners = stackalloc Vector2[4];
        Run(() => false, 0.5f);
        rect.GetWorldCorners(corners);
        _input.Tap(ScriptedInputSource.NextFrame, (corners[0] + corners[2]) / 2);
        Host.RunFrames(3);
    }

    private bool Run(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition())
                return true;
            Step(Vector2.Zero, false, false);
        }
        return condition();
    }

    private void Step(Vector2 move, bool attack, bool interact)
    {
        var next = ScriptedInputSource.NextFrame;
        _input.SetAction(next, InputSystem.Move, move);
        _input.SetAction(next, InputSystem.MainAction, attack ? Vector2.UnitX : Vector2.Zero);
        _input.SetAction(next, InputSystem.Interact, interact ? Vector2.UnitX : Vector2.Zero);
        Host.RunFrames(1);
        _frame++;
    }

    // Every dialog line answered as a player would: a tap, any button, a step of the stick, or the first answer.
    private bool PlayThroughDialogs(Func<bool> done, List<string> lines, float seconds = 120)
    {
        DialogUi? last = null;
        for (var i = 0; i < seconds * 60 && !done(); i++)
        {
            var dialog = Ui.PopupCanvas!.GameObject.GetComponentsInChildren<DialogUi>().Find(d => !d.IsFinished && !d.IsEnding);
            if (dialog is not null && dialog != last)
                lines.Add((last = dialog).Dialog!.Line.Text.Key);
            var move = Vector2.Zero;
            if (dialog is not null && i % 12 == 0)
                switch (dialog.Dialog!.NextDialogButton)
                {
                    case DialogButtonToClick.ButtonClick:
                        Ui.TriggerScriptEvent(LuiButton.AnyButtonScriptEvent);
                        break;
                    case DialogButtonToClick.JoystickUse:
                        move = Vector2.UnitY;
                        break;
                    default:
                        _input.Tap(ScriptedInputSource.NextFrame, new Vector2(960, 300));
                        if (dialog.ResponsesShown && dialog.GetComponentInChildren<DialogResponseUi>() is { } answer)
                        {
                            Host.RunFrames(1);
                            TapButton(answer.GetComponent<LuiButton>()!);
                        }
                        break;
                }
            Step(move, false, false);
        }
        return done();
    }

    // Towards the nearest enemy, slashing once within reach, until the room is cleared.
    private bool Fight(StandardFloorGenerator generator)
    {
        for (var i = 0; i < 60 * 120 && generator.RoomController?.RoomState != RoomState.Cleared; i++)
        {
            var nearest = DevScenes.ArenaPlayerDriver.NearestEnemy(Player.Fighter.Position);
            var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - Player.Fighter.Position;
            var near = nearest is not null && toEnemy.Length() < 1.3f;
            Step(near || nearest is null ? Vector2.Zero : Vector2.Normalize(toEnemy), near && _frame % 2 == 0, false);
        }
        return generator.RoomController?.RoomState == RoomState.Cleared;
    }

    private bool WalkTo(Vector2 target, float radius, bool interact, Func<bool> until)
    {
        for (var i = 0; i < 60 * 30 && !until(); i++)
        {
            var toTarget = target - Player.Fighter.Position;
            var close = toTarget.Length() <= radius;
            Step(close ? Vector2.Zero : Vector2.Normalize(toTarget), false, interact && close && _frame % 2 == 0);
        }
        return until();
    }
}
