/*
 * Runs the choice of where a looted skill or affix goes, from introduction to answer.
 * InitializeSelection sets up the texts, tooltips and selectable slots for the kind of loot, and
 * the animation then calls OnLootSequenceFinished when the choice may begin. Taps reach
 * OnSkillClicked or OnAffixClicked; the one matching the loot moves the selection and draws the
 * loot in that slot's view, while the other falls to the base class. The player's live sequence is
 * only read here, so it remains the source for restoring a slot when the selection moves. Replace
 * or discard ends in the matching callback.
 */
using Tovarin.Engine.Animation;
using Tovarin.Engine.Core;
using Tovarin.Engine.Input;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The loot placement popup: an introduction presents the looted skill or affix, then the player taps where it goes
/// in the sequence; the chosen slot previews it while a second tooltip describes what it would replace. Confirming
/// or discarding sets time running again and answers the caller; the sequence itself is changed by the caller.
/// </summary>
public sealed class LootSequenceElementSelectionUiHandler : SequenceContainerUiHandler, IPointerClickHandler
{
    public const string LootTable = "Loot UI";
    public const string ReplaceKey = "Replace";
    public const string EquipKey = "Equip";
    public const string ErrorAffixEquippedKey = "Error affix equipped";
    public const string LootPopupReadyScriptEvent = "LootPopupReady";
    public const string SkillLootTrigger = "SkillLoot";
    public const string AffixLootTrigger = "AffixLoot";
    public const string NextStepTrigger = "NextStep";
    public const string SkillSphereAddress = "IconSphereSkill";
    public const string AffixSphereAddressFormat = "IconSphere{0}";

    [Authored] private Image? _lootSequenceIconSphere = null;
    [Authored] private Image? _sphereIcon = null;
    [Authored] private Image? _lootSequenceElementBackground = null;
    [Authored] private Image? _lootSequenceElementIcon = null;
    [Authored] private DescribableSkillTooltipUiHandler? _lootSequenceSkillTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _lootSequenceAffixTooltipHandler = null;
    [Authored] private DescribableSkillTooltipUiHandler? _lootedSkillTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _lootedAffixTooltipHandler = null;
    [Authored] private DescribableSkillTooltipUiHandler? _selectedSkillTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _selectedAffixTooltipHandler = null;
    [Authored] public Button? ReplaceButton = null;
    [Authored] private LuiButton? _discardButton = null;
    [Authored] private TextLabel? _errorText = null;
    [Authored] private TextLabel? _titleLeft = null;
    [Authored] private TextLabel? _titleRight = null;
    [Authored] private LocalizedString _titleLeftSkillText = new();
    [Authored] private LocalizedString _titleLeftAffixText = new();
    [Authored] private LocalizedString _titleRightSkillText = new();
    [Authored] private LocalizedString _titleRightAffixText = new();

    private Animator? _lootSequenceAnimator;
    private TextLabel? _replaceButtonText;
    /// <summary>
    /// Set by InitializeSelection together with the looted element; the casts in the click handlers
    /// rely on the two agreeing.
    /// </summary>
    private SequenceElementType _sequenceElementType;
    private ICombatEffectsApplierContext? _currentlyLootedElement;
    private Action<int, int>? _onEquip;
    private Action? _onDiscard;
    /// <summary>
    /// -1 means nothing chosen. Placing a skill leaves the affix index at -1, so the pair (2, -1)
    /// names the skill slot at index 2 and (2, 0) its first affix slot.
    /// </summary>
    private int _currentlySelectedSequenceIndex = -1;
    private int _currentlySelectedAffixIndex = -1;
    /// <summary>
    /// Kept for PlayRewardRaritySound, which the animation calls later without the loot at hand.
    /// </summary>
    private RarityBaseEnum _lootRarity = RarityBaseEnum.None;

    public int CurrentlySelectedSequenceIndex => _currentlySelectedSequenceIndex;

    public int CurrentlySelectedAffixIndex => _currentlySelectedAffixIndex;

    /// <summary>The skill or affix being placed.</summary>
    public ICombatEffectsApplierContext? Looted => _currentlyLootedElement;

    public bool IsDiscardUsable => _discardButton is not null && _discardButton.IsInteractable();

    public string ReplaceText => _replaceButtonText?.Text ?? "";

    public bool IsErrorShown => _errorText.IsAlive() && _errorText!.GameObject.ActiveSelf;

