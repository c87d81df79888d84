namespace Tovarin.Game.Progression;

/// <summary>A mission's counter and whether its reward was claimed.</summary>
public sealed class MissionState
{
    public int CurrentProgress { get; set; }

    public bool IsRewardClaimed { get; set; }
}
