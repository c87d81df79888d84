/*
 * Stores a single flag, read back into the same instance; the reward's id is not part of the
 * record, since it is the key in the level's map.
 */
namespace Tovarin.Game.Save;

/// <summary>One battle-pass reward: claimed or not.</summary>
public sealed class SerializableBattlePassRewardState(bool isRewardClaimed) : IVersionedSerializableState
{
    public SerializableBattlePassRewardState() : this(false)
    {
    }

    public bool IsRewardClaimed { get; set; } = isRewardClaimed;

    public void Serialize(BinaryWriter writer) => writer.Write(IsRewardClaimed);

    public ISerializableState Deserialize(BinaryReader reader)
    {
        IsRewardClaimed = SaveEncoding.ReadBool(reader);
        return this;
    }
}