    public string ErrorText => _errorText?.Text ?? "";

    public DescribableSkillTooltipUiHandler? SelectedSkillTooltip => _selectedSkillTooltipHandler;

    public DescribableAffixTooltipUiHandler? SelectedAffixTooltip => _selectedAffixTooltipHandler;

    /// <summary>
    /// Must run before a tap is handled, as it sets the loot, its kind and both callbacks. Replace
    /// starts disabled and is enabled only when a click handler accepts a slot.
    /// </summary>
    public void InitializeSelection(ICombatEffectsApplierContext loot, Action<int, int>? onEquip, Action? onDiscard)
    {
        _lootSequenceAnimator = GetComponentInChildren<Animator>(includeInactive: true);
        _replaceButtonText = ReplaceButton?.GetComponentInChildren<TextLabel>(includeInactive: true);
        _currentlyLootedElement = loot;
        _onEquip = onEquip;
        _onDiscard = onDiscard;
        SetReplaceInteractable(false);
        _selectedSkillTooltipHandler.OrNull()?.Hide();
        _selectedAffixTooltipHandler.OrNull()?.Hide();
        // While the introduction plays, a button press advances it too, not just a tap on the
        // popup; OnLootSequenceFinished removes this callback.
        Managers.GlobalUi.OrNull()?.RegisterScriptEventCallback(LuiButton.AnyButtonScriptEvent, TriggerNextStep);

        switch (loot)
        {
            case SkillContext skill:
                _sequenceElementType = SequenceElementType.Skill;
                _lootSequenceAnimator?.SetTrigger(SkillLootTrigger);
                SetSphere(SkillSphereAddress);
                SetLootedElement(string.Format(PlayerSequenceSlotUiHandler.BackgroundAddressFormat, skill.Skill.LootRarity), skill.Icon);
                _lootRarity = skill.Skill.LootRarity.BaseEnumValue;
                SetTitles(_titleLeftSkillText, _titleRightSkillText);
                _lootedAffixTooltipHandler.OrNull()?.Hide();
                _lootedSkillTooltipHandler.OrNull()?.ShowItemDescription(skill, null);
                _lootSequenceSkillTooltipHandler.OrNull()?.ShowItemDescription(skill, null);
                _lootSequenceAffixTooltipHandler.OrNull()?.Hide();
                if (HasEmptySkillSlot())
                {
                    // A free slot exists: the skill must be placed.
                    SetOnlyEmptySkillSlotsSelectable();
                    _discardButton?.SetUsable(false);
                }
                else
                {
                    // With no free slot the skill can only take the place of another, so the
                    // player may also refuse it.
                    SetOnlySkillsSelectable(false);
                    _discardButton?.SetUsable(true);
                }
                SetReplaceText(ReplaceKey);
                break;
            case AffixContext affix:
                _sequenceElementType = SequenceElementType.Affix;
                _lootSequenceAnimator?.SetTrigger(AffixLootTrigger);
                SetSphere(string.Format(AffixSphereAddressFormat, affix.Affix.School));
                SetLootedElement(AffixSlotUiHandler.BackgroundAddressPrefix + affix.Affix.LootRarity, affix.Icon);
                _lootRarity = affix.Affix.LootRarity.BaseEnumValue;
                SetTitles(_titleLeftAffixText, _titleRightAffixText);
                _lootedSkillTooltipHandler.OrNull()?.Hide();
                _lootedAffixTooltipHandler.OrNull()?.ShowItemDescription(affix, null);
                _lootSequenceAffixTooltipHandler.OrNull()?.ShowItemDescription(affix, null);
                _lootSequenceSkillTooltipHandler.OrNull()?.Hide();
                // An affix can be refused in every case, unlike a skill while a slot is free.
                SetOnlyAffixesSelectable(false);
                _discardButton?.SetUsable(true);
                SetReplaceText(EquipKey);
                break;
        }
        _errorText.OrNull()?.GameObject.SetActive(false);
    }

    public void OnReplaceButtonClicked()
    {
        HideContextualTooltips();
        // Time runs again before the callback, so a time scale the caller sets there is kept.
        Time.TimeScale = 1;
        _onEquip?.Invoke(_currentlySelectedSequenceIndex, _currentlySelectedAffixIndex);
    }

    public void OnDiscardButtonClicked()
    {
        HideContextualTooltips();
        Time.TimeScale = 1;
        _onDiscard?.Invoke();
    }

