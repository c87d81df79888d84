/*
 * Pairs a category number with its mission map, writing the number first and reading both back in
 * that order into the same instance.
 */
namespace Tovarin.Game.Save;

/// <summary>One category of battle-pass missions (Seasonal 0, Weekly 1, Daily 2) and its missions by id.</summary>
public sealed class SerializableBattlePassMissionCategoryState(int categoryType, Dictionary<string, SerializableMissionState> missions)
    : IVersionedSerializableState
{
    public SerializableBattlePassMissionCategoryState() : this(0, new Dictionary<string, SerializableMissionState>(StringComparer.Ordinal))
    {
    }

    /// <summary>
    /// The battle pass also keys its map of categories by type, so changing this value means moving
    /// the entry to the matching key too.
    /// </summary>
    public int CategoryType { get; set; } = categoryType;

    public Dictionary<string, SerializableMissionState> Missions { get; set; } = missions;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(CategoryType);
        DictionarySerialization.Serialize(Missions, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        CategoryType = SaveEncoding.ReadInt(reader);
        Missions = DictionarySerialization.DeserializeStringDictionary<SerializableMissionState>(reader);
        return this;
    }
}
