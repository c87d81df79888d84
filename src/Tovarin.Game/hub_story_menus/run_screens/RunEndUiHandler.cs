using System.Collections;
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;
using Tovarin.Game.Runs;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The run-end summary, shown on "ShowRunEndScreen": the area and stage reached, whether the stage is a new record,
/// the effluvium shards earned (doubled once by a rewarded ad) and the items kept from the run, revealed one by one.
/// Its finish button pays the shards and validates the run, once.
/// </summary>
public sealed class RunEndUiHandler : Component
{
    public const float LootRevealInterval = 0.3f;

    [Authored] private TextLabel? _areaReachedTitle = null;
    [Authored] private GameObject? _newRecordObject = null;
    [Authored] private TextLabel? _stageAchieved = null;
    [Authored] private TextLabel? _shardsEarnedText = null;
    [Authored] private InventoryItemPicker _shardsCurrency = new("Shards");
    [Authored] private LuiButton? _watchAdButton = null;
    [Authored] private Transform? _lootGridParent = null;
    [Authored] private Template? _lootIconTemplate = null;

    private int _shardsEarned;
    private bool _adWatched;
    private bool _isInitialized;

    public int ShardsEarned => _shardsEarned;

    public int Stage { get; private set; }

    public bool IsNewRecord { get; private set; }

    /// <summary>True once the finish button has validated the run.</summary>
    public bool IsFinished { get; private set; }

    protected override void OnEnable()
    {
        if (_isInitialized)
            return;
        _isInitialized = true;
        Initialize();
    }

    // Before the run is validated, so the progression counters still hold the values from before this run.
    private void Initialize()
    {
        var setup = Managers.Run.OrNull()?.RunSetup;
        if (setup?.RunBlueprint is not { } blueprint)
            return;
        Stage = setup.TotalFightRoomsCleared + 1;
        var best = Managers.Progression.OrNull()?.ProgressionState.MaxRoomReached ?? 0;
        _shardsEarned = GetShardsEarnedForReachedRoom(setup, blueprint);
        if (_areaReachedTitle is not null && Managers.Localization.OrNull() is { } localization)
            _areaReachedTitle.Text = localization.GetAreaLocalizedName(setup.CurrentAreaIndex);
        IsNewRecord = best < Stage;
        _newRecordObject.OrNull()?.SetActive(IsNewRecord);
        if (_stageAchieved is not null)
            _stageAchieved.Text = Stage.ToString(CultureInfo.InvariantCulture);
        ShowShards();
        _watchAdButton.OrNull()?.InitializeWatchAdsButton(PlayerDiedUiHandler.CallToAction(BasicCallToAction.RewardsX2), AdsManager.RewardedAdPlacement.RewardsX2, true);
        if (_lootGridParent is not null)
            foreach (var child in _lootGridParent.Children.ToList())
                Destroy(child.GameObject);
        StartRoutine(RevealLoot());
    }

    /// <summary>The in-run items that leave the run with the player, in the inventory's order.</summary>
    public static List<IInventoryItemController> KeptItems()
    {
        var progression = Managers.Progression.OrNull();
        var items = Managers.Player.OrNull()?.InRunInventory.Items.Values ?? Enumerable.Empty<IInventoryItemController>();
        return items.Where(item => progression?.IsDiscardedLoot(item.Id) != true).ToList();
    }

    private IEnumerator RevealLoot()
    {
        foreach (var item in KeptItems())
        {
            if (_lootIconTemplate is not null && _lootGridParent is not null)
                _lootIconTemplate.Instantiate(_lootGridParent).GetComponent<DescribableItemIcon>()?.Initialize(item, item.Amount, true, true, null);
            yield return new WaitForSeconds(LootRevealInterval);
        }
    }

    /// <summary>
    /// The shards of the fight rooms cleared: every sub-area before the current one counts all its fight rooms, the
    /// current one those before the room where the run stopped.
    /// </summary>
    public static int GetShardsEarnedForReachedRoom(RunSetup runSetup, RunBlueprint blueprint)
    {
        var sum = 0;
        for (var a = 0; a <= runSetup.CurrentAreaIndex && a < blueprint.AreaBlueprints.Count && a < runSetup.AreasSetups.Length; a++)
        {
            var subAreas = blueprint.AreaBlueprints[a].SubAreas;
            var last = a == runSetup.CurrentAreaIndex ? runSetup.CurrentSubAreaIndex : subAreas.Count - 1;
            for (var s = 0; s <= last && s < subAreas.Count && s < runSetup.AreasSetups[a].SubAreaSetups.Length; s++)
            {
                var current = a == runSetup.CurrentAreaIndex && s == runSetup.CurrentSubAreaIndex;
                var rooms = current ? runSetup.CurrentFightRoomIndex : runSetup.AreasSetups[a].SubAreaSetups[s].FightRoomsAmount;
                sum += Math.Max(rooms, 0) * subAreas[s].Config.EffluviumShardsPerRoomRewardAmount;
            }
        }
        return sum;
    }

    public void WatchAd()
    {
        if (!_adWatched && RewardedAdCalls.CanShow(AdsManager.RewardedAdPlacement.RewardsX2))
            RewardedAdCalls.Show(AdsManager.RewardedAdPlacement.RewardsX2, OnAdWatched);
    }

    /// <summary>The ad's reward: the shards double, once.</summary>
    public void OnAdWatched()
    {
        if (_adWatched)
            return;
        _adWatched = true;
        _watchAdButton.OrNull()?.SetUsable(false);
        _shardsEarned *= 2;
        ShowShards();
    }

    /// <summary>Pays the shards into the run's items and validates the run; a second press does nothing.</summary>
    public void FinishRun()
    {
        if (IsFinished || Managers.Run.OrNull() is not { RunSetup: not null } run || run.CurrentRunState is not (CurrentRunState.Victory or CurrentRunState.Defeat))
            return;
        IsFinished = true;
        _watchAdButton.OrNull()?.SetUsable(false);
        Managers.Player.OrNull()?.InRunInventory.UpdateItemAmount(_shardsCurrency.Id, _shardsEarned);
        run.ValidateRunResult(false);
    }

    private void ShowShards()
    {
        if (_shardsEarnedText is not null)
            _shardsEarnedText.Text = _shardsEarned.ToString(CultureInfo.InvariantCulture);
    }
}
