/*
 * Wraps the ordered rooms of one sub-area as a counted list, each room writing its own fields.
 * Reading assigns the new list only after every room has parsed, so a failure keeps the old one.
 */
namespace Tovarin.Game.Save;

/// <summary>The save record of a planned sub-area: its rooms in order.</summary>
public sealed class SerializableSubAreaSetup(List<SerializableRoomSetup> roomSetups) : ISerializableState
{
    public SerializableSubAreaSetup() : this(new List<SerializableRoomSetup>())
    {
    }

    public List<SerializableRoomSetup> RoomSetups { get; set; } = roomSetups;

    public void Serialize(BinaryWriter writer) => ListSerialization.Serialize(RoomSetups, writer);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        RoomSetups = ListSerialization.DeserializeStateList<SerializableRoomSetup>(reader);
        return this;
    }
}
