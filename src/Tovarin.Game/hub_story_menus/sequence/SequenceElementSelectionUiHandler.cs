/*
 * Lets the player pick one filled skill or affix slot to upgrade and hands the pick to a callback.
 * Initialize sets the kind of element, the texts, the selectable slots and the callbacks; it does
 * not fill the slots, which the base class does in Awake or InitializeFromSequence. A valid tap
 * stores the position and element, fills a pair of tooltips and turns the validate button on; a
 * tap on an empty slot of that kind turns it off. Validating or cancelling then invokes a
 * callback, and neither hides the popup itself.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Diagnostics;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The upgrade-pick popup: the player taps the skill (or affix) to improve, compares its tooltip at the current and
/// the next level, and validates or cancels. It only answers with a selection result; the loot handler upgrades.
/// </summary>
public sealed class SequenceElementSelectionUiHandler : SequenceContainerUiHandler
{
    [Authored] private Image? _icon = null;
    [Authored] private TextLabel? _title = null;
    [Authored] private TextLabel? _description = null;
    [Authored] private Button? _validateButton = null;
    [Authored] private DescribableSkillTooltipUiHandler? _firstSkillTooltipHandler = null;
    [Authored] private DescribableSkillTooltipUiHandler? _secondSkillTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _firstAffixTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _secondAffixTooltipHandler = null;
    [Authored] private Image? _transformIcon = null;
    /// <summary>
    /// Used as the title in skill upgrade mode. The description is _secondUpgradeText in both
    /// modes.
    /// </summary>
    [Authored] private LocalizedString _firstSkillSwapText = new();
    [Authored] private LocalizedString _firstAffixUpgradeText = new();
    [Authored] private LocalizedString _secondUpgradeText = new();

    private Action<SequenceAlterationRequiredInputResult>? _onSelectionValidated;
    private Action? _onSelectionCanceled;
    private SequenceSelectionType _sequenceElementTypeToSelect;
    /// <summary>
    /// Stays -1 until the first valid tap. The three selection fields keep the last valid choice,
    /// even after a tap on an empty slot or a cancel.
    /// </summary>
    private int _currentlySelectedSequenceIndex = -1;
    private int _currentlySelectedAffixIndex = -1;
    private ICombatEffectsApplierContext? _currentlySelectedElement;

    public bool IsValidateInteractable => _validateButton is not null && _validateButton.Interactable;

    public string TitleText => _title?.Text ?? "";

    public DescribableSkillTooltipUiHandler? FirstSkillTooltip => _firstSkillTooltipHandler;

    public DescribableSkillTooltipUiHandler? SecondSkillTooltip => _secondSkillTooltipHandler;

    public DescribableAffixTooltipUiHandler? FirstAffixTooltip => _firstAffixTooltipHandler;

    public DescribableAffixTooltipUiHandler? SecondAffixTooltip => _secondAffixTooltipHandler;

    public void Initialize(string icon, SequenceSelectionType elementType, Action<SequenceAlterationRequiredInputResult>? onSelected, Action? onCanceled)
    {
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(icon);
        // Stored before anything reads it: the click methods, ToggleTooltips and validation all
        // branch on this kind.
        _sequenceElementTypeToSelect = elementType;
        switch (elementType)
        {
            case SequenceSelectionType.AffixUpgrade:
                SetTexts(_firstAffixUpgradeText);
                // True limits the choice to filled slots, since an empty one has nothing to
                // upgrade. The modes look at the views' contents, so the slots must be filled
                // before Initialize, and refilling them later would reset the selectable state.
                SetOnlyAffixesSelectable(true);
                break;
            case SequenceSelectionType.SkillUpgrade:
                SetTexts(_firstSkillSwapText);
                SetOnlySkillsSelectable(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(elementType), elementType, "Unknown sequence selection type");
        }
        _onSelectionValidated = onSelected;
        _onSelectionCanceled = onCanceled;
        // Nothing is picked yet in this round, so validation stays off until a tap on a filled
        // slot turns it on.
        SetValidateInteractable(false);
        ToggleTooltips(false);
    }

    public void ToggleTooltips(bool show)
    {
        _transformIcon.OrNull()?.GameObject.SetActive(show);
        if (!show)
        {
            // All four are hidden whatever the current kind, so a pair left over from a round with
            // the other kind goes away too.
            foreach (var tooltip in new DescribableItemTooltipUiHandler?[] { _firstSkillTooltipHandler, _secondSkillTooltipHandler, _firstAffixTooltipHandler, _secondAffixTooltipHandler })
                tooltip.OrNull()?.Hide();
            return;
        }
        // Showing touches just the pair for the current kind; the click methods fill that pair
        // before calling this with true.
        switch (_sequenceElementTypeToSelect)
        {
            case SequenceSelectionType.SkillUpgrade:
                _firstSkillTooltipHandler.OrNull()?.SetShown(true);
                _secondSkillTooltipHandler.OrNull()?.SetShown(true);
                break;
            case SequenceSelectionType.AffixUpgrade:
                _firstAffixTooltipHandler.OrNull()?.SetShown(true);
                _secondAffixTooltipHandler.OrNull()?.SetShown(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(_sequenceElementTypeToSelect), _sequenceElementTypeToSelect, "Unknown sequence selection type");
        }
    }

    public override void OnSkillClicked(int skillIndex, SkillContext? skillContext)
    {
        switch (_sequenceElementTypeToSelect)
        {
            case SequenceSelectionType.SkillUpgrade:
                if (skillContext is null)
                {
                    // The remembered skill stays: only another valid choice replaces it.
                    SetValidateInteractable(false);
                    ToggleTooltips(false);
                    return;
                }
                SetValidateInteractable(true);
                _currentlySelectedSequenceIndex = skillIndex;
                // The current-level context is what validation later reports; the next-level one
                // made below serves the second tooltip.
                _currentlySelectedElement = skillContext;
                _firstSkillTooltipHandler.OrNull()?.ShowItemDescription(skillContext, null);
                // No applier instance: the next level's description is computed on the owner's skill.
                var next = new SkillContext(skillContext.Caster, skillContext.Skill, skillContext.ScalingLevel + 1, skillContext.SkillType, false);
                // For a skill at level 2, the first tooltip describes level 2 and this one level
                // 3.
                _secondSkillTooltipHandler.OrNull()?.ShowItemDescription(next, null);
                ToggleTooltips(true);
                return;
            case SequenceSelectionType.AffixUpgrade:
                // In affix mode a skill tap gives the base class's shared tooltip and changes
                // neither the selection nor the validate button.
                base.OnSkillClicked(skillIndex, skillContext);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_sequenceElementTypeToSelect), _sequenceElementTypeToSelect, "Unknown sequence selection type");
        }
    }

    public override void OnAffixClicked(int skillIndex, int affixIndex, AffixContext? affixContext)
    {
        switch (_sequenceElementTypeToSelect)
        {
            case SequenceSelectionType.AffixUpgrade:
                if (affixContext is null)
                {
                    // As with skills, an empty slot blocks validation and hides the comparison,
                    // but leaves the three selection fields untouched.
                    SetValidateInteractable(false);
                    ToggleTooltips(false);
                    return;
                }
                SetValidateInteractable(true);
                _currentlySelectedSequenceIndex = skillIndex;
                // Both indexes are needed to locate the slot, as affix indexes start again at 0 on
                // each skill.
                _currentlySelectedAffixIndex = affixIndex;
                _currentlySelectedElement = affixContext;
                _firstAffixTooltipHandler.OrNull()?.ShowItemDescription(affixContext, null);
                // One level up, as for skills: an affix at level 1 is compared with itself at
                // level 2. The new context serves the description, so it asks for no applier.
                var next = new AffixContext(affixContext.Caster, affixContext.Affix, affixContext.ScalingLevel + 1, instantiateApplier: false);
                _secondAffixTooltipHandler.OrNull()?.ShowItemDescription(next, null);
                ToggleTooltips(true);
                return;
            case SequenceSelectionType.SkillUpgrade:
                base.OnAffixClicked(skillIndex, affixIndex, affixContext);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_sequenceElementTypeToSelect), _sequenceElementTypeToSelect, "Unknown sequence selection type");
        }
    }

    public void OnValidateButtonClicked()
    {
        // Hides the global UI's tooltips; the popup's own four are not touched here.
        HideTooltips();
        switch (_sequenceElementTypeToSelect)
        {
            case SequenceSelectionType.SkillUpgrade:
                // The cast yields null instead of throwing if the stored element is of the other
                // kind.
                _onSelectionValidated?.Invoke(new SelectSkillSlotResult(_currentlySelectedSequenceIndex, _currentlySelectedElement as SkillContext));
                break;
            case SequenceSelectionType.AffixUpgrade:
                _onSelectionValidated?.Invoke(new SelectAffixSlotResult(_currentlySelectedSequenceIndex, _currentlySelectedAffixIndex, _currentlySelectedElement as AffixContext));
                break;
            default:
                // Here an unknown kind is logged and no callback runs, whereas the click methods
                // throw.
                Log.Warning("Sequence selection type not recognized");
                break;
        }
    }

    public void OnCancelButtonClicked()
    {
        HideTooltips();
        _onSelectionCanceled?.Invoke();
    }

    private void SetTexts(LocalizedString title)
    {
        if (_title is not null)
            _title.Text = Localized(title);
        if (_description is not null)
            _description.Text = Localized(_secondUpgradeText);
    }

    private void SetValidateInteractable(bool interactable)
    {
        if (_validateButton is not null)
            _validateButton.Interactable = interactable;
    }

}
