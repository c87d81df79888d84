using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.DevScenes;

/// <summary>How scripted players answer the rewards' choice screens.</summary>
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
}
