using System.Text.Json;
using System.Text.Json.Serialization;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>A kind of run: its areas in playing order and how their schools are chosen; an entry of the "RunBlueprints" table.</summary>
public sealed class RunBlueprint : ISharedAsset, IUniquelyIdentifiedObject, IJsonOnDeserialized
{
    /// <summary>Six schools at two per area.</summary>
    public const int MaxAreas = 3;

    public string Id { get; set; } = "";

    /// <summary>First part of the analytics level name.</summary>
    [Authored] public string AnalyticsName = "";

    /// <summary>Use <see cref="SchoolsOrder"/> instead of a shuffled school list.</summary>
    [Authored] public bool ForceSchoolOrder;

    /// <summary>The forced order, two schools per area.</summary>
    [Authored] public List<School> SchoolsOrder = new();

    [Authored] public List<RunAreaBlueprint> AreaBlueprints = new();

    /// <summary>What would break a run planned from this blueprint, each naming where it lies; empty when it is sound.</summary>
    public List<string> Problems()
    {
        var problems = new List<string>();
        if (AreaBlueprints.Count > MaxAreas)
            problems.Add($"{AreaBlueprints.Count} areas: at most {MaxAreas}, as each area takes two of the six schools");
        if (ForceSchoolOrder)
        {
            var schools = SchoolsOrder.Distinct().Count(Constants.SchoolsList.Contains);
            if (schools < 2 * AreaBlueprints.Count)
                problems.Add($"SchoolsOrder holds {schools} distinct schools: {AreaBlueprints.Count} areas need two each");
        }
        for (var a = 0; a < AreaBlueprints.Count; a++)
            AreaProblems(AreaBlueprints[a], $"AreaBlueprints[{a}]", problems);
        return problems;
    }

    private static void AreaProblems(RunAreaBlueprint area, string path, List<string> problems)
    {
        if (area.CommonConfig.ChestTreasureLootPoolConfig is { LootPoolElements.Count: 0 })
            problems.Add($"{path}.CommonConfig.ChestTreasureLootPoolConfig: the loot pool is empty");
        // Every room of the area draws from one copy per pool id, so a pool must cover all of them.
        var draws = new Dictionary<string, (RoomRewardPool Pool, int Rooms)>();
        for (var s = 0; s < area.SubAreas.Count; s++)
        {
            var subArea = area.SubAreas[s];
            var subPath = $"{path}.SubAreas[{s}]";
            if (subArea.Config.EnemiesLevel > RunSubAreaConfig.MaxEnemiesLevel)
                problems.Add($"{subPath}.Config.EnemiesLevel: {subArea.Config.EnemiesLevel} is above {RunSubAreaConfig.MaxEnemiesLevel}, where enemy health turns negative");
            FightProblems(subArea.Config, $"{subPath}.Config", problems);
            var groups = subArea.RoomGroups.RoomsGroups;
            for (var g = 0; g < groups.Count; g++)
                for (var d = 0; d < groups[g].RoomsDefinitions.Count; d++)
                {
                    var definition = groups[g].RoomsDefinitions[d];
                    if (definition.RewardOptionsPools.Count == 0)
                        problems.Add($"{subPath}.RoomGroups.RoomsGroups[{g}].RoomsDefinitions[{d}]: the room has no reward pool");
                    foreach (var pool in definition.RewardOptionsPools)
                        draws[pool.Id] = draws.TryGetValue(pool.Id, out var known) ? (known.Pool, known.Rooms + 1) : (pool, 1);
                }
        }
        foreach (var (id, (pool, rooms)) in draws)
            if (pool.PoolEntries.Count < rooms)
                problems.Add($"{path}: the pool \"{id}\" has {pool.PoolEntries.Count} entries for {rooms} rooms drawing from it");
    }

    // Standard fights draw enemies while the budget reaches the lightest archetype: data below these limits would
    // loop for ever, leave waves empty or plan rooms with nobody to fight.
    private static void FightProblems(RunSubAreaConfig config, string path, List<string> problems)
    {
        var allowed = config.AllowedEnemiesArchetypes;
        if (allowed.Count == 0)
            return;
        for (var i = 0; i < allowed.Count; i++)
        {
            if (allowed[i].Archetype is not { } archetype)
                problems.Add($"{path}.AllowedEnemiesArchetypes[{i}].Archetype: missing");
            else if (archetype.Weight < 1 || archetype.Ratio < 1)
                problems.Add($"{path}.AllowedEnemiesArchetypes[{i}]: the archetype {archetype.Type} has Weight {archetype.Weight} and Ratio {archetype.Ratio}, both must be at least 1");
        }
        var first = allowed.Where(static a => a.AllowedStartingRoomIndex <= 0 && a.Archetype is not null).Select(static a => a.Archetype!.Weight).ToList();
        if (first.Count == 0)
        {
            problems.Add($"{path}.AllowedEnemiesArchetypes: no archetype is allowed from the first fight room");
            return;
        }
        var lightest = first.Min();
        if (config.EnemiesTotalWeightPerRoom.BaseValue < lightest)
            problems.Add($"{path}.EnemiesTotalWeightPerRoom.BaseValue: {config.EnemiesTotalWeightPerRoom.BaseValue} is below the lightest archetype's weight {lightest}");
        if (config.EnemiesWavesWeight.BaseValue < lightest)
            problems.Add($"{path}.EnemiesWavesWeight.BaseValue: {config.EnemiesWavesWeight.BaseValue} is below the lightest archetype's weight {lightest}");
    }

    void IJsonOnDeserialized.OnDeserialized()
    {
        var problems = Problems();
        if (problems.Count > 0)
            throw new JsonException($"run blueprint \"{Id}\": {string.Join("; ", problems)}");
    }
}
