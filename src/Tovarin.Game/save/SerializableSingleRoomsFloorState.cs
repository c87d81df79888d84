namespace Tovarin.Game.Save;

/// <summary>The floor record of a one-room-per-scene floor: the current room's state (Ongoing 0, Cleared 1).</summary>
public sealed class SerializableSingleRoomsFloorState(int roomState) : ISerializableFloorState
{
    public const int Ongoing = 0;
    public const int Cleared = 1;

    public SerializableSingleRoomsFloorState() : this(Ongoing)
    {
    }

    public int RoomState { get; set; } = roomState;

    public void Serialize(BinaryWriter writer) => writer.Write(RoomState);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        RoomState = SaveEncoding.ReadInt(reader);
        return this;
    }
}
