/*
 * Carries the player's long-term counters, tutorial flags and pickup times to and from the save
 * stream. Serialize writes the twelve properties back to back, and Deserialize assigns them in
 * that same sequence, so adding, removing or moving one means changing both methods and shifts the
 * layout that existing saves were written in. A read that throws leaves the properties before it
 * already replaced.
 */
namespace Tovarin.Game.Save;

/// <summary>The saved progression counters and flags, in their record order; dates are local-time ticks.</summary>
public sealed class SerializableProgressionState : IVersionedSerializableState
{
    public bool HasSeenFirstSkillTutorial { get; set; }
    public bool HasSeenFirstAffixTutorial { get; set; }
    public int AttemptedRunsCount { get; set; }
    public int FinishedRunsCount { get; set; }
    public int MaxAscensionLevel { get; set; }
    public int MaxAreaReached { get; set; }
    public int MaxRoomReached { get; set; }
    /// <summary>
    /// Each saved entry takes 12 bytes, a 4-byte key and an 8-byte tick value.
    /// </summary>
    public Dictionary<int, long> LastCapsulePickupTimeByArea { get; set; } = new();
    public long LastFreePurifiersPickupTime { get; set; }
    /// <summary>
    /// Must not be null at save time: WriteString throws, and by then the fields before it are
    /// already in the stream.
    /// </summary>
    public string CurrentlyUsedClassId { get; set; } = "";
    public List<int> StabilizedSchools { get; set; } = new();
    public bool AdsInitializedOnce { get; set; }

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(HasSeenFirstSkillTutorial);
        writer.Write(HasSeenFirstAffixTutorial);
        writer.Write(AttemptedRunsCount);
        writer.Write(FinishedRunsCount);
        writer.Write(MaxAscensionLevel);
        writer.Write(MaxAreaReached);
        writer.Write(MaxRoomReached);
        DictionarySerialization.Serialize(LastCapsulePickupTimeByArea, writer);
        writer.Write(LastFreePurifiersPickupTime);
        SaveEncoding.WriteString(writer, CurrentlyUsedClassId);
        ListSerialization.Serialize(StabilizedSchools, writer);
        writer.Write(AdsInitializedOnce);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        HasSeenFirstSkillTutorial = SaveEncoding.ReadBool(reader);
        HasSeenFirstAffixTutorial = SaveEncoding.ReadBool(reader);
        AttemptedRunsCount = SaveEncoding.ReadInt(reader);
        FinishedRunsCount = SaveEncoding.ReadInt(reader);
        MaxAscensionLevel = SaveEncoding.ReadInt(reader);
        MaxAreaReached = SaveEncoding.ReadInt(reader);
        MaxRoomReached = SaveEncoding.ReadInt(reader);
        // A saved count of zero or below gives an empty dictionary here, not null.
        LastCapsulePickupTimeByArea = DictionarySerialization.DeserializeIntLongDictionary(reader);
        LastFreePurifiersPickupTime = SaveEncoding.ReadLong(reader);
        CurrentlyUsedClassId = SaveEncoding.ReadString(reader);
        StabilizedSchools = ListSerialization.DeserializeIntList(reader);
        AdsInitializedOnce = SaveEncoding.ReadBool(reader);
        return this;
    }
}
