/*
 * Runs a two-step swap: choosing what to swap, then picking two filled slots of that kind.
 * InitializeSwapSelection must come first, as it stores the callbacks and the player's sequence; a
 * kind button then leads to InitializeSwap, which refills the slots, clears the picks and sets the
 * selectable mode. Taps go through the click overrides to SelectElement, which updates the picks
 * and then refreshes the tooltips and the validate button from them. Validating passes both picks
 * to the callback for the current kind; the sequence is not changed here.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.Localization;
using Tovarin.Engine.UI;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The hammer's swap view: first the choice between a skill swap and an affix swap (each priced one hammer), then
/// two picks on the sequence with both tooltips; an affix swap that would put one affix twice on a skill is refused.
/// Validation answers with a swap result; the status screen applies it.
/// </summary>
public sealed class SequenceElementSwapSelectionUiHandler : SequenceContainerUiHandler
{
    /// <summary>One pick: its position, its element and its kind (the affix index is 0 for a skill).</summary>
    public sealed record SelectedElement(int SkillIndex, int AffixIndex, ICombatEffectsApplierContext Element, SequenceElementType Type);

    /// <summary>
    /// The price shown on both kind buttons; no hammer is taken in this class.
    /// </summary>
    public const int HammerCost = 1;

    [Authored] private GameObject? _swapTypeSelectionParent = null;
    [Authored] private LuiButton? _swapSkillsButton = null;
    [Authored] private LuiButton? _swapAffixesButton = null;
    [Authored] private GameObject? _sequenceSwapSelectionParent = null;
    [Authored] private TextLabel? _firstTitle = null;
    [Authored] private TextLabel? _secondTitle = null;
    [Authored] private TextLabel? _errorMessage = null;
    [Authored] private Button? _validateButton = null;
    [Authored] private DescribableSkillTooltipUiHandler? _firstSkillTooltipHandler = null;
    [Authored] private DescribableSkillTooltipUiHandler? _secondSkillTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _firstAffixTooltipHandler = null;
    [Authored] private DescribableAffixTooltipUiHandler? _secondAffixTooltipHandler = null;
    [Authored] private Image? _swapIcon = null;
    [Authored] private LocalizedString _firstSkillSwapText = new();
    [Authored] private LocalizedString _firstAffixSwapText = new();
    [Authored] private LocalizedString _secondSwapText = new();
    [Authored] private LocalizedString _errorAffixAlreadyOnSkillSlot = new();

    private SequenceSwapType _swapType;
    private Action<SequenceAlterationRequiredInputResult>? _onSkillSwapValidated;
    private Action<SequenceAlterationRequiredInputResult>? _onAffixSwapValidated;
    private Action? _onSelectionCanceled;
    private Action? _onSwapSelection;
    private PlayerSequenceHandler? _sequenceHandler;
    /// <summary>
    /// Holds at most two picks. Entry 0 feeds the first tooltip and entry 1 the second.
    /// </summary>
    private readonly List<SelectedElement> _selectedElements = new(2);
    /// <summary>
    /// Entry that the next pick overwrites once the list is full; it alternates between 0 and 1.
    /// </summary>
    private int _currentSelectionIndex;

    public IReadOnlyList<SelectedElement> SelectedElements => _selectedElements;

    public bool IsValidateInteractable => _validateButton is not null && _validateButton.Interactable;

    /// <summary>
    /// IsAlive is tested first, so a missing label counts as no error instead of failing on the
    /// access after it.
    /// </summary>
    public bool IsErrorShown => _errorMessage.IsAlive() && _errorMessage!.GameObject.ActiveSelf;

    /// <summary>
    /// SetValidation hides the label without clearing it, so this can still return an old error;
    /// use IsErrorShown to know whether it applies.
    /// </summary>
    public string ErrorText => _errorMessage?.Text ?? "";

    public bool IsSwapIconShown => _swapIcon.IsAlive() && _swapIcon!.GameObject.ActiveSelf;

    public bool IsKindChoiceShown => _swapTypeSelectionParent.IsAlive() && _swapTypeSelectionParent!.ActiveSelf;

    public LuiButton? SwapSkillsButton => _swapSkillsButton;

    public LuiButton? SwapAffixesButton => _swapAffixesButton;

    public DescribableSkillTooltipUiHandler? FirstSkillTooltip => _firstSkillTooltipHandler;

    public DescribableSkillTooltipUiHandler? SecondSkillTooltip => _secondSkillTooltipHandler;

    public DescribableAffixTooltipUiHandler? FirstAffixTooltip => _firstAffixTooltipHandler;

    public DescribableAffixTooltipUiHandler? SecondAffixTooltip => _secondAffixTooltipHandler;

    public void InitializeSwapSelection(Action? onSwapSelection, Action<SequenceAlterationRequiredInputResult>? onSkillSwapValidated,
        Action<SequenceAlterationRequiredInputResult>? onAffixSwapValidated, Action? onSelectionCanceled, string hammerItemId)
    {
        _swapTypeSelectionParent.OrNull()?.SetActive(true);
        _sequenceSwapSelectionParent.OrNull()?.SetActive(false);
        _onSwapSelection = onSwapSelection;
        _onSkillSwapValidated = onSkillSwapValidated;
        _onAffixSwapValidated = onAffixSwapValidated;
        _onSelectionCanceled = onSelectionCanceled;
        // Null without a player: InitializeSwap then keeps the slots as they are and the duplicate
        // check finds no conflict.
        _sequenceHandler = Managers.Player.OrNull()?.Player.OrNull()?.Sequence;
        YesNoPopup.SetText(_firstTitle, "");
        YesNoPopup.SetText(_secondTitle, "");
        _swapSkillsButton?.InitializeContentWithCurrency(hammerItemId, HammerCost, true);
        _swapAffixesButton?.InitializeContentWithCurrency(hammerItemId, HammerCost, true);
    }

    public void OnSelectSkillSwapButtonClicked()
    {
        // The pick view is set up before the callback runs, so the caller finds it ready.
        InitializeSwap(SequenceSwapType.SkillSwap);
        _onSwapSelection?.Invoke();
    }

    public void OnSelectAffixSwapButtonClicked()
    {
        InitializeSwap(SequenceSwapType.AffixSwap);
        _onSwapSelection?.Invoke();
    }

    public void InitializeSwap(SequenceSwapType type)
    {
        _swapTypeSelectionParent.OrNull()?.SetActive(false);
        _sequenceSwapSelectionParent.OrNull()?.SetActive(true);
        // Refilling takes in changes made to the sequence since the views were last filled. It
        // ends in ResetSelectableState, so it has to come before the mode is set in the switch
        // below.
        if (_sequenceHandler is not null)
            InitializeFromSequence(_sequenceHandler.Sequence);
        // The kind is set and the picks are cleared before the two updates below, which read both.
        // With no picks they hide the tooltips, the icon and the error, and turn validation off.
        _swapType = type;
        _currentSelectionIndex = 0;
        _selectedElements.Clear();
        UpdateTooltips();
        UpdateValidationButton();
        switch (type)
        {
            case SequenceSwapType.AffixSwap:
                SetTitles(_firstAffixSwapText);
                // Both kinds demand filled slots: each pick must have an element to give to the
                // other place.
                SetOnlyAffixesSelectable(true);
                break;
            case SequenceSwapType.SkillSwap:
                SetTitles(_firstSkillSwapText);
                SetOnlySkillsSelectable(true);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown swap type");
        }
    }

    public override void OnSkillClicked(int skillIndex, SkillContext? skillContext)
    {
        // An empty slot is ignored and earlier picks stay as they are.
        if (skillContext is null)
            return;
        switch (_swapType)
        {
            case SequenceSwapType.SkillSwap:
                // Skills use affix index 0, so SelectElement's position test comes down to the
                // skill index.
                SelectElement(new SelectedElement(skillIndex, 0, skillContext, SequenceElementType.Skill));
                return;
            case SequenceSwapType.AffixSwap:
                base.OnSkillClicked(skillIndex, skillContext);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_swapType), _swapType, "Unknown swap type");
        }
    }

    public override void OnAffixClicked(int skillIndex, int affixIndex, AffixContext? affixContext)
    {
        if (affixContext is null)
            return;
        switch (_swapType)
        {
            case SequenceSwapType.AffixSwap:
                SelectElement(new SelectedElement(skillIndex, affixIndex, affixContext, SequenceElementType.Affix));
                return;
            case SequenceSwapType.SkillSwap:
                base.OnAffixClicked(skillIndex, affixIndex, affixContext);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_swapType), _swapType, "Unknown swap type");
        }
    }

    /// <summary>Adds a pick; with two already, a new one replaces the older of the two.</summary>
    public void SelectElement(SelectedElement element)
    {
        // Tapping a picked position again does nothing: it neither removes the pick nor moves the
        // index, so the two entries are never the same slot.
        foreach (var picked in _selectedElements)
            if (picked.SkillIndex == element.SkillIndex && picked.AffixIndex == element.AffixIndex)
                return;
        if (_selectedElements.Count < 2)
            _selectedElements.Add(element);
        else
            _selectedElements[_currentSelectionIndex] = element;
        // Taps on A, B, C and D give A, then A B, then C B, then C D: after two picks the index is
        // back at 0, so C replaces A, and D replaces B.
        _currentSelectionIndex = (_currentSelectionIndex + 1) % 2;
        UpdateTooltips();
        UpdateValidationButton();
    }

    public void UpdateTooltips()
    {
        // The casts in the first arm give both arms one tuple type, so the code below handles
        // skills and affixes alike.
        var (first, second) = _swapType switch
        {
            SequenceSwapType.SkillSwap => ((DescribableItemTooltipUiHandler?)_firstSkillTooltipHandler, (DescribableItemTooltipUiHandler?)_secondSkillTooltipHandler),
            SequenceSwapType.AffixSwap => (_firstAffixTooltipHandler, _secondAffixTooltipHandler),
            _ => throw new ArgumentOutOfRangeException(nameof(_swapType), _swapType, "Unknown swap type"),
        };
        if (_selectedElements.Count == 0)
        {
            _swapIcon.OrNull()?.GameObject.SetActive(false);
            // The pair of the other kind is hidden too, as it may still show from an earlier swap.
            foreach (var tooltip in new DescribableItemTooltipUiHandler?[] { _firstSkillTooltipHandler, _secondSkillTooltipHandler, _firstAffixTooltipHandler, _secondAffixTooltipHandler })
                tooltip.OrNull()?.Hide();
            return;
        }
        // One pick shows the first tooltip alone; the icon and the second tooltip wait for two.
        _swapIcon.OrNull()?.GameObject.SetActive(_selectedElements.Count == 2);
        first.OrNull()?.ShowItemDescription(_selectedElements[0].Element, null);
        if (_selectedElements.Count == 2)
            second.OrNull()?.ShowItemDescription(_selectedElements[1].Element, null);
        else
            second.OrNull()?.Hide();
    }

    /// <summary>
    /// True when skill <paramref name="targetSkillIndex"/> of the live sequence holds an affix with the same id as
    /// <paramref name="affixToCheck"/> (its first such slot) elsewhere than at <paramref name="targetAffixIndex"/>.
    /// </summary>
    public bool SlotAlreadyHasSameAffix(AffixContext? affixToCheck, int targetSkillIndex, int targetAffixIndex)
    {
        // With no affix, no sequence or a skill index out of range there is nothing to compare,
        // which counts as no conflict.
        if (affixToCheck is null || _sequenceHandler is null || targetSkillIndex < 0 || targetSkillIndex >= _sequenceHandler.Sequence.Count)
            return false;
        var affixes = _sequenceHandler.Sequence[targetSkillIndex].AffixSlots;
        // The slot being replaced may hold the same id, since its affix leaves in the swap. If
        // skill 1 holds X in slot 2, bringing another X to slot 2 returns false, and to slot 0
        // returns true.
        for (var j = 0; j < affixes.Count; j++)
            if (affixes[j] is { } held && held.Affix.Id == affixToCheck.Affix.Id)
                return j != targetAffixIndex;
        return false;
    }

    public void UpdateValidationButton()
    {
        if (_selectedElements.Count < 2)
        {
            // Called to hide the error; it also turns the validate button on, so the line turning
            // it off must follow.
            SetValidation(true, null);
            SetValidateInteractable(false);
            return;
        }
        switch (_swapType)
        {
            case SequenceSwapType.AffixSwap:
                var (a, b) = (_selectedElements[0], _selectedElements[1]);
                // Both directions are tested because each affix moves to the other's skill. If
                // skill 1 holds Z and X, swapping an X from skill 0 for that Z finds X in slot 1,
                // not the target slot 0, and is refused.
                if (SlotAlreadyHasSameAffix(a.Element as AffixContext, b.SkillIndex, b.AffixIndex)
                    || SlotAlreadyHasSameAffix(b.Element as AffixContext, a.SkillIndex, a.AffixIndex))
                {
                    SetValidation(false, Localized(_errorAffixAlreadyOnSkillSlot));
                    return;
                }
                SetValidation(true, null);
                return;
            case SequenceSwapType.SkillSwap:
                // Skills have no duplicate rule here: two picks are enough.
                SetValidation(true, null);
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_swapType), _swapType, "Unknown swap type");
        }
    }

    public void OnValidateButtonClicked()
    {
        HideTooltips();
        if (_selectedElements.Count < 2)
            return;
        // This is entry order, not tap order: after a third pick, a is the newest one.
        var (a, b) = (_selectedElements[0], _selectedElements[1]);
        switch (_swapType)
        {
            case SequenceSwapType.SkillSwap:
                _onSkillSwapValidated?.Invoke(new SelectSkillSwapResult(
                    new SelectSkillSlotResult(a.SkillIndex, a.Element as SkillContext), new SelectSkillSlotResult(b.SkillIndex, b.Element as SkillContext)));
                return;
            case SequenceSwapType.AffixSwap:
                _onAffixSwapValidated?.Invoke(new SelectAffixSwapResult(
                    new SelectAffixSlotResult(a.SkillIndex, a.AffixIndex, a.Element as AffixContext), new SelectAffixSlotResult(b.SkillIndex, b.AffixIndex, b.Element as AffixContext)));
                return;
            default:
                throw new ArgumentOutOfRangeException(nameof(_swapType), _swapType, "Unknown swap type");
        }
    }

    public void OnCancelButtonClicked()
    {
        HideTooltips();
        _onSelectionCanceled?.Invoke();
    }

    // Accepted: validate interactable and the error hidden; refused: validate not interactable and the error shown.
    private void SetValidation(bool accepted, string? error)
    {
        // Set before the label check, so the button follows the result even when no label is
        // assigned.
        SetValidateInteractable(accepted);
        if (_errorMessage is null)
            return;
        _errorMessage.GameObject.SetActive(!accepted);
        if (error is not null)
            _errorMessage.Text = error;
    }

    private void SetValidateInteractable(bool interactable)
    {
        if (_validateButton is not null)
            _validateButton.Interactable = interactable;
    }

    private void SetTitles(LocalizedString first)
    {
        // Just the first title depends on the kind; the second is shared by both.
        YesNoPopup.SetText(_firstTitle, Localized(first));
        YesNoPopup.SetText(_secondTitle, Localized(_secondSwapText));
    }

}
