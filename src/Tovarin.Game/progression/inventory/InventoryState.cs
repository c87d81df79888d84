namespace Tovarin.Game.Progression;

/// <summary>The owned items by id, in insertion order; an item once added stays, whatever its amount.</summary>
public sealed class InventoryState
{
    public OrderedDictionary<string, IInventoryItemController> Items { get; } = new(StringComparer.Ordinal);
}
