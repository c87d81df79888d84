using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.DevScenes;

/// <summary>How scripted players answer the rewards' choice screens and the dialog lines of cutscenes.</summary>
public static class ChoiceScreenAnswers
{
    /// <summary>A looted skill goes into a free slot or is discarded, an upgrade is declined, any other popup is closed.</summary>
    public static void AnswerTopPopup()
    {
        if (Managers.GlobalUi.OrNull() is not { } ui || ui.OpenedPopups.Count == 0)
            return;
        var popup = ui.OpenedPopups[^1];
        if (popup.GetComponentInChildren<LootSequenceElementSelectionUiHandler>() is { } loot)
        {
            var free = Managers.Player!.Player!.Sequence!.Sequence.FindIndex(s => s.SkillContext is null);
            if (loot.IsDiscardUsable || free < 0)
                loot.OnDiscardButtonClicked();
            else
            {
                loot.OnSkillClicked(free, null);
                loot.OnReplaceButtonClicked();
            }
        }
        else if (popup.GetComponentInChildren<SequenceElementSelectionUiHandler>() is { } upgrade)
            upgrade.OnCancelButtonClicked();
        popup.Close();
    }

    /// <summary>The frames between two answers to a dialog line, so that each answer comes as a separate press.</summary>
    public const int DialogAnswerInterval = 12;

    /// <summary>The dialog line on screen that waits for an answer, or null.</summary>
    public static DialogUi? OpenDialogLine() =>
        Managers.GlobalUi.OrNull()?.PopupCanvas?.GameObject.GetComponentsInChildren<DialogUi>().Find(d => !d.IsFinished && !d.IsEnding);

    /// <summary>
    /// Answers the dialog line on screen as a player would, every <see cref="DialogAnswerInterval"/> frames: any
    /// button, a tap (through <paramref name="input"/>), then the first answer where the line asks for one.
    /// </summary>
    /// <returns>The stick push to hold on the next frame for a line ended by the stick, else zero.</returns>
    /// <param name="input">The scripted input that taps.</param>
    /// <param name="frame">The frame count the interval is counted on (default: the runtime's frames).</param>
    public static Vector2 AnswerDialogLine(ScriptedInputSource input, int? frame = null)
    {
        if ((frame ?? Time.FrameCount) % DialogAnswerInterval != 0 || OpenDialogLine() is not { Dialog: { } line } dialog)
            return Vector2.Zero;
        var ui = Managers.GlobalUi!;
        switch (line.NextDialogButton)
        {
            case DialogButtonToClick.ButtonClick:
                ui.TriggerScriptEvent(LuiButton.AnyButtonScriptEvent);
                break;
            case DialogButtonToClick.JoystickUse:
                return Vector2.UnitY;
            case DialogButtonToClick.Response when dialog.ResponsesShown:
                ui.TriggerScriptEvent(DialogUi.DialogResponseEvent);
                break;
            default:
                input.Tap(ScriptedInputSource.NextFrame, new Vector2(960, 300));
                break;
        }
        return Vector2.Zero;
    }
}
