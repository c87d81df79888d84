using System.Numerics;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Save;

/// <summary>
/// The root of the ongoing-run file: the run's plan, the floor record, the player's position, in-run inventory,
/// sequence and attributes, in that order. The floor record carries no type tag; the only floor there is keeps
/// one room per scene load, so it is read back as the single-rooms record whatever the area.
/// </summary>
public sealed class SerializableOngoingRunState : ISerializableState
{
    public SerializableOngoingRunState()
    {
    }

    public SerializableOngoingRunState(SerializableRunSetup runSetup, ISerializableFloorState? floorState, Vector3 playerPosition,
        SerializableInventoryState inventory, SerializablePlayerSequenceState sequenceState, SerializableAttributesState playerAttributes)
    {
        RunSetup = runSetup;
        FloorState = floorState;
        PlayerPosition = playerPosition;
        Inventory = inventory;
        SequenceState = sequenceState;
        PlayerAttributes = playerAttributes;
    }

    public SerializableRunSetup RunSetup { get; set; } = new();

    /// <summary>The floor generator's record; none when the save was made outside a room scene.</summary>
    public ISerializableFloorState? FloorState { get; set; }

    public Vector3 PlayerPosition { get; set; }
    public SerializableInventoryState Inventory { get; set; } = new();
    public SerializablePlayerSequenceState SequenceState { get; set; } = new();
    public SerializableAttributesState PlayerAttributes { get; set; } = new();

    public void Serialize(BinaryWriter writer)
    {
        RunSetup.Serialize(writer);
        StateSerialization.SerializeNullableState(FloorState, writer);
        VectorSerialization.Serialize(PlayerPosition, writer);
        Inventory.Serialize(writer);
        SequenceState.Serialize(writer);
        PlayerAttributes.Serialize(writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        RunSetup = StateSerialization.DeserializeState<SerializableRunSetup>(reader);
        FloorState = StateSerialization.DeserializeNullableState<SerializableSingleRoomsFloorState>(reader);
        PlayerPosition = VectorSerialization.DeserializeVector3(reader);
        Inventory = StateSerialization.DeserializeState<SerializableInventoryState>(reader);
        SequenceState = StateSerialization.DeserializeState<SerializablePlayerSequenceState>(reader);
        PlayerAttributes = StateSerialization.DeserializeState<SerializableAttributesState>(reader);
        return this;
    }
}
