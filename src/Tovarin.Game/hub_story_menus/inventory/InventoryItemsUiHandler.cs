/*
 * Keeps a grid of item icons in step with the meta inventory. Awake clears the grid, subscribes to
 * amount changes and adds the first icons; OnItemAmountUpdated then adds, updates or removes them
 * one at a time. The shared state is _itemsById, whose entry order is the display order, and
 * OrderItemsByRarity applies that order to the scene. Taps and automatic selection both go through
 * OnItemClicked, which fills the description panel and lets the item set up its button.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The inventory menu's grid: one icon per listed item the meta inventory holds above 0, highest rarity first
/// (equal rarities keep their list order), following the inventory live; a tap describes the item in the panel.
/// </summary>
public sealed class InventoryItemsUiHandler : Component
{
    [Authored] private Transform? _gridParent = null;
    [Authored] private InventoryItemDescriptionUiHandler? _itemDescription = null;
    [Authored] private List<InventoryItemPicker> _itemsToDisplay = new();
    [Authored] private GameObject? _noResourcesGraphics = null;
    /// <summary>The debug button of <see cref="DevCheatGetItems"/>, shown in DEV builds only.</summary>
    [Authored] private GameObject? _devCheatButton = null;

    /// <summary>
    /// The order matters as much as the keys: SelectFirstItem takes entry 0, so adding an icon has
    /// to be followed by OrderItemsByRarity.
    /// </summary>
    private readonly OrderedDictionary<string, DescribableItemIcon> _itemsById = new(StringComparer.Ordinal);
    private InventoryController? _inventory;

    /// <summary>The shown icons by item id, in display order.</summary>
    public IReadOnlyList<KeyValuePair<string, DescribableItemIcon>> ItemsById => _itemsById.ToList();

    private static InventoryController MetaInventory =>
        Managers.Progression.OrNull()?.Inventory ?? throw new InvalidOperationException("The inventory menu shows the meta inventory, and there is no progression manager");

    protected override void Awake()
    {
        _devCheatButton.OrNull()?.SetActive(EnvUtils.Environment.IsDev);
        // Checked before the subscription below, so a throw here leaves no handler attached to the
        // inventory.
        var grid = _gridParent ?? throw new InvalidOperationException($"{GameObject.Name} has no grid parent for its item icons");
        // Walks a copy, since destroying a child may change the list of children.
        foreach (var child in grid.Children.ToArray())
            Destroy(child.GameObject);
        _inventory = Managers.Progression.OrNull()?.Inventory;
        if (_inventory is null)
        {
            Engine.Diagnostics.Log.Warning($"{GameObject.Name}: there is no progression manager, so there is no inventory to show");
            ShowNoResources();
            return;
        }
        _inventory.OnItemAmountUpdated += OnItemAmountUpdated;
        // Skips items that are unknown, at 0 or listed twice. A second icon for the same id would
        // replace the first in the dictionary and leave that one in the grid, no longer updated or
        // removed.
        foreach (var picker in _itemsToDisplay)
            if (_inventory.Items.TryGetValue(picker.Id, out var item) && item.Amount > 0 && !_itemsById.ContainsKey(picker.Id))
                InstantiateItem(item);
        ShowNoResources();
        OrderItemsByRarity();
    }

    protected override void OnEnable() => SelectFirstItem();

    protected override void OnDestroy()
    {
        if (_inventory is not null)
            _inventory.OnItemAmountUpdated -= OnItemAmountUpdated;
    }

    /// <summary>
    /// Appends the icon without sorting and without looking for an existing one; the callers here
    /// do both.
    /// </summary>
    public void InstantiateItem(IInventoryItemController item)
    {
        var template = Managers.GlobalUi.OrNull()?.DescribableItemIconTemplate
            ?? throw new InvalidOperationException("The UI manager has no item icon template for the inventory grid");
        var icon = template.Instantiate(_gridParent).GetComponent<DescribableItemIcon>()
            ?? throw new InvalidOperationException("The item icon template has no DescribableItemIcon");
        _itemsById[item.Id] = icon;
        icon.Initialize(item, item.Amount, showAmount: true, showBackground: true, () => OnItemClicked(item));
    }

    /// <summary>Highest rarity first by the rarities' order (None, Legendary, Epic, Rare, Common); a stable sort.</summary>
    public void OrderItemsByRarity()
    {
        var inventory = _inventory ?? MetaInventory;
        // Equal orders keep their places: A, B, C with orders 1, 3, 1 become B, A, C, and an id
        // missing from the inventory goes last. ToList has to run before the Clear below, because
        // a lazy query would then read an empty dictionary.
        var ordered = _itemsById
            .OrderByDescending(e => inventory.Items.TryGetValue(e.Key, out var item) ? item.Rarity.Order : int.MinValue)
            .ToList();
        _itemsById.Clear();
        for (var i = 0; i < ordered.Count; i++)
        {
            _itemsById[ordered[i].Key] = ordered[i].Value;
            // Going upwards from 0, each move shifts only icons that have not been placed yet.
            ordered[i].Value.Transform.SetSiblingIndex(i);
        }
    }

    public void SelectFirstItem()
    {
        // The empty case returns before MetaInventory can throw, so a menu without a progression
        // manager just clears its panel.
        if (_itemsById.Count == 0)
        {
            _itemDescription.OrNull()?.ClearItemDescription();
            return;
        }
        var id = _itemsById.GetAt(0).Key;
        if ((_inventory ?? MetaInventory).Items.TryGetValue(id, out var item))
            OnItemClicked(item);
    }

    public void OnItemClicked(IInventoryItemController item)
    {
        if (_itemDescription.OrNull() is not { } panel)
            return;
        panel.ShowItemDescription(item);
        // ShowItemDescription leaves the panel's button and callback as they were, so without this
        // call they could still belong to the item selected before.
        item.InitializeActionButton(panel);
    }

    /// <summary>A grant or spend of any item, while the menu exists.</summary>
    public void OnItemAmountUpdated(IInventoryItemController item)
    {
        if (_itemsById.TryGetValue(item.Id, out var icon))
        {
            if (item.Amount <= 0)
            {
                Destroy(icon.GameObject);
                // Removed before the selection below, which could otherwise pick the item that has
                // just run out.
                _itemsById.Remove(item.Id);
                if (_itemDescription.OrNull()?.CurrentlySelectedItem?.Id == item.Id)
                    SelectFirstItem();
            }
            else
                icon.UpdateAmount(item.Amount);
        }
        else if (item.Amount > 0 && _itemsToDisplay.Exists(p => p.Id == item.Id))
        {
            InstantiateItem(item);
            OrderItemsByRarity();
        }
        ShowNoResources();
    }

    /// <summary>DEV builds only: one of every listed item, in list order.</summary>
    public void DevCheatGetItems()
    {
        if (!EnvUtils.Environment.IsDev)
        {
            Engine.Diagnostics.Log.Warning("The inventory's item cheat exists only in DEV builds");
            return;
        }
        // Changes only the inventory and leaves the icons to OnItemAmountUpdated.
        foreach (var picker in _itemsToDisplay)
            MetaInventory.UpdateItemAmount(picker.Id, 1);
    }

    private void ShowNoResources() => _noResourcesGraphics.OrNull()?.SetActive(_itemsById.Count == 0);
}
