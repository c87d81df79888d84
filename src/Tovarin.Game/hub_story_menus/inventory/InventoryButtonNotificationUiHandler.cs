/*
 * Derives a badge's visibility from the amounts in the meta inventory. Awake subscribes to amount
 * changes, and each change recomputes the whole answer until OnDestroy unsubscribes.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>The badge on the button that opens the inventory menu: shown while any listed item is owned.</summary>
public sealed class InventoryButtonNotificationUiHandler : Component
{
    [Authored] private GameObject? _notification = null;
    [Authored] private List<InventoryItemPicker> _itemsToCheck = new();

    private InventoryController? _inventory;

    public bool IsShown => _notification.IsAlive() && _notification!.ActiveSelf;

    protected override void Awake()
    {
        _inventory = Managers.Progression.OrNull()?.Inventory;
        if (_inventory is not null)
            _inventory.OnItemAmountUpdated += OnItemAmountUpdated;
        // Runs without an inventory too, which hides the badge instead of leaving it as authored.
        UpdateNotification();
    }

    protected override void OnDestroy()
    {
        if (_inventory is not null)
            _inventory.OnItemAmountUpdated -= OnItemAmountUpdated;
    }

    /// <summary>
    /// The changed item is ignored, because another listed one may still be owned when this one
    /// drops to 0.
    /// </summary>
    private void OnItemAmountUpdated(IInventoryItemController item) => UpdateNotification();

    public void UpdateNotification() =>
        _notification.OrNull()?.SetActive(_inventory is not null && _itemsToCheck.Exists(p => _inventory.GetAmount(p.Id) > 0));
}
