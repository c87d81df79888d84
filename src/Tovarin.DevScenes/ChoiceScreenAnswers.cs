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
        var (skill, slot) = LootSlot(sequence, loot.Looted);
        if (skill < 0)
        {
            loot.OnDiscardButtonClicked();
            return;
        }
        if (slot < 0)
            loot.OnSkillClicked(skill, null);
        else
            loot.OnAffixClicked(skill, slot, null);
        loot.OnReplaceButtonClicked();
    }

    /// <summary>
    /// Where a looted skill or affix goes: (skill, -1) for a free skill slot, (skill, slot) for the first free affix
    /// slot of a skill holding no affix of its kind, (-1, -1) when it is discarded.
    /// </summary>
    public static (int Skill, int Slot) LootSlot(List<SkillSlot> sequence, ICombatEffectsApplierContext? looted)
    {
        switch (looted)
        {
            case SkillContext:
                return (sequence.FindIndex(s => s.SkillContext is null), -1);
            case AffixContext affix:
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
            default:
                return (-1, -1);
        }
    }

    /// <summary>What an upgrade may go to, in the order tried: each skill (slot -1), then each held affix.</summary>
    public static IEnumerable<(int Skill, int Slot)> UpgradeCandidates(List<SkillSlot> sequence)
    {
        for (var i = 0; i < sequence.Count; i++)
            if (sequence[i].SkillContext is not null)
                yield return (i, -1);
        for (var i = 0; i < sequence.Count; i++)
            for (var j = 0; j < sequence[i].AffixSlots.Count; j++)
                if (sequence[i].AffixSlots[j] is not null)
                    yield return (i, j);
    }

    private static void AnswerUpgrade(SequenceElementSelectionUiHandler upgrade, List<SkillSlot> sequence)
    {
        // The popup only lets its own kind be validated.
        foreach (var (skill, slot) in UpgradeCandidates(sequence))
        {
            if (upgrade.IsValidateInteractable)
                break;
            if (slot < 0)
                upgrade.OnSkillClicked(skill, sequence[skill].SkillContext);
            else
                upgrade.OnAffixClicked(skill, slot, sequence[skill].AffixSlots[slot]);
        }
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
