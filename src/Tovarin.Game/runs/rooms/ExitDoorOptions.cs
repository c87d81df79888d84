using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// Pairs the next room's options with a school each: an affix option gets the school its affix will be drawn from,
/// taken out of the run's affix schools so that two affix doors of a room differ while the pool allows it.
/// </summary>
public static class ExitDoorOptions
{
    /// <summary>Every option of <paramref name="nextRoom"/> with its school, in order (those beyond the doors too: their draws count).</summary>
    public static List<(RoomRewardPoolEntryConfig Option, School School)> Pair(RunSetup runSetup, RoomSetup nextRoom)
    {
        var available = runSetup.AffixesLootPool.Select(static a => a.School).Distinct().ToList();
        var pairs = new List<(RoomRewardPoolEntryConfig, School)>();
        foreach (var option in nextRoom.RewardsOptions)
            pairs.Add((option, SchoolFor(option, runSetup, available)));
        return pairs;
    }

    private static School SchoolFor(RoomRewardPoolEntryConfig option, RunSetup runSetup, List<School> available)
    {
        if (option.RewardType != RoomRewardType.Affix)
            return School.None;
        var stream = DeterministicRandom.AffixLoots;
        var school = option.ForceLootedAffix && option.ForcedLootedAffix?.GetRootComponent<CombatEffects.AffixCore>() is { } forced
            ? forced.School
            : PreferredSchool(option.RewardSchool, runSetup.CurrentAreaSetup, runSetup.SchoolsAffinities, stream);
        if (!available.Contains(school))
            school = available.RandomElement(stream);
        available.Remove(school);
        return school;
    }

    /// <summary>The school a rule prefers; a draw among nothing gives the first school (<see cref="School.Cosmos"/>).</summary>
    public static School PreferredSchool(RewardSchool rule, AreaSetup area, Dictionary<School, int> affinities, DeterministicRandom stream) => rule switch
    {
        RewardSchool.AnySchool => Constants.SchoolsList.RandomElement(stream),
        RewardSchool.MajorSchool => area.MajorSchool,
        RewardSchool.MinorSchool => area.MinorSchool,
        RewardSchool.OtherSchool => area.OtherSchools.RandomElement(stream),
        RewardSchool.NotMajorSchool => area.NotMajorSchools.RandomElement(stream),
        RewardSchool.InBuild => affinities.Where(static p => p.Value > 0).Select(static p => p.Key).ToList().RandomElement(stream),
        // Below 2, not below 1: a school with one affix counts both as in and not in the build.
        RewardSchool.NotInBuild => affinities.Where(static p => p.Value < 2).Select(static p => p.Key).ToList().RandomElement(stream),
        RewardSchool.FirstInBuild => affinities.OrderByDescending(static p => p.Value).Select(static p => p.Key).FirstOrDefault(),
        RewardSchool.SecondInBuild => affinities.OrderByDescending(static p => p.Value).Select(static p => p.Key).Skip(1).FirstOrDefault(),
        _ => School.None,
    };
}
