using System.Numerics;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.DevScenes;

/// <summary>
/// Answers the loot placement and upgrade popups with taps, as a player does: the loot's introduction tapped away,
/// then the slot tapped and the popup's own "Replace" or "Validate" button (its "Discard" or "Cancel" when there is
/// nothing to choose). The slot chosen is the one <see cref="ChoiceScreenAnswers"/> would choose. A popup still open
/// after <see cref="MaxTapFrames"/> is answered directly (counted) so that the run never stalls; any other popup is
/// closed at once.
/// </summary>
public sealed class ChoicePopupTaps
{
    /// <summary>Frames between two taps: each lands after the last one's answer is on screen.</summary>
    public const int TapInterval = 6;

    public const int MaxTapFrames = 60 * 3;

    private LuiPopup? _popup;
    private int _frames;

    /// <summary>Loot and upgrade popups the taps did not answer within <see cref="MaxTapFrames"/>.</summary>
    public int AnsweredDirectly { get; private set; }

    /// <summary>Popups answered by taps.</summary>
    public int AnsweredByTaps { get; private set; }

    /// <summary>Looks at the top popup before frame <paramref name="frame"/> and taps it when its turn has come.</summary>
    public void Answer(ScriptedInputSource input, int frame)
    {
        if (Managers.GlobalUi.OrNull() is not { } ui || ui.OpenedPopups.Count == 0)
        {
            if (_popup is not null)
                AnsweredByTaps++;
            _popup = null;
            return;
        }
        var popup = ui.OpenedPopups[^1];
        if (!ReferenceEquals(popup, _popup))
        {
            if (_popup is not null)
                AnsweredByTaps++;
            _popup = popup;
            _frames = 0;
        }
        var loot = popup.GetComponentInChildren<LootSequenceElementSelectionUiHandler>();
        var upgrade = loot is null ? popup.GetComponentInChildren<SequenceElementSelectionUiHandler>() : null;
        if (loot is null && upgrade is null)
        {
            ChoiceScreenAnswers.AnswerTopPopup();
            _popup = null;
            return;
        }
        if (++_frames > MaxTapFrames)
        {
            ChoiceScreenAnswers.AnswerTopPopup();
            AnsweredDirectly++;
            _popup = null;
            return;
        }
        if (_frames % TapInterval != 0)
            return;
        var sequence = Managers.Player.OrNull()?.Player.OrNull()?.Sequence?.Sequence ?? [];
        var target = loot is not null ? LootTap(popup, loot, sequence) : UpgradeTap(popup, upgrade!, sequence);
        if (target is not null && Centre(target) is { } at)
            input.Tap(frame, at);
    }

    private static Component? LootTap(LuiPopup popup, LootSequenceElementSelectionUiHandler loot, List<SkillSlot> sequence)
    {
        // The introduction gives way to the choice on a tap anywhere.
        if (Child(popup, "Choice") is not { ActiveInHierarchy: true })
            return popup.GetComponent<RectTransform>();
        var (skill, slot) = ChoiceScreenAnswers.LootSlot(sequence, loot.Looted);
        if (skill < 0)
            return ButtonNamed(popup, "Discard");
        var chosen = slot < 0 ? loot.CurrentlySelectedSequenceIndex == skill : loot.CurrentlySelectedSequenceIndex == skill && loot.CurrentlySelectedAffixIndex == slot;
        if (!chosen)
            return slot < 0 ? loot.SkillSlots[skill].SkillButton : loot.SkillSlots[skill].AffixesSlots[slot].Button;
        return loot.ReplaceButton is { } replace && replace.IsInteractable() ? replace : null;
    }

    private Component? UpgradeTap(LuiPopup popup, SequenceElementSelectionUiHandler upgrade, List<SkillSlot> sequence)
    {
        if (upgrade.IsValidateInteractable)
            return ButtonNamed(popup, "Validate");
        // Each skill, then each affix, in turn: the popup only takes its own kind.
        var taps = _frames / TapInterval - 1;
        foreach (var (skill, slot) in ChoiceScreenAnswers.UpgradeCandidates(sequence))
            if (taps-- == 0)
                return slot < 0 ? upgrade.SkillSlots[skill].SkillButton : upgrade.SkillSlots[skill].AffixesSlots[slot].Button;
        return ButtonNamed(popup, "Cancel");
    }

    private static GameObject? Child(Component root, string name) =>
        root.GetComponentsInChildren<Transform>(includeInactive: true).Find(t => t.GameObject.Name == name)?.GameObject;

    private static Component? ButtonNamed(Component root, string name) =>
        root.GetComponentsInChildren<LuiButton>().Find(b => b.GameObject.Name == name);

    private static Vector2? Centre(Component target)
    {
        if (target.GetComponent<RectTransform>() is not { } rect)
            return null;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2;
    }
}
