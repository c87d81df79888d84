/*
 * Shows one capsule item of the meta inventory and opens it on request. Start fills the icon,
 * amount and button and subscribes to amount changes, which afterwards refresh only the amount and
 * the button's usability. A press looks the item up afresh and leaves the opening to its
 * controller, so the slot changes no amount itself.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The inventory menu's slot of one capsule kind: its icon, "x N" owned and an open button, usable while one is
/// owned (a corrupted capsule's button shows its opening price and needs it).
/// </summary>
public sealed class InventoryCapsuleSlotUiHandler : Component
{
    [Authored] private InventoryItemPicker _capsule = new();
    [Authored] private Image? _icon = null;
    [Authored] private TextLabel? _amount = null;
    [Authored] private LuiButton? _openCapsuleButton = null;

    private InventoryController? _inventory;

    public string AmountText => _amount?.Text ?? "";

    public LuiButton? OpenCapsuleButton => _openCapsuleButton;

    protected override void Start()
    {
        _inventory = Managers.Progression.OrNull()?.Inventory;
        if (_inventory is null)
        {
            Engine.Diagnostics.Log.Warning($"{GameObject.Name}: there is no progression manager, so there is no capsule to show");
            return;
        }
        _inventory.OnItemAmountUpdated += OnItemAmountUpdated;
        // An item without an inventory entry counts as 0 and takes its config from the picker, so
        // the slot has an icon and a button even before the first capsule is owned.
        var owned = _inventory.Items.TryGetValue(_capsule.Id, out var item);
        var amount = owned ? item!.Amount : 0;
        var config = owned ? item!.GetConfig() : _capsule.LoadedItem;
        SetAmount(amount);
        if (_icon is not null)
            _icon.Texture = UiImages.ByAddress(config.Icon);
        if (_openCapsuleButton is null)
            return;
        if (config is InventoryItemCapsuleConfig { IsCorrupted: true } corrupted)
            _openCapsuleButton.InitializeContentWithCurrency(corrupted.OpeningResource.Id, corrupted.OpeningCost, amount > 0);
        else
            _openCapsuleButton.InitializeContentWithText(InventoryItemCapsuleController.OpenText, amount > 0);
    }

    protected override void OnDestroy()
    {
        if (_inventory is not null)
            _inventory.OnItemAmountUpdated -= OnItemAmountUpdated;
    }

    public void OnItemAmountUpdated(IInventoryItemController item)
    {
        // The event reports other items as well, and without this test their amounts would
        // overwrite this slot's.
        if (item.Id != _capsule.Id)
            return;
        SetAmount(item.Amount);
        _openCapsuleButton.OrNull()?.SetUsable(item.Amount > 0);
    }

    /// <summary>Bound to the open button.</summary>
    public void OnOpenCapsule()
    {
        // A missing inventory, a missing entry or an item that is not a capsule makes the press do
        // nothing.
        if (_inventory?.Items.TryGetValue(_capsule.Id, out var item) == true && item is InventoryItemCapsuleController capsule)
            capsule.OpenCapsule();
    }

    private void SetAmount(int amount)
    {
        // The invariant culture keeps the number's format independent of the system's language: 3
        // gives "x 3".
        if (_amount is not null)
            _amount.Text = "x " + amount.ToString(CultureInfo.InvariantCulture);
    }
}
