using Tovarin.Engine.Core;
using Tovarin.Engine.Randomness;
using Tovarin.Game.CombatEffects;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Runs;

/// <summary>
/// The plan of a run (its areas, sub-areas and rooms with their options) and where the run stands in it. Built once
/// at run start, saved whole and rebuilt on resume, so a resumed run never plans again. The position queries check
/// no bounds.
/// </summary>
public sealed class RunSetup
{
    /// <summary>The skeleton of a plan: one area per area blueprint, each with its empty sub-areas.</summary>
    public RunSetup(RunBlueprint runBlueprint)
    {
        RunBlueprint = runBlueprint;
        AreasSetups = runBlueprint.AreaBlueprints.Select(static a => new AreaSetup(a.SubAreas.Count)).ToArray();
        foreach (var school in Enum.GetValues<School>())
            if (school != School.None)
                SchoolsAffinities[school] = 0;
    }

    /// <summary>Restores a saved plan; a blueprint id missing from the "RunBlueprints" table restores as no blueprint.</summary>
    public RunSetup(SerializableRunSetup saved)
    {
        if (saved.RunBlueprintId is not null)
            RunBlueprint = Managers.DataTables.OrNull()?.RunBlueprints?.GetDataById(saved.RunBlueprintId);
        RandomSeed = saved.RandomSeed;
        Seed = saved.Seed;
        MainRandomState = saved.MainRandomState;
        AscensionLevel = saved.AscensionLevel;
        CurrentAreaIndex = saved.CurrentAreaIndex;
        CurrentSubAreaIndex = saved.CurrentSubAreaIndex;
        CurrentRoomIndex = saved.CurrentRoomIndex;
        TotalFightRoomsCleared = saved.TotalFightRoomsCleared;
        HasRevived = saved.HasRevived;
        AreasSetups = saved.AreaSetups.Select(static a => new AreaSetup(a)).ToArray();
        UsedFightRoomModels = new List<string>(saved.UsedFightRoomsModels);
        foreach (var (school, affinity) in saved.SchoolsAffinities)
            SchoolsAffinities[(School)school] = affinity;
    }

    /// <summary>The blueprint the run follows; none when a saved id is no longer in the table.</summary>
    public RunBlueprint? RunBlueprint { get; set; }

    /// <summary>True when the run was started without a given seed.</summary>
    public bool RandomSeed { get; set; }

    public int Seed { get; set; }

    /// <summary>The generation stream's state at the start of the current room.</summary>
    public RandomState MainRandomState { get; set; }

    public int AscensionLevel { get; set; }

    public int CurrentAreaIndex { get; set; }

    public int CurrentSubAreaIndex { get; set; }

    public int CurrentRoomIndex { get; set; }

    /// <summary>Fight, Boss and SpecificFight rooms left so far.</summary>
    public int TotalFightRoomsCleared { get; set; }

    /// <summary>True once the run's one revive is used or forgone.</summary>
    public bool HasRevived { get; set; }

    public AreaSetup[] AreasSetups { get; }

    /// <summary>Skills loot may offer in this run; computed at start and resume, never saved.</summary>
    public List<SkillCore> SkillsLootPool { get; set; } = new();

    /// <summary>Affixes loot may offer in this run; computed at start and resume, never saved.</summary>
    public List<AffixCore> AffixesLootPool { get; set; } = new();

    /// <summary>Ids of the fight-room variants already used in the current area.</summary>
    public List<string> UsedFightRoomModels { get; } = new();

    /// <summary>The run's affinity per school; every school but None has an entry.</summary>
    public Dictionary<School, int> SchoolsAffinities { get; } = new();

    public AreaSetup CurrentAreaSetup => AreasSetups[CurrentAreaIndex];

    public SubAreaSetup CurrentSubAreaSetup => CurrentAreaSetup.SubAreaSetups[CurrentSubAreaIndex];

    public RoomSetup CurrentRoom => CurrentSubAreaSetup.RoomSetups[CurrentRoomIndex];

    public int CurrentSubAreaRoomsAmount => CurrentSubAreaSetup.RoomSetups.Count;

    public RunAreaCommonConfig CurrentAreaCommonConfig => Blueprint.AreaBlueprints[CurrentAreaIndex].CommonConfig;

    public RunSubAreaConfig CurrentSubAreaConfig => Blueprint.AreaBlueprints[CurrentAreaIndex].SubAreas[CurrentSubAreaIndex].Config;

    public RunAreaRoomGroups CurrentSubAreaRoomGroups => Blueprint.AreaBlueprints[CurrentAreaIndex].SubAreas[CurrentSubAreaIndex].RoomGroups;

    /// <summary>Fight and Boss rooms played so far in the sub-area, this one included, minus one; SpecificFight does not count.</summary>
    public int CurrentFightRoomIndex
    {
        get
        {
            var rooms = CurrentSubAreaSetup.RoomSetups;
            var count = 0;
            for (var i = 0; i <= CurrentRoomIndex && i < rooms.Count; i++)
                if (rooms[i].SelectedOption?.RoomType is RoomType.Fight or RoomType.Boss)
                    count++;
            return count - 1;
        }
    }

    /// <summary>The room after the current one, across sub-areas and areas; none in the run's last room.</summary>
    public RoomSetup? NextRoom
    {
        get
        {
            var rooms = CurrentSubAreaSetup.RoomSetups;
            if (CurrentRoomIndex + 1 < rooms.Count)
                return rooms[CurrentRoomIndex + 1];
            var subAreas = CurrentAreaSetup.SubAreaSetups;
            if (CurrentSubAreaIndex + 1 < subAreas.Length)
                return subAreas[CurrentSubAreaIndex + 1].RoomSetups.FirstOrDefault();
            if (CurrentAreaIndex + 1 < AreasSetups.Length)
                return AreasSetups[CurrentAreaIndex + 1].SubAreaSetups.FirstOrDefault()?.RoomSetups.FirstOrDefault();
            return null;
        }
    }

    private RunBlueprint Blueprint => RunBlueprint ?? throw new InvalidOperationException("The run plan has no blueprint");

    public SerializableRunSetup ToSerializable() => new()
    {
        RunBlueprintId = RunBlueprint?.Id,
        RandomSeed = RandomSeed,
        Seed = Seed,
        MainRandomState = MainRandomState,
        AscensionLevel = AscensionLevel,
        CurrentAreaIndex = CurrentAreaIndex,
        CurrentSubAreaIndex = CurrentSubAreaIndex,
        CurrentRoomIndex = CurrentRoomIndex,
        TotalFightRoomsCleared = TotalFightRoomsCleared,
        HasRevived = HasRevived,
        AreaSetups = AreasSetups.Select(static a => a.ToSerializable()).ToList(),
        UsedFightRoomsModels = new List<string>(UsedFightRoomModels),
        SchoolsAffinities = SchoolsAffinities.ToDictionary(static p => (int)p.Key, static p => p.Value),
    };
}
