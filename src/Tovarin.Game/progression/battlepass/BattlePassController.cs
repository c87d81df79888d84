using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Save;

namespace Tovarin.Game.Progression;

/// <summary>
/// The current battle pass, owned by the progression manager while its mechanic is unlocked: levels opened by the
/// meta-inventory amount of its experience item, free and premium rewards claimed once, and seasonal, weekly and
/// daily missions. Nothing here saves; the missions board saves when it closes.
/// </summary>
public sealed class BattlePassController : IDisposable
{
    private readonly BattlePassConfig _config;
    private readonly Func<DateTime> _clock;
    private readonly GameMetricsManager? _metrics;
    private readonly List<BattlePassLevelController> _levels = new();
    private readonly List<BattlePassMissionCategoryController> _missionCategories = new();

    public BattlePassController(AssetReference<BattlePassConfig> config, SerializableBattlePassState? record)
        : this(config.Load() ?? throw new InvalidOperationException($"The battle pass config \"{config.Address}\" cannot be loaded"), record, null)
    {
    }

    /// <param name="clock">The local date and time; the system's when none is given.</param>
    public BattlePassController(BattlePassConfig config, SerializableBattlePassState? record, Func<DateTime>? clock)
    {
        _config = config;
        _clock = clock ?? (static () => DateTime.Now);
        HasBoughtPremium = record?.HasBoughtPremium ?? false;
        LastUpdateDate = record is null ? _clock() : new DateTime(record.LastUpdateDate, DateTimeKind.Local);
        for (var i = 0; i < config.BattlePassLevels.Count; i++)
        {
            var level = config.BattlePassLevels[i];
            _levels.Add(new BattlePassLevelController(level, i, record?.Levels.GetValueOrDefault(level.Id)));
        }
        foreach (var category in config.MissionsCategories)
            _missionCategories.Add(new BattlePassMissionCategoryController(category,
                record?.MissionCategories.GetValueOrDefault((int)category.MissionCategoryType), _clock));
        _metrics = Managers.GameMetrics.OrNull();
        _metrics?.RegisterMetricEventHandler(GameMetricsEventHandler);
    }

    public string Id => _config.Id;

    public int XpPerLevel => _config.XpPerLevel;

    public int Season => _config.Season;

    public bool HasBoughtPremium { get; private set; }

    public DateTime LastUpdateDate { get; private set; }

    public IReadOnlyList<BattlePassLevelController> Levels => _levels;

    public IReadOnlyList<BattlePassMissionCategoryController> MissionCategories => _missionCategories;

    public int CurrentTotalXp => Managers.Progression.OrNull()?.Inventory.GetAmount(_config.XpItemId) ?? 0;

    /// <summary>Not capped by the number of levels; 0 when no experience is needed per level, so nothing ever opens.</summary>
    public int CurrentLevel => XpPerLevel == 0 ? 0 : CurrentTotalXp / XpPerLevel;

    public int CurrentLevelProgression => CurrentTotalXp - CurrentLevel * XpPerLevel;

    /// <summary>The experience bar's fill, 0 to 1; empty when no experience is needed per level.</summary>
    public float CurrentLevelFill => XpPerLevel <= 0 ? 0f : Math.Clamp((float)CurrentLevelProgression / XpPerLevel, 0f, 1f);

    public event Action<BattlePassController> OnBattlePassStateUpdated = static _ => { };

    public bool HasLevelRewardsToClaim => _levels.Exists(level => level.HasRewardsToClaim(this));

    public bool HasMissionRewardsToClaim(BattlePassMissionCategoryType? type = null)
    {
        foreach (var category in _missionCategories)
            if (type is null || category.MissionCategoryType == type)
                foreach (var mission in category.CurrentMissions)
                    if (mission.IsValidated && !mission.IsRewardClaimed)
                        return true;
        return false;
    }

    public Dictionary<BattlePassMissionCategoryType, BattlePassMissionCategoryController> MissionsCategoriesByType()
    {
        var byType = new Dictionary<BattlePassMissionCategoryType, BattlePassMissionCategoryController>();
        foreach (var category in _missionCategories)
            byType.TryAdd(category.MissionCategoryType, category);
        return byType;
    }

    public void ActivatePremium()
    {
        HasBoughtPremium = true;
        OnBattlePassStateUpdated(this);
    }

    public void ApplyReward(BattlePassRewardController reward)
    {
        reward.SetRewardAsClaimed();
        Managers.Progression.OrNull()?.Inventory.UpdateItemAmount(reward.RewardConfig.ItemId, reward.RewardConfig.RewardAmount);
    }

