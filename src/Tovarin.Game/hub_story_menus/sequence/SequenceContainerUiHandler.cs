/*
 * Shows a sequence of skills through a fixed, authored list of slot views and decides which of
 * their buttons can be picked. Awake fills the views from the current player's sequence, when
 * there is one; InitializeFromSequence sets up each used view, copies in its skill and affixes,
 * and ends in ResetSelectableState. Taps come back through the two virtual click methods, which
 * show shared tooltips unless a subclass overrides them. The selectable modes read the contents
 * already held by the views, so fill the views first and apply a mode afterwards.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// Draws the player's skill sequence: one slot view per skill slot with its affix slot views. A tap on a filled
/// slot shows its tooltip; the sequence popups give taps their own meaning by overriding the two click operations,
/// and say which slots may be picked through the selectable-state modes. The view never changes the sequence.
/// </summary>
public class SequenceContainerUiHandler : Component
{
    [Authored] private List<PlayerSequenceSlotUiHandler> _skillsSlots = new();

    public IReadOnlyList<PlayerSequenceSlotUiHandler> SkillSlots => _skillsSlots;

    protected override void Awake()
    {
        if (Managers.Player.OrNull()?.Player.OrNull()?.Sequence is { } sequence)
            InitializeFromSequence(sequence.Sequence);
    }

    /// <summary>
    /// The tooltips belong to the shared global UI, not to this view, so they could stay on screen
    /// if disabling it did not hide them.
    /// </summary>
    protected override void OnDisable() => HideTooltips();

    public void HideTooltips()
    {
        var ui = Managers.GlobalUi.OrNull();
        ui?.HideSkillDescriptionTooltip();
        ui?.HideAffixDescriptionTooltip();
    }

    public void InitializeFromSequence(IReadOnlyList<SkillSlot> sequence)
    {
        // Checked before any view is touched: a longer sequence would run past the end of the list
        // in the fill loop below. Fewer skills than views is fine.
        if (sequence.Count > _skillsSlots.Count)
            throw new InvalidOperationException($"{GameObject.Name} shows {_skillsSlots.Count} skill slots, the sequence has {sequence.Count}");
        // Views beyond the sequence are hidden: a phantom slot must never be offered for a pick.
        for (var i = 0; i < _skillsSlots.Count; i++)
            _skillsSlots[i].GameObject.SetActive(i < sequence.Count);
        for (var i = 0; i < sequence.Count; i++)
        {
            var slot = sequence[i];
            // The click methods are virtual, so handing them over here also routes taps to a
            // subclass's override. The affix slot count goes in first because UpdateAffixSlot then
            // addresses those slots by index.
            _skillsSlots[i].Initialize(i, slot.AffixSlots.Count, OnSkillClicked, OnAffixClicked);
            UpdateSkillSlot(i, slot.SkillContext);
            for (var j = 0; j < slot.AffixSlots.Count; j++)
                UpdateAffixSlot(i, j, slot.AffixSlots[j]);
        }
        // Must come after the fill: it reads each view's skill and affixes to decide what is
        // selectable. It also undoes any mode set earlier, so callers choose their mode after this
        // method.
        ResetSelectableState();
    }

    /// <summary>The class menu's preview of a starting sequence: slot counts only, every slot shown empty.</summary>
    public void InitializeForClassDescriptionScreen(PlayerInitialSequenceConfig config, IReadOnlyList<int> additionalAffixesSlots, int globalAdditionalAffixesSlots)
    {
        for (var i = 0; i < _skillsSlots.Count; i++)
            _skillsSlots[i].GameObject.SetActive(i < config.SkillSlots.Count);
        for (var i = 0; i < config.SkillSlots.Count; i++)
        {
            // Each entry of additionalAffixesSlots is a skill index worth one more affix slot, and
            // repeats add up. With entries 0, 2, 2, a global bonus of 1 and one configured slot on
            // skill 2, that skill shows 1 + 1 + 2 = 4 affix slots.
            var extra = 0;
            foreach (var index in additionalAffixesSlots)
                if (index == i)
                    extra++;
            _skillsSlots[i].Initialize(i, globalAdditionalAffixesSlots + config.SkillSlots[i].AffixSlots.Count + extra, static (_, _) => { }, static (_, _, _) => { });
            UpdateSkillSlot(i, null);
        }
    }

    /// <summary>
    /// Null empties the slot. This class does not work out again here which buttons are selectable;
    /// reapply a mode when the change should affect picking.
    /// </summary>
    public void UpdateSkillSlot(int skillIndex, SkillContext? skill) => _skillsSlots[skillIndex].UpdateSkill(skill);

    public void UpdateAffixSlot(int skillIndex, int affixIndex, AffixContext? affix) => _skillsSlots[skillIndex].UpdateAffixSlot(affixIndex, affix);

    public void AddAffixSlot(int skillIndex) => _skillsSlots[skillIndex].AddAffixSlot();

    public void RemoveAffixSlot(int skillIndex, int affixIndex) => _skillsSlots[skillIndex].RemoveAffixSlot(affixIndex);

    /// <summary>The two slot views change places on screen and report each other's index; the list keeps its order.</summary>
    public void SwapSequenceSlots(int firstSlotIndex, int secondSlotIndex)
    {
        if (firstSlotIndex == secondSlotIndex)
            return;
        var low = _skillsSlots[Math.Min(firstSlotIndex, secondSlotIndex)];
        var high = _skillsSlots[Math.Max(firstSlotIndex, secondSlotIndex)];
        // Both places are read before either view moves, since the first move can shift the other.
        // Starting from views 0, 1, 2, 3, swapping 1 and 3 shows 0, 3, 2, 1, and view 3 then
        // reports index 1 while view 1 reports 3.
        var lowSibling = low.Transform.GetSiblingIndex();
        var highSibling = high.Transform.GetSiblingIndex();
        high.Transform.SetSiblingIndex(lowSibling);
        low.Transform.SetSiblingIndex(highSibling);
        (high.SkillIndex, low.SkillIndex) = (Math.Min(firstSlotIndex, secondSlotIndex), Math.Max(firstSlotIndex, secondSlotIndex));
    }

    // Selectable-state modes: every slot view is visited, also those beyond the sequence (they count as empty).

    public void ResetSelectableState()
    {
        foreach (var slot in _skillsSlots)
        {
            // A view without a button is skipped here, while the other modes throw for one through
            // ButtonOf.
            if (slot.SkillButton is { } button)
                SetSelectable(button, slot.SkillContext is not null);
            slot.ShowParticles(false);
            foreach (var affix in slot.AffixesSlots)
            {
                if (affix.Button is { } affixButton)
                    SetSelectable(affixButton, affix.AffixContext is not null);
                affix.ShowParticles(false);
            }
        }
    }

    public void SetNothingSelectable()
    {
        foreach (var slot in _skillsSlots)
        {
            foreach (var affix in slot.AffixesSlots)
                SetSelectable(ButtonOf(affix), false);
            SetSelectable(ButtonOf(slot), false);
        }
    }

    public void SetOnlySkillsSelectable(bool slotNeedsToBeFilled)
    {
        foreach (var slot in _skillsSlots)
        {
            var selectable = slot.SkillContext is not null || !slotNeedsToBeFilled;
            SetSelectable(ButtonOf(slot), selectable);
            slot.ShowParticles(selectable);
            SetAffixesNotSelectable(slot);
        }
    }

    public void SetOnlyEmptySkillSlotsSelectable()
    {
        foreach (var slot in _skillsSlots)
        {
            var selectable = slot.SkillContext is null;
            SetSelectable(ButtonOf(slot), selectable);
            slot.ShowParticles(selectable);
            SetAffixesNotSelectable(slot);
        }
    }

    public void SetOnlyAffixesSelectable(bool slotNeedsToBeFilled)
    {
        foreach (var slot in _skillsSlots)
        {
            SetSelectable(ButtonOf(slot), false);
            slot.ShowParticles(false);
            foreach (var affix in slot.AffixesSlots)
            {
                // An affix slot needs a skill above it in both cases. With slotNeedsToBeFilled
                // false, an empty affix slot on a filled skill can be picked, but one on an empty
                // skill slot cannot.
                var selectable = slot.SkillContext is not null && (!slotNeedsToBeFilled || affix.AffixContext is not null);
                SetSelectable(ButtonOf(affix), selectable);
                affix.ShowParticles(selectable);
            }
        }
    }

    public virtual void OnSkillClicked(int skillIndex, SkillContext? skillContext)
    {
        if (skillContext is not null)
            Managers.GlobalUi.OrNull()?.DisplaySkillDescriptionTooltip(skillContext, _skillsSlots[skillIndex].Transform, true);
    }

    public virtual void OnAffixClicked(int skillIndex, int affixIndex, AffixContext? affixContext)
    {
        if (affixContext is not null)
            Managers.GlobalUi.OrNull()?.DisplayAffixDescriptionTooltip(affixContext, _skillsSlots[skillIndex].AffixesSlots[affixIndex].Transform, true);
    }

    protected static string Localized(LocalizedString text) => UiTexts.Of(text);

    private static void SetAffixesNotSelectable(PlayerSequenceSlotUiHandler slot)
    {
        foreach (var affix in slot.AffixesSlots)
        {
            SetSelectable(ButtonOf(affix), false);
            affix.ShowParticles(false);
        }
    }

    private static void SetSelectable(LuiButton button, bool selectable)
    {
        // Unselecting comes with every change of mode, so a button picked under the old mode does
        // not stay picked under the new one.
        button.Unselect();
        button.IsSelectable = selectable;
    }

    private static LuiButton ButtonOf(PlayerSequenceSlotUiHandler slot) =>
        slot.SkillButton ?? throw new InvalidOperationException($"The skill slot view {slot.GameObject.Name} has no button");

    private static LuiButton ButtonOf(AffixSlotUiHandler affix) =>
        affix.Button ?? throw new InvalidOperationException($"The affix slot view {affix.GameObject.Name} has no button");
}
