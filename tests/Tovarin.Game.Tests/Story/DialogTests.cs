/*
 * Checks which input ends a dialog line in each of its button modes, and how the speaker is
 * presented. A test builds a line with Line, starts it with Play, then moves time forward and
 * feeds it taps, script events or stick input. Waits are measured in real time, because a line
 * changes how it answers input shortly after it opens. IsEnding and the routine's own end are
 * checked separately: the first turns true at the accepted input, the second only some frames
 * later.
 */
using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Localization;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;
using Tovarin.Game.Tests.Ui;
using Xunit;

namespace Tovarin.Game.Tests.Story;

public class DialogTests : StoryFixture
{
    private static readonly Vector2 Somewhere = new(900, 300);

    /// <summary>
    /// Hands back a lookup rather than a popup: it searches the popup canvas again on each call and
    /// gives the first dialog not yet finished, or null when there is none. Tests therefore fetch
    /// the dialog straight after starting and keep that reference, since the lookup would skip it
    /// once it has finished.
    /// </summary>
    private (Routine Routine, Func<DialogUi?> Current) Play(params DialogLineConfig[] lines)
    {
        var sequence = new DialogSequenceConfig();
        sequence.Dialogs.AddRange(lines);
        var routine = Ui.StartDialogs(sequence);
        return (routine, () => Ui.PopupCanvas!.GetComponentsInChildrenOf<DialogUi>().Find(d => !d.IsFinished));
    }

    /// <summary>
    /// With no answers given, Responses stays empty. The spoken text is the same for each mode, so
    /// only the mode, the actor and the answers vary between tests.
    /// </summary>
    private static DialogLineConfig Line(DialogButtonToClick mode, CutsceneActor actor = CutsceneActor.GuildMaster, params string[] answers)
    {
        var line = new DialogLineConfig { Actor = actor, NextDialogButton = mode, Line = new DialogLine { Text = new LocalizedString("Story", "FirstArrivalDialog 1") } };
        foreach (var answer in answers)
            line.Responses.Add(new DialogLine { Text = new LocalizedString("Story", answer) });
        return line;
    }

    [Fact]
    public void A_tap_in_the_first_four_tenths_of_a_second_ends_an_anywhere_line_before_its_indicator_shows()
    {
        var (routine, current) = Play(Line(DialogButtonToClick.Anywhere));
        var dialog = current()!;
        Input.Tap(ScriptedInputSource.NextFrame, Somewhere);
        RunFrames(2);

        // The indicator under Container/Next must still be inactive, which shows that the tap was
        // taken before the line had reached its waiting state.
        Assert.True(dialog.IsEnding);
        Assert.False(dialog.GameObject.Transform.Find("Container/Next")!.GameObject.ActiveSelf);
        Assert.True(RunUntil(() => !routine.IsRunning, 120));
        // The cutscene hands the inputs back once the line is over: the line's late listening step keeps off them.
        Ui.ToggleInputBlocker(false);
        RunUntilRealTime(Time.RealTime, 0.5f);
        Assert.False(Ui.IsInputBlocked);
    }

    [Fact]
    public void An_answer_line_shows_its_answers_on_a_tap_and_ends_on_an_answer_only_after_its_own_delay()
    {
        // With scaled time stopped, the line can only progress on real time, so this also proves
        // that dialogs work while the game is paused.
        Time.TimeScale = 0;
        var (routine, current) = Play(Line(DialogButtonToClick.Response, CutsceneActor.GuildMaster, "FirstArrivalDialog 3 answer 1", "FirstArrivalDialog 3 answer 2"));
        var dialog = current()!;
        RunUntilRealTime(Time.RealTime, 0.5f);
        Input.Tap(ScriptedInputSource.NextFrame, Somewhere);
        RunFrames(2);
        Assert.True(dialog.ResponsesShown);
        var answers = dialog.GetComponentsInChildren<DialogResponseUi>();
        Assert.Equal(["I'm not most blades.", "Then I'll be careful."], answers.ConvertAll(a => a.Text));

        // A second tap and an early answer do nothing.
        Input.Tap(ScriptedInputSource.NextFrame, Somewhere);
        RunFrames(2);
        // Raised only a few frames after the answers appear, so it must be ignored. The same event
        // is accepted after a further 1.25 real seconds, once the inputs are open again.
        Ui.TriggerScriptEvent(DialogUi.DialogResponseEvent);
        Assert.False(dialog.IsEnding);
        RunUntilRealTime(Time.RealTime, 1.25f);
        Assert.False(Ui.IsInputBlocked);
        Ui.TriggerScriptEvent(DialogUi.DialogResponseEvent);

        Assert.True(dialog.IsEnding);
        Assert.True(Ui.IsInputBlocked);
        Assert.True(RunUntil(() => !routine.IsRunning, 120));
    }

    [Fact]
    public void A_button_line_ignores_taps_on_the_screen_and_ends_on_any_button()
    {
        var (routine, current) = Play(Line(DialogButtonToClick.ButtonClick));
        var dialog = current()!;
        RunUntilRealTime(Time.RealTime, 0.5f);
        Assert.False(Ui.IsInputBlocked);
        Input.Tap(ScriptedInputSource.NextFrame, Somewhere);
        RunFrames(2);
        Assert.False(dialog.IsEnding);

        // The event is raised directly, so the line ends without a particular button having to be
        // on screen.
        Ui.TriggerScriptEvent(LuiButton.AnyButtonScriptEvent);

        Assert.True(dialog.IsEnding);
        Assert.True(RunUntil(() => !routine.IsRunning, 120));
    }

    [Fact]
    public void A_stick_line_ends_when_the_player_moves_and_leaves_the_inputs_on()
    {
        var (routine, current) = Play(Line(DialogButtonToClick.JoystickUse));
        var dialog = current()!;
        RunUntilRealTime(Time.RealTime, 0.5f);
        // Calls the player's move handler directly with a full push to the right; one frame is
        // enough for the line to notice. Inputs must stay unblocked afterwards, so that the
        // movement can go on.
        Player.Inputs!.OnMove(Vector2.UnitX);
        RunFrames(1);

        Assert.True(dialog.IsEnding);
        Assert.True(RunUntil(() => !routine.IsRunning, 120));
        Assert.False(Ui.IsInputBlocked);
    }

    [Theory]
    [InlineData(CutsceneActor.Player, "Swordbearer", "Guild vanguard", true)]
    [InlineData(CutsceneActor.GuildMaster, "Master Oswin", "Head of the Rift Guild", true)]
    // An actor with no dialog settings entry: no name, no title, no portrait.
    [InlineData((CutsceneActor)99, "", "", false)]
    public void A_speaker_is_shown_with_its_name_title_and_portrait(CutsceneActor actor, string name, string title, bool hasPortrait)
    {
        Play(Line(DialogButtonToClick.Anywhere, actor));
        // No frame runs between Play and this read, so starting a dialog has to create the popup
        // and fill in its speaker at once.
        var popup = Ui.PopupCanvas!.GetComponentsInChildrenOf<DialogUi>()[0].Transform;

        Assert.Equal(name, popup.Find("Container/Name")!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text);
        Assert.Equal(title, popup.Find("Container/Title")!.GameObject.GetComponent<Engine.UI.TextLabel>()!.Text);
        Assert.Equal(hasPortrait, popup.Find("Container/PortraitFrame/Portrait")!.GameObject.GetComponent<Engine.UI.Image>()!.Texture is not null);
    }
}
