/*
 * Captures a planned run and how far the player has got in it, as the first record of the
 * ongoing-run file. Serialize writes the scalars, then the nested area plans, used room models and
 * affinities, and Deserialize consumes them in the same order because the bytes carry no field
 * tags. The random state travels as a length-prefixed string and is parsed back on reading.
 */
using Tovarin.Engine.Randomness;

namespace Tovarin.Game.Save;

/// <summary>The save record of a run plan and its position; the loot pools are not saved, a resume computes them again.</summary>
public sealed class SerializableRunSetup : ISerializableState
{
    /// <summary>The run's blueprint; a run without one cannot be written.</summary>
    public string? RunBlueprintId { get; set; }
    public bool RandomSeed { get; set; }
    public int Seed { get; set; }

    /// <summary>The generation stream's state at the start of the current room, written as compact JSON text.</summary>
    public RandomState MainRandomState { get; set; }

    public int AscensionLevel { get; set; }
    public int CurrentAreaIndex { get; set; }
    public int CurrentSubAreaIndex { get; set; }
    public int CurrentRoomIndex { get; set; }
    public int TotalFightRoomsCleared { get; set; }
    public bool HasRevived { get; set; }
    public List<SerializableAreaSetup> AreaSetups { get; set; } = new();
    public List<string> UsedFightRoomsModels { get; set; } = new();

    /// <summary>Affinity per school number.</summary>
    public Dictionary<int, int> SchoolsAffinities { get; set; } = new();

    public void Serialize(BinaryWriter writer)
    {
        // Checked before the first byte of this record is written, so a run without a blueprint
        // adds nothing to the stream.
        SaveEncoding.WriteString(writer, RunBlueprintId ?? throw new InvalidOperationException("A run without a blueprint cannot be saved"));
        writer.Write(RandomSeed);
        writer.Write(Seed);
        SaveEncoding.WriteString(writer, MainRandomState.ToJson());
        writer.Write(AscensionLevel);
        writer.Write(CurrentAreaIndex);
        writer.Write(CurrentSubAreaIndex);
        writer.Write(CurrentRoomIndex);
        writer.Write(TotalFightRoomsCleared);
        writer.Write(HasRevived);
        ListSerialization.Serialize(AreaSetups, writer);
        ListSerialization.Serialize(UsedFightRoomsModels, writer);
        DictionarySerialization.Serialize(SchoolsAffinities, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        RunBlueprintId = SaveEncoding.ReadString(reader);
        RandomSeed = SaveEncoding.ReadBool(reader);
        Seed = SaveEncoding.ReadInt(reader);
        var state = SaveEncoding.ReadString(reader);
        // Only the parse is guarded, since ReadString raises SaveDataException by itself.
        // Rewrapping FormatException lets callers treat malformed text and truncated data as one
        // exception type, with the cause kept as the inner exception.
        try
        {
            MainRandomState = RandomState.FromJson(state);
        }
        catch (FormatException e)
        {
            throw new SaveDataException($"The run's random state is unreadable: {e.Message}", e);
        }
        AscensionLevel = SaveEncoding.ReadInt(reader);
        CurrentAreaIndex = SaveEncoding.ReadInt(reader);
        CurrentSubAreaIndex = SaveEncoding.ReadInt(reader);
        CurrentRoomIndex = SaveEncoding.ReadInt(reader);
        TotalFightRoomsCleared = SaveEncoding.ReadInt(reader);
        HasRevived = SaveEncoding.ReadBool(reader);
        // Each area must consume exactly the bytes it wrote; one too many or too few would shift
        // every field read after it.
        AreaSetups = ListSerialization.DeserializeStateList<SerializableAreaSetup>(reader);
        UsedFightRoomsModels = ListSerialization.DeserializeStringList(reader);
        // Keys and values are both int32, so a saved count of 3 needs at least 24 bytes left or
        // the read throws.
        SchoolsAffinities = DictionarySerialization.DeserializeIntIntDictionary(reader);
        return this;
    }
}
