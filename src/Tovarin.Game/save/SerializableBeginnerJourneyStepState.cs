/*
 * Records a step's mission progress together with its claim flag, and restores both into the same
 * instance.
 */
namespace Tovarin.Game.Save;

/// <summary>One step of the beginner journey: its missions by id, then whether its rewards were claimed.</summary>
public sealed class SerializableBeginnerJourneyStepState(Dictionary<string, SerializableMissionState> missions, bool rewardsClaimed)
    : IVersionedSerializableState
{
    /// <summary>
    /// No comparer is passed here, yet string keys still compare ordinally, as that is the
    /// dictionary's default.
    /// </summary>
    public SerializableBeginnerJourneyStepState() : this(new Dictionary<string, SerializableMissionState>(), false)
    {
    }

    public Dictionary<string, SerializableMissionState> Missions { get; set; } = missions;

    public bool RewardsClaimed { get; set; } = rewardsClaimed;

    public void Serialize(BinaryWriter writer)
    {
        DictionarySerialization.Serialize(Missions, writer);
        writer.Write(RewardsClaimed);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        Missions = DictionarySerialization.DeserializeStringDictionary<SerializableMissionState>(reader);
        // The flag sits behind the map, so the map must be read to its end first; reading the flag
        // earlier would take the map's first byte for it.
        RewardsClaimed = SaveEncoding.ReadBool(reader);
        return this;
    }
}
