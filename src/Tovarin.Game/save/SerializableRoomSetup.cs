namespace Tovarin.Game.Save;

/// <summary>The save record of a planned room: option ids, the selected option's id ("" for none) and the reward school.</summary>
public sealed class SerializableRoomSetup(List<string> rewardsOptions, string selectedOption, int rewardSchool) : ISerializableState
{
    /// <summary>A room with no options and no reward school (School None is 6).</summary>
    public SerializableRoomSetup() : this(new List<string>(), "", 6)
    {
    }

    public List<string> RewardsOptions { get; set; } = rewardsOptions;
    public string SelectedOption { get; set; } = selectedOption;
    public int RewardSchool { get; set; } = rewardSchool;

    public void Serialize(BinaryWriter writer)
    {
        ListSerialization.Serialize(RewardsOptions, writer);
        SaveEncoding.WriteString(writer, SelectedOption);
        writer.Write(RewardSchool);
    }

    public ISerializableState Deserialize(BinaryReader reader)
    {
        RewardsOptions = ListSerialization.DeserializeStringList(reader);
        SelectedOption = SaveEncoding.ReadString(reader);
        RewardSchool = SaveEncoding.ReadInt(reader);
        return this;
    }
}
