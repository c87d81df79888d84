namespace Tovarin.Game.Save;

/// <summary>
/// The root of the full save (the meta-progression). A fresh one holds an empty mechanics map and nulls, which
/// every owner reads as the start of a new state; the other owners' records join it with their owners.
/// </summary>
public sealed class SerializableFullSaveState
{
    public SerializableProgressionState? Progression { get; set; }

    /// <summary>Each mechanic's state by its unlock type's number.</summary>
    public Dictionary<int, SerializableUnlockableMechanicState> UnlockableMechanics { get; set; } = new();

    public SerializableInventoryState? Inventory { get; set; }

    /// <summary>Each class's record by its id; only the progression's first class and the classes menu set them.</summary>
    public Dictionary<string, SerializableClassState> Classes { get; set; } = new();

    public SerializableAffixesState? Affixes { get; set; }

    public SerializableExplorationState? Exploration { get; set; }
}
