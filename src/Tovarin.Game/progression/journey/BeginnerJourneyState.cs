namespace Tovarin.Game.Progression;

/// <summary>Where the journey is: equal to the number of steps once it is complete.</summary>
public sealed class BeginnerJourneyState
{
    public int CurrentStepIndex { get; set; }
}

/// <summary>A step's claim flag and its missions, in config order.</summary>
public sealed class BeginnerJourneyStepState
{
    public bool RewardsClaimed { get; set; }

    public List<MissionController> Missions { get; } = new();
}
