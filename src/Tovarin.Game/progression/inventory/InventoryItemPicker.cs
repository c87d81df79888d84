using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>An authored reference to an inventory item by its id.</summary>
public sealed class InventoryItemPicker
{
    [Authored] private string _id = "";

    public InventoryItemPicker()
    {
    }

    public InventoryItemPicker(string id) => _id = id;

    public string Id => _id;

    /// <summary>The item's configuration from the inventory-items table, loaded when not loaded yet.</summary>
    public AInventoryItemConfig LoadedItem => InventoryController.GetItemConfig(_id);
}
