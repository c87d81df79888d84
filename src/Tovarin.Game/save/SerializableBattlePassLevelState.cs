/*
 * Keeps the claim state of a level's rewards in two maps of the same shape, one per track.
 * Serialize writes them back to back and Deserialize replaces both on the instance it is called
 * on, then returns that instance.
 */
namespace Tovarin.Game.Save;

/// <summary>One battle-pass level: its free rewards, then its premium rewards, each by reward id.</summary>
public sealed class SerializableBattlePassLevelState(Dictionary<string, SerializableBattlePassRewardState> freeRewards,
    Dictionary<string, SerializableBattlePassRewardState> premiumRewards) : IVersionedSerializableState
{
    public SerializableBattlePassLevelState() : this(new(StringComparer.Ordinal), new(StringComparer.Ordinal))
    {
    }

    public Dictionary<string, SerializableBattlePassRewardState> FreeRewards { get; set; } = freeRewards;

    public Dictionary<string, SerializableBattlePassRewardState> PremiumRewards { get; set; } = premiumRewards;

    public void Serialize(BinaryWriter writer)
    {
        DictionarySerialization.Serialize(FreeRewards, writer);
        DictionarySerialization.Serialize(PremiumRewards, writer);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        // Both maps have the same entry type, so swapping these reads would raise no type error
        // and would exchange the free and premium claims.
        FreeRewards = DictionarySerialization.DeserializeStringDictionary<SerializableBattlePassRewardState>(reader);
        PremiumRewards = DictionarySerialization.DeserializeStringDictionary<SerializableBattlePassRewardState>(reader);
        return this;
    }
}
