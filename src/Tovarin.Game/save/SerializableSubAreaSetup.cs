namespace Tovarin.Game.Save;

/// <summary>The save record of a planned sub-area: its rooms in order.</summary>
public sealed class SerializableSubAreaSetup(List<SerializableRoomSetup> roomSetups)
{
    public List<SerializableRoomSetup> RoomSetups { get; set; } = roomSetups;
}
