using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Save;

/// <summary>
/// The saved inventory: each item's record by item id, in the inventory's order. Reading checks every id against
/// the inventory-items table before its amount: an id the table lacks, or one that leads to no capsule, resource or
/// mechanic unlocker, makes the whole record unreadable.
/// </summary>
public sealed class SerializableInventoryState(OrderedDictionary<string, SerializableInventoryItemState> items) : IVersionedSerializableState
{
    public SerializableInventoryState() : this(new OrderedDictionary<string, SerializableInventoryItemState>())
    {
    }

    public OrderedDictionary<string, SerializableInventoryItemState> Items { get; set; } = items;

    public void Serialize(BinaryWriter writer) => DictionarySerialization.Serialize(Items, writer);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        var count = SaveEncoding.ReadCount(reader, 5);
        var table = count == 0 ? null : Managers.DataTables.OrNull()?.InventoryItems
            ?? throw new InvalidOperationException("Saved inventories are read against the inventory-items table, and there is none");
        var items = new OrderedDictionary<string, SerializableInventoryItemState>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var id = SaveEncoding.ReadString(reader);
            var config = table!.GetDataById(id)?.Reference?.Load<AInventoryItemConfig>()
                ?? throw new ArgumentOutOfRangeException(nameof(id), id, "The saved inventory holds an item the inventory-items table lacks");
            if (config is not (InventoryItemCapsuleConfig or InventoryItemResourceConfig or InventoryItemMechanicUnlockerConfig))
                throw new ArgumentOutOfRangeException(nameof(id), id, $"The saved item is a {config.GetType().Name}, not an inventory item kind");
            items[id] = StateSerialization.DeserializeState<SerializableInventoryItemState>(reader);
        }
        Items = items;
        return this;
    }
}
