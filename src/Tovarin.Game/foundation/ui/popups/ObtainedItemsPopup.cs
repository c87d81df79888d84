/*
 * Adds one icon per received item and, in the same pass, finds the highest rarity, so that a
 * single sound plays for the whole set.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Foundation;

/// <summary>The items just received, one icon each, with the reward sound of the best rarity among them.</summary>
public sealed class ObtainedItemsPopup : Component
{
    [Authored] private Transform? _obtainedItemsParent = null;

    public void Initialize(IReadOnlyList<(IDescribableItem Item, int Amount)> itemsWithAmounts, Action? onPopupClosedCallback)
    {
        var ui = Managers.GlobalUi.OrNull() ?? throw new InvalidOperationException("Obtained items need the UI manager's item icon");
        Rarity? best = null;
        foreach (var (item, amount) in itemsWithAmounts)
        {
            ItemIcons.Create(ui, _obtainedItemsParent ?? Transform).Initialize(item, amount, showAmount: true, showBackground: true, null);
            // Only inventory items carry a rarity here. Orders 1, 3, 2 give 3, and a tie keeps the
            // first; if no item has one, best stays null and no sound plays.
            if (item is AInventoryItemConfig config && (best is null || config.Rarity.Order > best.Order))
                best = config.Rarity;
        }
        if (best is not null)
            Managers.SoundManager.OrNull()?.PlayRewardSound(best.BaseEnumValue);
        // Without a popup above, the callback is not registered.
        if (onPopupClosedCallback is not null && GetComponentInParent<LuiPopup>(includeInactive: true) is { } popup)
            popup.OnPopupClosedCallback += onPopupClosedCallback;
    }
}
