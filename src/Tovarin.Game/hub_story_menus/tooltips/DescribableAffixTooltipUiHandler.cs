using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The description panel of an affix of the sequence: the base fill, then its level and rarity.</summary>
public sealed class DescribableAffixTooltipUiHandler : DescribableItemTooltipUiHandler
{
    public override void ShowItemDescription(IDescribableItem item, Action? onCloseButtonPressed)
    {
        base.ShowItemDescription(item, onCloseButtonPressed);
        if (item is AffixContext affix)
            ShowLevelAndRarity(affix.ScalingLevel, affix.Affix.LootRarity);
    }
}
