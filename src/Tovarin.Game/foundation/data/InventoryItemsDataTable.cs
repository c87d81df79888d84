namespace Tovarin.Game.Foundation;

/// <summary>The inventory item configs, by id.</summary>
public sealed class InventoryItemsDataTable : IdentifiedAssetReferenceDataTable
{
}
