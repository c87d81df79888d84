/*
 * Holds a mission's progress and reward flag as a fixed five-byte record, an int32 and then a bool
 * byte. Nothing in the bytes names the fields, so Serialize and Deserialize must keep the same
 * order and widths.
 */
namespace Tovarin.Game.Save;

/// <summary>The saved state of one mission, kept by its owner under the mission's id.</summary>
public sealed class SerializableMissionState(int currentProgress, bool isRewardClaimed) : IVersionedSerializableState
{
    public SerializableMissionState() : this(0, false)
    {
    }

    public int CurrentProgress { get; set; } = currentProgress;

    public bool IsRewardClaimed { get; set; } = isRewardClaimed;

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(CurrentProgress);
        writer.Write(IsRewardClaimed);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        CurrentProgress = SaveEncoding.ReadInt(reader);
        IsRewardClaimed = SaveEncoding.ReadBool(reader);
        return this;
    }
}
