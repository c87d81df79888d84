using Tovarin.Game.Runs;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>The counters and flags the player keeps between runs; one per game. Dates are local time.</summary>
public sealed class ProgressionState
{
    /// <summary>The new-game state, with no class selected yet.</summary>
    public ProgressionState() : this(null, "")
    {
    }

    /// <summary>The state of <paramref name="record"/>, or the new-game state with <paramref name="baseClassId"/> selected.</summary>
    public ProgressionState(SerializableProgressionState? record, string baseClassId)
    {
        if (record is null)
        {
            CurrentlySelectedClassId = baseClassId;
            return;
        }
        HasSeenFirstSkillTutorial = record.HasSeenFirstSkillTutorial;
        HasSeenFirstAffixTutorial = record.HasSeenFirstAffixTutorial;
        AttemptedRunsCount = record.AttemptedRunsCount;
        FinishedRunsCount = record.FinishedRunsCount;
        MaxAscensionLevel = record.MaxAscensionLevel;
        MaxAreaReached = record.MaxAreaReached;
        MaxRoomReached = record.MaxRoomReached;
        foreach (var (area, ticks) in record.LastCapsulePickupTimeByArea)
            LastCapsulePickupTimeByArea[area] = new DateTime(ticks);
        LastFreePurifiersPickupTime = new DateTime(record.LastFreePurifiersPickupTime);
        CurrentlySelectedClassId = record.CurrentlyUsedClassId;
        StabilizedSchools = record.StabilizedSchools.Select(s => (School)s).ToList();
        AdsInitializedOnce = record.AdsInitializedOnce;
    }

    public bool HasSeenFirstSkillTutorial { get; set; }

    public bool HasSeenFirstAffixTutorial { get; set; }

    /// <summary>Runs ended, won, lost or abandoned; picks the scripted blueprints.</summary>
    public int AttemptedRunsCount { get; set; }

    /// <summary>Runs won.</summary>
    public int FinishedRunsCount { get; set; }

    /// <summary>Kept and saved; no rule of the game changes it.</summary>
    public int MaxAscensionLevel { get; set; }

    /// <summary>Highest area index reached; -1 before the first run ends.</summary>
    public int MaxAreaReached { get; set; } = -1;

    /// <summary>Highest stage reached (cleared fight rooms + 1); -1 before the first run ends.</summary>
    public int MaxRoomReached { get; set; } = -1;

    /// <summary>When a capsule room reward of each area was last granted.</summary>
    public Dictionary<int, DateTime> LastCapsulePickupTimeByArea { get; } = new();

    /// <summary>When the daily free purifiers were last claimed; the zero date-time before the first claim.</summary>
    public DateTime LastFreePurifiersPickupTime { get; set; }

    public string CurrentlySelectedClassId { get; set; }

    /// <summary>Schools fixed at the stabilizer for the next run's areas, entry i for area i; one run consumes them.</summary>
    public List<School> StabilizedSchools { get; set; } = new();

    /// <summary>The ads service was started once; start-up then starts it at once.</summary>
    public bool AdsInitializedOnce { get; set; }

    public SerializableProgressionState ToSerializable() => new()
    {
        HasSeenFirstSkillTutorial = HasSeenFirstSkillTutorial,
        HasSeenFirstAffixTutorial = HasSeenFirstAffixTutorial,
        AttemptedRunsCount = AttemptedRunsCount,
        FinishedRunsCount = FinishedRunsCount,
        MaxAscensionLevel = MaxAscensionLevel,
        MaxAreaReached = MaxAreaReached,
        MaxRoomReached = MaxRoomReached,
        LastCapsulePickupTimeByArea = LastCapsulePickupTimeByArea.ToDictionary(p => p.Key, p => p.Value.Ticks),
        LastFreePurifiersPickupTime = LastFreePurifiersPickupTime.Ticks,
        CurrentlyUsedClassId = CurrentlySelectedClassId,
        StabilizedSchools = StabilizedSchools.Select(s => (int)s).ToList(),
        AdsInitializedOnce = AdsInitializedOnce,
    };
}
