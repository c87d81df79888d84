namespace Tovarin.Game.Save;

/// <summary>The saved inventory: each item's record by item id, in the inventory's order.</summary>
public sealed class SerializableInventoryState(OrderedDictionary<string, SerializableInventoryItemState> items)
{
    public SerializableInventoryState() : this(new OrderedDictionary<string, SerializableInventoryItemState>())
    {
    }

    public OrderedDictionary<string, SerializableInventoryItemState> Items { get; set; } = items;
}
