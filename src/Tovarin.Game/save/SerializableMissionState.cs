namespace Tovarin.Game.Save;

/// <summary>The saved state of one mission, kept by its owner under the mission's id.</summary>
public sealed class SerializableMissionState(int currentProgress, bool isRewardClaimed)
{
    public int CurrentProgress { get; set; } = currentProgress;

    public bool IsRewardClaimed { get; set; } = isRewardClaimed;
}
