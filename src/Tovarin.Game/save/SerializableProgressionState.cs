namespace Tovarin.Game.Save;

/// <summary>The saved progression counters and flags, in their record order; dates are local-time ticks.</summary>
public sealed class SerializableProgressionState
{
    public bool HasSeenFirstSkillTutorial { get; set; }
    public bool HasSeenFirstAffixTutorial { get; set; }
    public int AttemptedRunsCount { get; set; }
    public int FinishedRunsCount { get; set; }
    public int MaxAscensionLevel { get; set; }
    public int MaxAreaReached { get; set; }
    public int MaxRoomReached { get; set; }
    public Dictionary<int, long> LastCapsulePickupTimeByArea { get; set; } = new();
    public long LastFreePurifiersPickupTime { get; set; }
    public string CurrentlyUsedClassId { get; set; } = "";
    public List<int> StabilizedSchools { get; set; } = new();
    public bool AdsInitializedOnce { get; set; }
}
