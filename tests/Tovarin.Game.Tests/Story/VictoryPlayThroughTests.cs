using System.Numerics;
using Tovarin.DevScenes;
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
/// portal, or abandoned from the settings.
/// </summary>
public sealed class VictoryPlayThroughTests : GameFixture
{
    private readonly ScriptedInputSource _input = new();
    private readonly List<string> _loads = new();
    private int _frame;
    private bool _answerEverything;
    private readonly List<string> _runLines = new();

    public VictoryPlayThroughTests()
    {
        InputSystem.Ensure(Runtime).Source = _input;
        Runtime.Scenes.SceneLoaded += s => _loads.Add(s.Name);
    }

    private static PlayerEntity Player => Managers.Player!.Player!;

    private static GlobalUiManager Ui => Managers.GlobalUi!;

    private static StandardFloorGenerator? Generator => Managers.Floor.OrNull()?.FloorGenerator as StandardFloorGenerator;

    // With the area map unlocked the run opens on the map and its end goes through the map and the summary.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_boot_through_the_hub_portal_into_a_run_whose_final_portal_ends_it_in_victory(bool withAreaMap)
    {
        var lines = BootThroughTheHubPortalIntoTheFirstRoom(withAreaMap);
        // DEV help: a fighter that no enemy of this content can take down, and whose blows end a boss fight soon.
        Player.Fighter.Attributes.AddToModifiers(AttributeType.Hp, 5000, true);
        Player.Fighter.Attributes.UpdateCurrentAmount(AttributeType.Hp, 5000);
        Player.Fighter.Attributes.AddToModifiers(AttributeType.PhysicalDamage, 100, true);
        Player.Fighter.Attributes.AddToModifiers(AttributeType.MagicDamage, 100, true);
        _answerEverything = true;
        // The rooms of the run one after the other, to the one with the final portal.
        var visited = new List<RoomType>();
        var handPlacedEnemies = new List<(string Name, School School)>();
        RunEndCutsceneTrigger? finalPortal = null;
        for (var room = 0; room < 12 && finalPortal is null; room++)
        {
            Assert.True(Run(() => Generator is { HasPlayerEntered: true, Room: not null }, 20), $"room {room} was not entered (after {string.Join(", ", visited)})");
            var generator = Generator!;
            visited.Add(generator.RoomType);
            // The first fight is placed by hand: the room's three spawn points bring out their Combustion slimes.
            if (generator.RoomController is HandPlacedFightRoomController handPlaced)
                handPlacedEnemies.AddRange(handPlaced.AliveEnemies.Select(e => (e.GameObject.Name, e.Fighter!.School)));
            if (generator.RoomController is AFightRoomController)
                Assert.True(Fight(generator), $"room {room} ({generator.RoomType}) was not cleared: player {Player.Fighter.Position} hp {Player.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp)}, enemies {string.Join(", ", ((AFightRoomController)generator.RoomController!).AliveEnemies.Select(e => $"{e.GameObject.Name} at {e.Fighter!.Position} hp {e.Fighter.Attributes.GetCurrentAmount(AttributeType.Hp)}"))}, remaining {((AFightRoomController)generator.RoomController!).RemainingEnemiesCount}");
            finalPortal = generator.Room!.GetComponentInChildren<RunEndCutsceneTrigger>();
            if (finalPortal is null)
                LeaveThroughADoor(generator, room);
        }
        Assert.NotNull(finalPortal);
        Assert.Equal([RoomType.Starting, RoomType.Boss], new[] { visited[0], visited[^1] });
        Assert.Contains(RoomType.Fight, visited);
        Assert.Equal(RoomType.SpecificFight, visited[1]);
        Assert.Equal(Enumerable.Repeat(("MeleeEnemyCombustion", School.Combustion), 3), handPlacedEnemies);
        // The first room's door lesson (a cutscene trigger before its door) and the first skill's tutorial were played.
        Assert.Contains("FirstDoorDialog 1", _runLines);
        Assert.Contains("FirstSkillTutorialDialog 1", _runLines);
        Assert.True(Run(() => finalPortal.IsOpen, 30), "the final portal did not open");
        _answerEverything = false;
        var portalAt = finalPortal.Transform.Position;
        Assert.True(WalkTo(portalAt, 0.4f, interact: false, until: () => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: true }), $"the final portal did not react: player {Player.Fighter.Position}, portal {portalAt}");
        lines.Clear();
        Assert.True(PlayThroughDialogs(() => Managers.Run!.CurrentRunState != CurrentRunState.InRun, lines), "the run did not end");
        Assert.Equal("FirstRunEndDialog 1", lines[0]);
        if (withAreaMap)
        {
            Assert.True(Run(() => GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true }, 15), $"no run-end summary (scenes {string.Join(", ", _loads)})");
            Assert.Equal(RunManager.RunProgressionScene, _loads[^1]);
            TapButton(GameObject.FindObjectOfType<RunEndUiHandler>()!.GetComponentsInChildren<LuiButton>().Single(b => b.GameObject.Name == "Finish"));
        }

        Assert.True(Run(() => _loads[^1] == RunManager.HubScene && Managers.Hub.OrNull() is not null, 10), "the hub did not load after the victory");
        var state = Managers.Progression!.ProgressionState;
        Assert.Equal((1, 1), (state.AttemptedRunsCount, state.FinishedRunsCount));
        Assert.Equal(CurrentRunState.None, Managers.Run!.CurrentRunState);
        Assert.Null(Managers.SaveManager!.GetOngoingRunData());
        // Back in the hub the story goes on: the cutscene due after one run.
        lines.Clear();
        Assert.True(PlayThroughDialogs(() => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: false }, lines), "the hub's arrival did not end");
        Assert.Contains("AfterFirstRunDialog 1", lines);
    }

    // Boot → start screen → hub (its first arrival played) → portal → the standard run, to the first room entered.
    private List<string> BootThroughTheHubPortalIntoTheFirstRoom(bool withAreaMap)
    {
        Runtime.Scenes.LoadScene(GameSetup.BootScene);
        Assert.True(Run(() => GameObject.FindObjectOfType<StartScreenManager>()?.IsInitializationDone == true, 20), "the start screen never finished its start-up");
        TapButton(GameObject.FindObjectOfType<StartScreenManager>()!.GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == "Enter"));
        Assert.True(Run(() => Managers.Hub.OrNull() is not null, 5), "the hub was not loaded");

        // A fresh save: the first arrival plays, with the guild master's dialog.
        var lines = new List<string>();
        Assert.True(PlayThroughDialogs(() => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: false }, lines), "the first arrival did not end");
        Assert.Contains("FirstArrivalDialog 1", lines);

        if (withAreaMap)
            Managers.Progression!.Unlock(UnlockType.ProgressionScreen);
        // To the portal; in a DEV build it opens the start-run popup.
        var portal = Managers.Hub!.Portal!;
        Assert.True(WalkTo(portal.Transform.Position + new Vector2(0, -1.2f), 0.6f, interact: true, until: () => Ui.OpenedPopups.Count > 0), "the portal opened no popup");
        var popup = Ui.OpenedPopups[0];
        Assert.NotNull(popup.GetComponentInChildren<StartRunUi>());
        Run(() => false, 0.6f);
        // The standard-run button: a first run is the scripted one.
        TapButton(popup.GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == "Standard"));

        // The walk into the portal, to the run's first room.
        Assert.True(Run(() => Generator is { HasPlayerEntered: true }, 20), $"no room was entered (scenes {string.Join(", ", _loads)})");
        Assert.Same(Managers.Progression!.ScriptedRunBlueprints[0], Managers.Run!.RunSetup!.RunBlueprint);
        return lines;
    }

    // Abandoned from the settings' gear in the first room: a defeat (through the summary with the area map), then the hub.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void From_the_boot_into_a_run_abandoned_from_the_settings_back_to_the_hub(bool withAreaMap)
    {
        BootThroughTheHubPortalIntoTheFirstRoom(withAreaMap);
        _answerEverything = true;
        Run(() => Managers.Cutscenes.OrNull() is { IsPlayingCutscene: false } && ChoiceScreenAnswers.OpenDialogLine() is null, 30);
        Managers.Player!.BasicInputsUi!.GetComponentInChildren<OpenSettingsScreenButton>()!.OpenSettingsScreen();
        Assert.True(Run(() => Ui.OpenedPopups.Count > 0, 2), "the gear opened no settings screen");
        _answerEverything = false;
        var abandon = Ui.OpenedPopups[^1].GetComponentsInChildren<LuiButton>(true).Single(b => b.GameObject.Name == "Abandon");
        TapButton(abandon);
        if (withAreaMap)
        {
            Assert.True(Run(() => GameObject.FindObjectOfType<RunEndUiHandler>() is { IsActiveAndEnabled: true }, 15), $"no run-end summary (scenes {string.Join(", ", _loads)})");
            Assert.Equal(CurrentRunState.Defeat, Managers.Run!.CurrentRunState);
            TapButton(GameObject.FindObjectOfType<RunEndUiHandler>()!.GetComponentsInChildren<LuiButton>().Single(b => b.GameObject.Name == "Finish"));
        }

        Assert.True(Run(() => _loads[^1] == RunManager.HubScene && Managers.Hub.OrNull() is not null, 10), $"the hub did not load after the abandon (scenes {string.Join(", ", _loads)})");
        var state = Managers.Progression!.ProgressionState;
        Assert.Equal((1, 0), (state.AttemptedRunsCount, state.FinishedRunsCount));
        Assert.Equal(CurrentRunState.None, Managers.Run!.CurrentRunState);
        Assert.Null(Managers.SaveManager!.GetOngoingRunData());
        Assert.DoesNotContain(Ui.OpenedPopups, p => p.GetComponentInChildren<PlayerDiedUiHandler>() is not null);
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
        if (_answerEverything && ChoiceScreenAnswers.OpenDialogLine()?.Dialog?.Line.Text.Key is { } key && !_runLines.Contains(key))
            _runLines.Add(key);
        if (_answerEverything && ChoiceScreenAnswers.AnswerDialogLine(_input) is var push && push != Vector2.Zero)
            move = push;
        _input.SetAction(next, InputSystem.Move, move);
        _input.SetAction(next, InputSystem.MainAction, attack ? Vector2.UnitX : Vector2.Zero);
        _input.SetAction(next, InputSystem.Interact, interact ? Vector2.UnitX : Vector2.Zero);
        Host.RunFrames(1);
        _frame++;
        if (_answerEverything)
            ChoiceScreenAnswers.AnswerTopPopup();
    }

    // Every pedestal taken as soon as it can be used, then through the first door that opens.
    private void LeaveThroughADoor(StandardFloorGenerator generator, int room)
    {
        for (var i = 0; i < 60 * 30 && !generator.ExitDoorsActivated; i++)
        {
            if (generator.RoomRewards.FirstOrDefault(r => r.IsInteractable && !r.IsUsed) is not { } pedestal)
            {
                Step(Vector2.Zero, false, false);
                continue;
            }
            Assert.True(WalkTo(pedestal.Transform.Position, 1f, interact: true, until: () => pedestal.IsUsed), $"room {room}: the pedestal was not used");
        }
        Assert.True(Run(() => generator.Room!.ExitDoors.Any(d => d.IsUsable), 10), $"room {room} ({generator.RoomType}): no exit door opened");
        var door = generator.Room!.ExitDoors.First(d => d.IsUsable);
        Assert.True(WalkTo(door.ExitPositionStart!.Position, 1.2f, interact: true, until: () => door.IsUsed), $"room {room}: the door was not used: player {Player.Fighter.Position}, door {door.ExitPositionStart.Position}, cutscene {Managers.Cutscenes.OrNull()?.IsPlayingCutscene}, dialog {ChoiceScreenAnswers.OpenDialogLine()?.Dialog?.Line.Text.Key}");
        Assert.True(Run(() => Generator != generator && Generator is not null, 10), $"room {room}: the next room was not loaded");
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
        var corners = new List<Vector2>();
        var (closest, held) = (float.MaxValue, 0);
        for (var i = 0; i < 60 * 120 && generator.RoomController?.RoomState != RoomState.Cleared; i++)
        {
            var position = Player.Fighter.Position;
            var nearest = DevScenes.ArenaPlayerDriver.NearestEnemy(position);
            var toEnemy = nearest is null ? Vector2.Zero : nearest.Position - position;
            // A big enemy (the boss) holds the player off further out: pressed against it, the player slashes from there.
            var distance = toEnemy.Length();
            held = distance > closest - 0.01f ? held + 1 : 0;
            closest = MathF.Min(closest, distance);
            var near = nearest is not null && distance < (held > 15 ? 2.5f : 1.3f);
            // Round the pits on the walking surface towards an enemy on their far side.
            if (nearest is not null && i % 20 == 0)
                Managers.Floor.OrNull()?.NavMeshGrounded?.CalculatePath(position, nearest.Position, corners);
            var next = corners.Find(c => Vector2.Distance(c, position) > 0.3f);
            var toward = !near && next != default && corners.Count > 2 ? next - position : toEnemy;
            Step(near || nearest is null || toward == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(toward), near && _frame % 2 == 0, false);
        }
        return generator.RoomController?.RoomState == RoomState.Cleared;
    }

    // Along the room's walking surface where there is one (round chasms and pillars), else straight on.
    private bool WalkTo(Vector2 target, float radius, bool interact, Func<bool> until)
    {
        var corners = new List<Vector2>();
        var (lastDistance, stuck) = (float.MaxValue, 0);
        for (var i = 0; i < 60 * 30 && !until(); i++)
        {
            var position = Player.Fighter.Position;
            // Towards the reachable point nearest to the target when the target itself is off the surface.
            if (i % 20 == 0 && Managers.Floor.OrNull()?.NavMeshGrounded is { } surface)
                surface.CalculatePath(position, target, corners);
            var next = corners.Find(c => Vector2.Distance(c, position) > 0.3f);
            var toTarget = target - position;
            var close = toTarget.Length() <= radius;
            var toward = corners.Count > 0 && next != default ? next - position : toTarget;
            var direction = close || toward == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(toward);
            // Held up by something the surface does not know (a fountain, a crate): round it sideways.
            var distance = toTarget.Length();
            if (!close && distance > lastDistance - 0.001f && ++stuck > 20)
                direction = Vector2.Normalize(direction + new Vector2(-direction.Y, direction.X) * 1.5f);
            else if (distance < lastDistance - 0.001f)
                stuck = 0;
            lastDistance = MathF.Min(lastDistance, distance);
            Step(direction, false, interact && close && _frame % 2 == 0);
        }
        return until();
    }
}
