namespace Tovarin.Game.Progression;

/// <summary>An authored reference to an inventory item by its id.</summary>
public sealed class InventoryItemPicker
{
    public string Id = "";
}
