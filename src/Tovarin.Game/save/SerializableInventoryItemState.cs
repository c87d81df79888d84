/*
 * Stores one signed 32-bit amount as four bytes; the inventory record that holds it writes the
 * item id in front, so no id is kept here.
 */
namespace Tovarin.Game.Save;

/// <summary>The saved amount of one inventory item (signed).</summary>
public sealed class SerializableInventoryItemState(int amount) : IVersionedSerializableState
{
    public SerializableInventoryItemState() : this(0)
    {
    }

    public int Amount { get; set; } = amount;

    public void Serialize(BinaryWriter writer) => writer.Write(Amount);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        Amount = SaveEncoding.ReadInt(reader);
        return this;
    }
}
