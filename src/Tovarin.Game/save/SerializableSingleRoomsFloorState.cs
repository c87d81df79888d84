using Tovarin.Game.Runs;

namespace Tovarin.Game.Save;

/// <summary>The floor state of a generated room: whether it was still being fought or already cleared.</summary>
public sealed class SerializableSingleRoomsFloorState(RoomState roomState) : ISerializableFloorState
{
    public RoomState RoomState { get; set; } = roomState;
}
