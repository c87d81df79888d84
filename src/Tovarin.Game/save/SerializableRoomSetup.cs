namespace Tovarin.Game.Save;

/// <summary>The save record of a planned room: option ids, the selected option's id ("" for none) and the reward school.</summary>
public sealed class SerializableRoomSetup(List<string> rewardsOptions, string selectedOption, int rewardSchool)
{
    public List<string> RewardsOptions { get; set; } = rewardsOptions;
    public string SelectedOption { get; set; } = selectedOption;
    public int RewardSchool { get; set; } = rewardSchool;
}
