using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.DevScenes;

/// <summary>How scripted players answer the rewards' choice screens and the dialog lines of cutscenes.</summary>
public static class ChoiceScreenAnswers
{
    /// <summary>
    /// A looted skill goes into a free slot or is discarded, a looted affix into the first free affix slot of a skill
    /// that holds no affix of its kind (else it is discarded), an upgrade goes to the first skill or affix it can
    /// improve (declined when there is none), any other popup is closed.
    /// </summary>
    public static void AnswerTopPopup()
    {
        if (Managers.GlobalUi.OrNull() is not { } ui || ui.OpenedPopups.Count == 0)
            return;
        var popup = ui.OpenedPopups[^1];
        var sequence = Managers.Player.OrNull()?.Player.OrNull()?.Sequence?.Sequence ?? [];
        if (popup.GetComponentInChildren<LootSequenceElementSelectionUiHandler>() is { } loot)
            AnswerLoot(loot, sequence);
        else if (popup.GetComponentInChildren<SequenceElementSelectionUiHandler>() is { } upgrade)
            AnswerUpgrade(upgrade, sequence);
        popup.Close();
    }

    private static void AnswerLoot(LootSequenceElementSelectionUiHandler loot, List<SkillSlot> sequence)
    {
        switch (loot.Looted)
        {
            case SkillContext when sequence.FindIndex(s => s.SkillContext is null) is var free and >= 0:
                loot.OnSkillClicked(free, null);
                loot.OnReplaceButtonClicked();
                return;
            case AffixContext affix when FreeAffixSlot(sequence, affix) is var (skill, slot) && skill >= 0:
                loot.OnAffixClicked(skill, slot, null);
                loot.OnReplaceButtonClicked();
                return;
            default:
                loot.OnDiscardButtonClicked();
                return;
        }
    }

    // The first empty affix slot of a skill that holds no affix of the same kind; (-1, -1) when there is none.
    private static (int Skill, int Slot) FreeAffixSlot(List<SkillSlot> sequence, AffixContext affix)
    {
        for (var i = 0; i < sequence.Count; i++)
        {
            var slots = sequence[i].AffixSlots;
            if (sequence[i].SkillContext is null || slots.Exists(a => a?.Affix.Id == affix.Affix.Id))
                continue;
            var free = slots.IndexOf(null);
            if (free >= 0)
                return (i, free);
        }
        return (-1, -1);
    }

    private static void AnswerUpgrade(SequenceElementSelectionUiHandler upgrade, List<SkillSlot> sequence)
    {
        // Skills are tried first, then affixes: the popup only lets its own kind be validated.
        for (var i = 0; i < sequence.Count && !upgrade.IsValidateInteractable; i++)
            if (sequence[i].SkillContext is { } skill)
                upgrade.OnSkillClicked(i, skill);
        for (var i = 0; i < sequence.Count && !upgrade.IsValidateInteractable; i++)
            for (var j = 0; j < sequence[i].AffixSlots.Count && !upgrade.IsValidateInteractable; j++)
                if (sequence[i].AffixSlots[j] is { } affix)
                    upgrade.OnAffixClicked(i, j, affix);
        if (upgrade.IsValidateInteractable)
            upgrade.OnValidateButtonClicked();
        else
            upgrade.OnCancelButtonClicked();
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
