/*
 * Gathers the battle pass's progress into one record: two plain values, then two maps whose
 * entries are state records of their own. The values carry no names or tags, so Deserialize must
 * read them in the order Serialize writes them. The full save stores this record as nullable, so
 * an absent battle pass comes back as null, not as an empty state.
 */
namespace Tovarin.Game.Save;

/// <summary>The battle pass's saved state: premium bought, last update (local ticks), levels by id, mission categories by type.</summary>
public sealed class SerializableBattlePassState(bool hasBoughtPremium, long lastUpdateDate,
    Dictionary<string, SerializableBattlePassLevelState> levels, Dictionary<int, SerializableBattlePassMissionCategoryState> missionCategories)
    : IVersionedSerializableState
{
    public SerializableBattlePassState() : this(false, 0, new(StringComparer.Ordinal), new())
    {
    }

    public bool HasBoughtPremium { get; set; } = hasBoughtPremium;

    public long LastUpdateDate { get; set; } = lastUpdateDate;

    public Dictionary<string, SerializableBattlePassLevelState> Levels { get; set; } = levels;

    public Dictionary<int, SerializableBattlePassMissionCategoryState> MissionCategories { get; set; } = missionCategories;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(HasBoughtPremium);
        writer.Write(LastUpdateDate);
        DictionarySerialization.Serialize(Levels, writer);
        DictionarySerialization.Serialize(MissionCategories, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        HasBoughtPremium = SaveEncoding.ReadBool(reader);
        // Must stay a long read: the writer emits eight bytes for the ticks, and reading an int
        // would leave four of them to be taken as the start of the levels.
        LastUpdateDate = SaveEncoding.ReadLong(reader);
        Levels = DictionarySerialization.DeserializeStringDictionary<SerializableBattlePassLevelState>(reader);
        MissionCategories = DictionarySerialization.DeserializeIntDictionary<SerializableBattlePassMissionCategoryState>(reader);
        return this;
    }
}