    /// <summary>
    /// The skillContext argument is what the view shows, which for the chosen slot is the looted
    /// skill; the live sequence tells what the slot really holds. The tooltip's visibility follows
    /// the live sequence, and the selection moves only to a slot that may take the skill.
    /// </summary>
    public override void OnSkillClicked(int skillIndex, SkillContext? skillContext)
    {
        switch (_sequenceElementType)
        {
            case SequenceElementType.Affix:
                base.OnSkillClicked(skillIndex, skillContext);
                return;
            case SequenceElementType.Skill:
                var sequence = LiveSequence();
                _selectedSkillTooltipHandler.OrNull()?.SetShown(SkillAt(sequence, skillIndex) is not null);
                // A second tap on the chosen slot stops here; otherwise the tooltip would describe
                // the looted skill as the one to be replaced.
                if (skillIndex == _currentlySelectedSequenceIndex)
                    return;
                if (skillContext is not null)
                    _selectedSkillTooltipHandler.OrNull()?.ShowItemDescription(skillContext, null);
                // While a free slot exists only empty ones are accepted: with slots holding A,
                // nothing and B, tapping the first only shows A's tooltip, and tapping the second
                // selects it. With all full, an occupied slot is accepted.
                if (!HasEmptySkillSlot() || SkillAt(sequence, skillIndex) is null)
                {
                    SetReplaceInteractable(true);
                    // Puts the owned skill, or the empty look, back into the slot that showed the
                    // preview before the selection leaves it.
                    if (_currentlySelectedSequenceIndex >= 0)
                        UpdateSkillSlot(_currentlySelectedSequenceIndex, SkillAt(sequence, _currentlySelectedSequenceIndex));
                    _currentlySelectedSequenceIndex = skillIndex;
                    _currentlySelectedAffixIndex = -1;
                    UpdateSkillSlot(skillIndex, (SkillContext)_currentlyLootedElement!);
                }
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_sequenceElementType), _sequenceElementType, "Unknown looted element type");
        }
    }

    /// <summary>
    /// Works like OnSkillClicked, with two refusals of its own: a slot without a skill, and a skill
    /// that already has the looted affix in another place. Both leave the earlier selection and
    /// preview where they were.
    /// </summary>
    public override void OnAffixClicked(int skillIndex, int affixIndex, AffixContext? affixContext)
    {
        switch (_sequenceElementType)
        {
            case SequenceElementType.Skill:
                base.OnAffixClicked(skillIndex, affixIndex, affixContext);
                return;
            case SequenceElementType.Affix:
                var sequence = LiveSequence();
                var slot = skillIndex < sequence.Count ? sequence[skillIndex] : null;
                var held = slot is not null && affixIndex < slot.AffixSlots.Count ? slot.AffixSlots[affixIndex] : null;
                _selectedAffixTooltipHandler.OrNull()?.SetShown(held is not null);
                // Stops before affixContext is used, since the chosen slot's view carries the
                // looted affix.
                if (skillIndex == _currentlySelectedSequenceIndex && affixIndex == _currentlySelectedAffixIndex)
                    return;
                if (affixContext is not null)
                    _selectedAffixTooltipHandler.OrNull()?.ShowItemDescription(affixContext, null);
                // Without a skill in the slot there is nothing to attach the affix to, so the
                // button and the selection stay unchanged.
                if (slot?.SkillContext is null)
                    return;
                SetReplaceText(held is not null ? ReplaceKey : EquipKey);
                var looted = (AffixContext)_currentlyLootedElement!;
                // Refuses a second copy on one skill. The tapped place is skipped because its
                // affix would go: with affixes A and B held and B looted, place 0 is refused, as B
                // sits at 1, while place 1 may take the new B.
                for (var j = 0; j < slot.AffixSlots.Count; j++)
                    if (j != affixIndex && slot.AffixSlots[j] is { } other && other.Affix.Id == looted.Affix.Id)
                    {
                        SetReplaceInteractable(false);
                        if (_errorText is not null)
                        {
                            _errorText.Text = Localized(ErrorAffixEquippedKey);
                            _errorText.GameObject.SetActive(true);
                        }
                        return;
                    }
                // The old place must be restored before the indices below are overwritten, as they
                // are the only record of where the preview is.
                if (_currentlySelectedSequenceIndex >= 0 && _currentlySelectedAffixIndex >= 0)
                    UpdateAffixSlot(_currentlySelectedSequenceIndex, _currentlySelectedAffixIndex, AffixAt(sequence, _currentlySelectedSequenceIndex, _currentlySelectedAffixIndex));
                _currentlySelectedSequenceIndex = skillIndex;
                _currentlySelectedAffixIndex = affixIndex;
                UpdateAffixSlot(skillIndex, affixIndex, looted);
                SetReplaceInteractable(true);
                _errorText.OrNull()?.GameObject.SetActive(false);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_sequenceElementType), _sequenceElementType, "Unknown looted element type");
        }
    }

    public void OnPointerClick(PointerEventData eventData) => TriggerNextStep();

    /// <summary>
    /// Reached from taps on the popup and, during the introduction, from the button script event.
    /// </summary>
    public void TriggerNextStep() => _lootSequenceAnimator.OrNull()?.SetTrigger(NextStepTrigger);

    /// <summary>Animation event of the introduction.</summary>
    public void PlayRewardRaritySound() => Managers.SoundManager.OrNull()?.PlayRewardSound(_lootRarity);

    /// <summary>Animation event: the introduction is over and the choice begins.</summary>
    public void OnLootSequenceFinished()
    {
        var ui = Managers.GlobalUi.OrNull();
        // Removed before the ready event goes out, so buttons used for the choice no longer push
        // the animator forward through this callback.
        ui?.UnregisterScriptEventCallback(LuiButton.AnyButtonScriptEvent);
        ui?.TriggerScriptEvent(LootPopupReadyScriptEvent);
    }

    private void HideContextualTooltips()
    {
        _selectedSkillTooltipHandler.OrNull()?.Hide();
        _selectedAffixTooltipHandler.OrNull()?.Hide();
    }

    /// <summary>
    /// Looks the sequence up on each call instead of holding it in a field, and throws when there
    /// is no player or sequence.
    /// </summary>
    private static List<SkillSlot> LiveSequence() =>
        Managers.Player.OrNull()?.Player.OrNull()?.Sequence?.Sequence ?? throw new InvalidOperationException("The loot placement popup needs the player's sequence");

    private static bool HasEmptySkillSlot() => LiveSequence().Exists(static s => s.SkillContext is null);

    /// <summary>
    /// Gives null both for an index out of range and for an empty slot, so callers treat the two
    /// alike, -1 included.
    /// </summary>
    private static SkillContext? SkillAt(List<SkillSlot> sequence, int index) => index >= 0 && index < sequence.Count ? sequence[index].SkillContext : null;

    /// <summary>
    /// The skill index is checked before the affix index, because the affix count can only be read
    /// from an existing slot.
    /// </summary>
    private static AffixContext? AffixAt(List<SkillSlot> sequence, int skillIndex, int affixIndex) =>
        skillIndex >= 0 && skillIndex < sequence.Count && affixIndex >= 0 && affixIndex < sequence[skillIndex].AffixSlots.Count ? sequence[skillIndex].AffixSlots[affixIndex] : null;

    private void SetReplaceInteractable(bool interactable)
    {
        if (ReplaceButton is not null)
            ReplaceButton.Interactable = interactable;
    }

    private void SetReplaceText(string key)
    {
        if (_replaceButtonText is not null)
            _replaceButtonText.Text = Localized(key);
    }

    private void SetSphere(string address)
    {
        var sprite = UiImages.ByAddress(address);
        if (_lootSequenceIconSphere is not null)
            _lootSequenceIconSphere.Texture = sprite;
        if (_sphereIcon is not null)
            _sphereIcon.Texture = sprite;
    }

    private void SetLootedElement(string backgroundAddress, string icon)
    {
        if (_lootSequenceElementBackground is not null)
            _lootSequenceElementBackground.Texture = UiImages.ByAddress(backgroundAddress);
        if (_lootSequenceElementIcon is not null)
            _lootSequenceElementIcon.Texture = UiImages.ByAddress(icon);
    }

    private void SetTitles(LocalizedString left, LocalizedString right)
    {
        if (_titleLeft is not null)
            _titleLeft.Text = Localized(left);
        if (_titleRight is not null)
            _titleRight.Text = Localized(right);
    }

    /// <summary>
    /// Looks the key up in the loot text table; the titles use their authored strings instead.
    /// </summary>
    private static string Localized(string key) => Localized(new LocalizedString(LootTable, key));

    // Without texts loaded (a tool loading templates) the key stands in.
}
