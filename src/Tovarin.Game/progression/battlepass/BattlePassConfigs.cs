/*
 * Describes a battle pass as nested authored data: the config holds levels and mission categories,
 * levels hold free and premium rewards, and categories hold pools of missions. Each class has a
 * parameterless constructor that leaves the authored fields at their defaults and another that
 * fills them from code. BattlePassController reads the tree and keeps progress in its own
 * controllers, matching them to the saved record by level id and category number.
 */
using System.Globalization;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Progression;

/// <summary>
/// The numbers are written to the save as the keys of the mission categories, so changing one
/// detaches the progress stored under it. BattlePassController redraws Daily on a new day and
/// Weekly on a new week, but does not redraw Seasonal there.
/// </summary>
public enum BattlePassMissionCategoryType
{
    Seasonal = 0,
    Weekly = 1,
    Daily = 2,
}

/// <summary>A season track: levels opened by the experience item's amount, and its mission categories.</summary>
public sealed class BattlePassConfig : ISharedAsset
{
    [Authored] private string _id = "";
    [Authored] private InventoryItemPicker _xpItem = new();
    [Authored] private string _startingDate = "";
    [Authored] private string _endingDate = "";
    /// <summary>
    /// Divides the total experience into levels: with 100 per level, a total of 250 gives level 2
    /// with 50 towards the next. Zero keeps the level at 0.
    /// </summary>
    [Authored] private int _xpPerLevel;
    [Authored] private int _season = 0;
    [Authored] private List<BattlePassLevelConfig> _battlePassLevels = new();
    [Authored] private List<BattlePassMissionCategoryConfig> _battlePassMissionCategories = new();

    public BattlePassConfig()
    {
    }

    public BattlePassConfig(string id, string xpItemId, int xpPerLevel, IEnumerable<BattlePassLevelConfig> levels,
        IEnumerable<BattlePassMissionCategoryConfig> categories)
    {
        _id = id;
        _xpItem = new InventoryItemPicker(xpItemId);
        _xpPerLevel = xpPerLevel;
        // ToList copies the sequence, so later additions to the caller's collection do not reach
        // the config, though the level objects themselves are shared.
        _battlePassLevels = levels.ToList();
        _battlePassMissionCategories = categories.ToList();
    }

    public string Id => _id;

    public string XpItemId => _xpItem.Id;

    /// <summary>
    /// Parsed again on each read, with the invariant culture so the player's regional settings
    /// cannot change the result; malformed text throws here, not when the config is loaded.
    /// </summary>
    public DateTime StartingDate => DateTime.Parse(_startingDate, CultureInfo.InvariantCulture);

    public DateTime EndingDate => DateTime.Parse(_endingDate, CultureInfo.InvariantCulture);

    public int XpPerLevel => _xpPerLevel;

    public int Season => _season;

    /// <summary>
    /// Order matters: BattlePassController hands each level its position in this list as its index.
    /// </summary>
    public IReadOnlyList<BattlePassLevelConfig> BattlePassLevels => _battlePassLevels;

    public IReadOnlyList<BattlePassMissionCategoryConfig> MissionsCategories => _battlePassMissionCategories;

    /// <summary>Authoring hook: ids are written by hand in the content files, so there is nothing to assign.</summary>
    public void AssignLevelsAndMissionsIds()
    {
    }
}

/// <summary>One level of the pass: its free and premium rewards.</summary>
public sealed class BattlePassLevelConfig
{
    /// <summary>
    /// Keys the level's saved state, so it must be unique within the pass: a duplicate makes the
    /// controller's ToDictionary throw on saving, and a renamed id no longer finds its record.
    /// </summary>
    [Authored] private string _id = "";
    [Authored] private List<BattlePassRewardConfig> _freeRewards = new();
    [Authored] private List<BattlePassRewardConfig> _premiumRewards = new();

    public BattlePassLevelConfig()
    {
    }

    public BattlePassLevelConfig(string id, IEnumerable<BattlePassRewardConfig> freeRewards, IEnumerable<BattlePassRewardConfig> premiumRewards)
    {
        _id = id;
        _freeRewards = freeRewards.ToList();
        _premiumRewards = premiumRewards.ToList();
    }

    public string Id => _id;

    public IReadOnlyList<BattlePassRewardConfig> FreeRewards => _freeRewards;

    public IReadOnlyList<BattlePassRewardConfig> PremiumRewards => _premiumRewards;
}

/// <summary>A reward of a level's track; its id is also the inventory-items table key its description is read from.</summary>
public sealed class BattlePassRewardConfig
{
    [Authored] private string _id = "";
    [Authored] private RewardConfig _reward = new();

    public BattlePassRewardConfig()
    {
    }

    public BattlePassRewardConfig(string id, RewardConfig reward)
    {
        _id = id;
        _reward = reward;
    }

    public string Id => _id;

    public RewardConfig Reward => _reward;
}

/// <summary>The pools a category draws its current missions from.</summary>
public sealed class BattlePassMissionCategoryConfig
{
    [Authored] private BattlePassMissionCategoryType _missionCategoryType;
    [Authored] private List<MissionsPoolConfig> _missionsPools = new();

    public BattlePassMissionCategoryConfig()
    {
    }

    public BattlePassMissionCategoryConfig(BattlePassMissionCategoryType type, IEnumerable<MissionsPoolConfig> pools)
    {
        _missionCategoryType = type;
        _missionsPools = pools.ToList();
    }

    public BattlePassMissionCategoryType MissionCategoryType => _missionCategoryType;

    public IReadOnlyList<MissionsPoolConfig> MissionsPools => _missionsPools;

    /// <summary>
    /// Flattens the pools in their order into a new list; a mission listed in two pools appears
    /// twice.
    /// </summary>
    public List<MissionConfig> GetAllMissions() => _missionsPools.SelectMany(static pool => pool.Missions).ToList();
}

/// <summary>The candidates one mission is drawn from.</summary>
public sealed class MissionsPoolConfig
{
    [Authored] private List<MissionConfig> _missions = new();

    public MissionsPoolConfig()
    {
    }

    public MissionsPoolConfig(IEnumerable<MissionConfig> missions) => _missions = missions.ToList();

    public IReadOnlyList<MissionConfig> Missions => _missions;
}
