using System.Numerics;
using Tovarin.Game.Fighters;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Save;

/// <summary>What the ongoing-run record keeps of the player; the rest of the record joins here with the save.</summary>
public sealed class SerializableOngoingRunState(Vector2 playerPosition, SerializableAttributesState playerAttributes,
    SerializablePlayerSequenceState sequenceState, SerializableInventoryState inventory)
{
    public Vector2 PlayerPosition { get; set; } = playerPosition;
    public SerializableAttributesState PlayerAttributes { get; set; } = playerAttributes;
    public SerializablePlayerSequenceState SequenceState { get; set; } = sequenceState;
    public SerializableInventoryState Inventory { get; set; } = inventory;

    /// <summary>The run's plan and position.</summary>
    public SerializableRunSetup? RunSetup { get; set; }

    /// <summary>The saved room's state, written by the room scene's floor generator.</summary>
    public ISerializableFloorState? FloorState { get; set; }
}