    /// <summary>Claims a claimable reward and shows it; anything else does nothing.</summary>
    public void ClaimLevelReward(BattlePassRewardController reward)
    {
        if (reward.GetCurrentRewardState(this) != RewardState.Claimable)
            return;
        ApplyReward(reward);
        Managers.GlobalUi.OrNull()?.OpenObtainedItemsPopup([(reward.RewardConfig.ItemConfig, reward.RewardConfig.RewardAmount)], null);
        RefreshLastUpdateDate();
    }

    /// <summary>Claims every claimable reward and shows them in one popup, one entry per item with the amounts summed.</summary>
    public IReadOnlyList<(IDescribableItem Item, int Amount)> ClaimAllAvailableLevelRewards()
    {
        var claimable = new List<BattlePassRewardController>();
        foreach (var level in _levels)
            claimable.AddRange(level.GetClaimableRewards(this));
        foreach (var reward in claimable)
            ApplyReward(reward);
        var groups = new List<(BattlePassRewardController First, int Amount)>();
        foreach (var reward in claimable)
        {
            var index = groups.FindIndex(group => group.First.RewardConfig.ItemId == reward.RewardConfig.ItemId);
            if (index < 0)
                groups.Add((reward, reward.RewardConfig.RewardAmount));
            else
                groups[index] = (groups[index].First, groups[index].Amount + reward.RewardConfig.RewardAmount);
        }
        var entries = groups.ConvertAll(group => (DescribedItem(group.First), group.Amount));
        Managers.GlobalUi.OrNull()?.OpenObtainedItemsPopup(entries, null);
        RefreshLastUpdateDate();
        return entries;
    }

    /// <summary>
    /// The item a reward is described by: the inventory-items entry under the reward's own id; a reward whose id
    /// names no entry falls back to the item it pays, so a slip in the data never hides a reward.
    /// </summary>
    public static IDescribableItem DescribedItem(BattlePassRewardController reward) =>
        Managers.DataTables.OrNull()?.InventoryItems?.GetDataById(reward.Id)?.Reference?.Load<AInventoryItemConfig>()
        ?? reward.RewardConfig.ItemConfig;

    /// <summary>Pays a validated mission's rewards once; an unvalidated or already claimed mission gives nothing.</summary>
    public void ClaimMissionReward(MissionController mission)
    {
        if (!mission.IsValidated || mission.IsRewardClaimed)
            return;
        mission.IsRewardClaimed = true;
        var inventory = Managers.Progression.OrNull()?.Inventory;
        foreach (var reward in mission.Rewards)
            inventory?.UpdateItemAmount(reward.ItemId, reward.RewardAmount);
        RefreshLastUpdateDate();
    }

    /// <summary>A new day draws the daily missions again, a new week (from Monday) the weekly ones; progress of a redrawn category starts over.</summary>
    public void RefreshLastUpdateDate()
    {
        var now = _clock();
        var today = now.Date;
        var lastPastSunday = today.AddDays(today.DayOfWeek == DayOfWeek.Sunday ? -7 : -(int)today.DayOfWeek);
        var last = LastUpdateDate.Date;
        if (last != today)
            FirstCategory(BattlePassMissionCategoryType.Daily)?.GenerateCurrentMissions(null);
        if (last <= lastPastSunday)
            FirstCategory(BattlePassMissionCategoryType.Weekly)?.GenerateCurrentMissions(null);
        LastUpdateDate = now;
        OnBattlePassStateUpdated(this);
    }

    private BattlePassMissionCategoryController? FirstCategory(BattlePassMissionCategoryType type) =>
        _missionCategories.Find(category => category.MissionCategoryType == type);

    /// <summary>A new day or week is drawn before the metric counts.</summary>
    public void GameMetricsEventHandler(GameMetricType type, AGameMetricDetails details, GameMetricContext? context)
    {
        RefreshLastUpdateDate();
        foreach (var category in _missionCategories)
            foreach (var mission in category.CurrentMissions)
                mission.HandleGameMetricEvent(type, details, context);
    }

    public SerializableBattlePassState ToSerializable() => new(HasBoughtPremium, LastUpdateDate.Ticks,
        _levels.ToDictionary(static level => level.Id, static level => level.ToSerializable(), StringComparer.Ordinal),
        _missionCategories.ToDictionary(static category => (int)category.MissionCategoryType, static category => category.ToSerializable()));

    public void Dispose() => _metrics?.UnregisterMetricEventHandler(GameMetricsEventHandler);
}
