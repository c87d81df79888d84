namespace Tovarin.Game.Save;

/// <summary>
/// The root of the full save (the meta-progression). A fresh one holds empty mechanics and classes maps and nulls,
/// which every owner reads as the start of a new state. A member still null when written (its owner does not exist
/// yet) is written as that fresh state, so the file keeps its layout.
/// </summary>
public sealed class SerializableFullSaveState : IVersionedSerializableState
{
    public SerializableProgressionState? Progression { get; set; }

    /// <summary>Each mechanic's state by its unlock type's number.</summary>
    public Dictionary<int, SerializableUnlockableMechanicState> UnlockableMechanics { get; set; } = new();

    public SerializableInventoryState? Inventory { get; set; }

    public SerializableScenarioState? Scenario { get; set; }

    /// <summary>Each class saved through the classes menu, by class id.</summary>
    public Dictionary<string, SerializableClassState> Classes { get; set; } = new(StringComparer.Ordinal);

    public SerializableAffixesState? Affixes { get; set; }

    public SerializableExplorationState? Exploration { get; set; }

    public SerializableBeginnerJourneyState? BeginnerJourney { get; set; }

    public SerializableBattlePassState? BattlePass { get; set; }

    /// <summary>Writes the records after the version string.</summary>
    public void Serialize(BinaryWriter writer)
    {
        (Progression ?? FreshProgression()).Serialize(writer);
        DictionarySerialization.Serialize(UnlockableMechanics, writer);
        (Inventory ?? new SerializableInventoryState()).Serialize(writer);
        (Scenario ?? new SerializableScenarioState()).Serialize(writer);
        DictionarySerialization.Serialize(Classes, writer);
        (Affixes ?? new SerializableAffixesState()).Serialize(writer);
        (Exploration ?? new SerializableExplorationState()).Serialize(writer);
        StateSerialization.SerializeNullableState(BeginnerJourney, writer);
        StateSerialization.SerializeNullableState(BattlePass, writer);
    }

    /// <summary>Reads the records that follow the version string; the result replaces the whole in-memory save.</summary>
    public ISerializableState Deserialize(BinaryReader reader)
    {
        Progression = StateSerialization.DeserializeState<SerializableProgressionState>(reader);
        UnlockableMechanics = DictionarySerialization.DeserializeIntDictionary<SerializableUnlockableMechanicState>(reader);
        Inventory = StateSerialization.DeserializeState<SerializableInventoryState>(reader);
        Scenario = StateSerialization.DeserializeState<SerializableScenarioState>(reader);
        Classes = DictionarySerialization.DeserializeStringDictionary<SerializableClassState>(reader);
        Affixes = StateSerialization.DeserializeState<SerializableAffixesState>(reader);
        Exploration = StateSerialization.DeserializeState<SerializableExplorationState>(reader);
        BeginnerJourney = StateSerialization.DeserializeNullableState<SerializableBeginnerJourneyState>(reader);
        BattlePass = StateSerialization.DeserializeNullableState<SerializableBattlePassState>(reader);
        return this;
    }

    // The counters a fresh progression state starts from: no area or room reached yet.
    private static SerializableProgressionState FreshProgression() => new() { MaxAreaReached = -1, MaxRoomReached = -1 };
}
