/*
 * Opens the status screen during a seeded run by HUD button, key or gamepad, and checks that it
 * shows the player's current sequence or stays shut while inputs are blocked. Both tests first
 * wait until the player is in the room and the input blocker is off, since an earlier press would
 * be swallowed. Open then feeds the chosen input through the same route a player's would take.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Tests.Runs.Rooms;

public sealed class StatusScreenInRunTests : RoomFlowFixture
{
    public enum OpenedBy
    {
        HudButton,
        Key,
        GamepadButton,
    }

    [Theory]
    [InlineData(OpenedBy.HudButton)]
    [InlineData(OpenedBy.Key)]
    [InlineData(OpenedBy.GamepadButton)]
    public void The_run_s_status_screen_opens_from_the_hud_through_the_run_s_ui_flow_and_shows_the_sequence_afresh(OpenedBy openedBy)
    {
        StartRun(7);
        Assert.True(Run(() => Generator!.HasPlayerEntered && !Managers.GlobalUi!.IsInputBlocked, 5));
        // The screen starts inactive, so a search of active objects alone would miss it.
        var screen = GameObject.FindObjectOfType<PlayerStatusUiHandler>(includeInactive: true)!;
        Assert.False(screen.GameObject.ActiveInHierarchy);

        // The second pass shows that reopening neither fails nor leaves extra slots behind.
        for (var time = 0; time < 2; time++)
        {
            Open(openedBy);
            Assert.True(screen.GameObject.ActiveInHierarchy, $"opening {time + 1} showed no status screen");
            // Rebuilt when shown: one slot per slot of the player's sequence.
            Assert.Equal(Player.Sequence!.Sequence.Count, screen.SequenceContainer!.SkillSlots.Count(s => s.GameObject.ActiveSelf));
            screen.Close();
            // The condition never holds, so this simply lets 0.2 seconds pass between closing and
            // the next opening.
            Run(() => false, 0.2f);
        }
    }

    [Fact]
    public void The_status_key_opens_nothing_while_a_cutscene_holds_the_inputs()
    {
        StartRun(7);
        Assert.True(Run(() => Generator!.HasPlayerEntered && !Managers.GlobalUi!.IsInputBlocked, 5));
        var screen = GameObject.FindObjectOfType<PlayerStatusUiHandler>(includeInactive: true)!;
        // Sets the blocker directly instead of playing a cutscene.
        Managers.GlobalUi!.ToggleInputBlocker(true);

        Open(OpenedBy.Key);

        Assert.False(screen.GameObject.ActiveInHierarchy);
    }

    private void Open(OpenedBy openedBy)
    {
        switch (openedBy)
        {
            case OpenedBy.HudButton:
                var hud = Managers.Player!.Hud!;
                // Single also requires that exactly one button in the HUD carries this event.
                TapButton(hud.GetComponentsInChildren<LuiButton>().Single(b => b.ButtonId == PlayerInRunHudHandler.OpenStatusScreenEvent));
                break;
            case OpenedBy.Key:
                // Pressed on the next frame and released on the one after; three frames cover both
                // and leave one for the screen to react.
                Script.PressKey(ScriptedInputSource.NextFrame, Key.Tab).ReleaseKey(ScriptedInputSource.NextFrame + 1, Key.Tab);
                Host.RunFrames(3);
                break;
            default:
                Script.SetGamepadButton(ScriptedInputSource.NextFrame, GamepadButton.Select, true).SetGamepadButton(ScriptedInputSource.NextFrame + 1, GamepadButton.Select, false);
                Host.RunFrames(3);
                break;
        }
    }
}
