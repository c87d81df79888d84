using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.HubStoryMenus;

namespace Tovarin.Game.Runs;

/// <summary>The card of one sequence alteration offer: its description panel and a buy button that hands the offer back.</summary>
public sealed class SequenceAlterationUi : Component
{
    [Authored] private DescribableItemTooltipUiHandler? _describableTooltip = null;
    [Authored] private Button? _buyButton = null;
    [Authored] private GameObject? _unavailableOverlay = null;

    private SequenceAlteration? _choice;

    /// <summary>Called with the offer when its buy button is pressed.</summary>
    public Action<SequenceAlteration>? OnBuyCallback { get; set; }

    public SequenceAlteration? Choice => _choice;

    public void Initialize(SequenceAlteration choice)
    {
        _choice = choice;
        _describableTooltip.OrNull()?.ShowBlackSmithChoiceDescription(choice);
        if (_buyButton is not null)
            _buyButton.Interactable = true;
        _unavailableOverlay.OrNull()?.SetActive(false);
    }

    /// <summary>Bound to the buy button.</summary>
    public void OnBuy()
    {
        if (_choice is not null)
            OnBuyCallback?.Invoke(_choice);
    }
}
