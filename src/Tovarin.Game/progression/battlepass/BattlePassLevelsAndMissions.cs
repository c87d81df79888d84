using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>A reward of one track of one level; its state follows the pass's level and premium flag.</summary>
public sealed class BattlePassRewardController
{
    private readonly BattlePassRewardConfig _config;
    private readonly int _rewardLevel;
    private readonly bool _isPremium;
    private bool _isRewardClaimed;

    public BattlePassRewardController(BattlePassRewardConfig config, int rewardLevel, bool isPremium, SerializableBattlePassRewardState? record)
    {
        _config = config;
        _rewardLevel = rewardLevel;
        _isPremium = isPremium;
        _isRewardClaimed = record?.IsRewardClaimed ?? false;
    }

    public string Id => _config.Id;

    public RewardConfig RewardConfig => _config.Reward;

    public bool IsPremium => _isPremium;

    /// <summary>Locked until the pass's level passes this reward's level (and, for premium, until premium is bought).</summary>
    public RewardState GetCurrentRewardState(BattlePassController pass)
    {
        if (_isPremium && !pass.HasBoughtPremium)
            return RewardState.Locked;
        if (pass.CurrentLevel <= _rewardLevel)
            return RewardState.Locked;
        return _isRewardClaimed ? RewardState.Claimed : RewardState.Claimable;
    }

    public void SetRewardAsClaimed() => _isRewardClaimed = true;

    public SerializableBattlePassRewardState ToSerializable() => new(_isRewardClaimed);
}

/// <summary>A level of the pass with its two tracks.</summary>
public sealed class BattlePassLevelController
{
    private readonly BattlePassLevelConfig _config;
    private readonly List<BattlePassRewardController> _freeRewards;
    private readonly List<BattlePassRewardController> _premiumRewards;

    public BattlePassLevelController(BattlePassLevelConfig config, int rewardLevel, SerializableBattlePassLevelState? record)
    {
        _config = config;
        _freeRewards = config.FreeRewards.Select(reward =>
            new BattlePassRewardController(reward, rewardLevel, false, record?.FreeRewards.GetValueOrDefault(reward.Id))).ToList();
        _premiumRewards = config.PremiumRewards.Select(reward =>
            new BattlePassRewardController(reward, rewardLevel, true, record?.PremiumRewards.GetValueOrDefault(reward.Id))).ToList();
    }

    public string Id => _config.Id;

    public IReadOnlyList<BattlePassRewardController> FreeRewards => _freeRewards;

    public IReadOnlyList<BattlePassRewardController> PremiumRewards => _premiumRewards;

    public List<BattlePassRewardController> GetAllRewards() => [.. _freeRewards, .. _premiumRewards];

    public List<BattlePassRewardController> GetClaimableRewards(BattlePassController pass) =>
        GetAllRewards().FindAll(reward => reward.GetCurrentRewardState(pass) == RewardState.Claimable);

    public bool HasRewardsToClaim(BattlePassController pass) => GetAllRewards().Exists(reward => reward.GetCurrentRewardState(pass) == RewardState.Claimable);

    public SerializableBattlePassLevelState ToSerializable() => new(
        _freeRewards.ToDictionary(static reward => reward.Id, static reward => reward.ToSerializable(), StringComparer.Ordinal),
        _premiumRewards.ToDictionary(static reward => reward.Id, static reward => reward.ToSerializable(), StringComparer.Ordinal));
}

/// <summary>
/// A mission category: the seasonal one lists every mission of its first pool; the weekly and daily ones draw one
/// mission per pool from a generator of their own seeded by the day of the year, so the draw depends only on the
/// date and the pools and the process-wide generator is left alone.
/// </summary>
public sealed class BattlePassMissionCategoryController
{
    private readonly BattlePassMissionCategoryConfig _config;
    private readonly Func<DateTime> _clock;
    private List<MissionController> _missions = new();

    public BattlePassMissionCategoryController(BattlePassMissionCategoryConfig config, SerializableBattlePassMissionCategoryState? record, Func<DateTime> clock)
    {
        _config = config;
        _clock = clock;
        GenerateCurrentMissions(record);
    }

    public BattlePassMissionCategoryType MissionCategoryType => _config.MissionCategoryType;

    public IReadOnlyList<MissionController> CurrentMissions => _missions;

    public void Initialize(SerializableBattlePassMissionCategoryState? record) => GenerateCurrentMissions(record);

    /// <summary>The seed of a weekly draw: the day of the year of this week's Monday.</summary>
    public static int WeeklySeed(DateTime today)
    {
        var dayOfWeek = (int)today.DayOfWeek;
        return today.Date.AddDays(dayOfWeek == 0 ? -6 : 1 - dayOfWeek).DayOfYear;
    }

    /// <summary>Builds the mission list anew, the saved progress found by id.</summary>
    public void GenerateCurrentMissions(SerializableBattlePassMissionCategoryState? record)
    {
        var configs = _config.MissionCategoryType switch
        {
            BattlePassMissionCategoryType.Seasonal => _config.MissionsPools.Count > 0 ? _config.MissionsPools[0].Missions.ToList() : new List<MissionConfig>(),
            BattlePassMissionCategoryType.Weekly => Draw(WeeklySeed(_clock())),
            BattlePassMissionCategoryType.Daily => Draw(_clock().DayOfYear),
            _ => throw new ArgumentOutOfRangeException(nameof(record), _config.MissionCategoryType, "Unknown battle-pass mission category"),
        };
        _missions = configs.ConvertAll(mission => new MissionController(mission, record?.Missions.GetValueOrDefault(mission.Id)));
    }

    // An empty pool draws nothing rather than failing the whole category.
    private List<MissionConfig> Draw(int seed)
    {
        var random = new Random(seed);
        var drawn = new List<MissionConfig>();
        foreach (var pool in _config.MissionsPools)
            if (pool.Missions.Count > 0)
                drawn.Add(pool.Missions[random.Next(pool.Missions.Count)]);
        return drawn;
    }

    public SerializableBattlePassMissionCategoryState ToSerializable() => new((int)_config.MissionCategoryType,
        _missions.ToDictionary(static mission => mission.Id, static mission => mission.ToSerializable(), StringComparer.Ordinal));
}
