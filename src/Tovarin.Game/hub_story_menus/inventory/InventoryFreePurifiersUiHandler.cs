/*
 * Grants an item for a rewarded ad, gated by the pickup time kept in the progression state. Awake
 * sets up the button, and OnEnable refreshes it and the texts, so a reset passed while the panel
 * was hidden shows at the next opening. A press only asks for the ad; the ad's callback records
 * the time, grants the item and asks for a save. The time left is computed at those moments, not
 * every frame.
 */
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.AnalyticsAds;
using Tovarin.Game.Foundation;
using Tovarin.Game.Progression;

namespace Tovarin.Game.HubStoryMenus;

/// <summary>
/// The inventory menu's daily reward: once per daily reset (04:00 local time) a rewarded ad grants a fixed amount
/// of an item (the free purifiers); until the next reset the panel tells how long is left.
/// </summary>
public sealed class InventoryFreePurifiersUiHandler : Component
{
    [Authored] private TextLabel? _availability = null;
    [Authored] private TextLabel? _timespan = null;
    [Authored] private LuiButton? _watchAdButton = null;
    [Authored] private InventoryItemPicker _rewardItem = new();
    [Authored] private int _rewardAmount = 1;

    public LuiButton? WatchAdButton => _watchAdButton;

    public string AvailabilityText => _availability?.Text ?? "";

    public bool IsTimespanShown => _timespan.IsAlive() && _timespan!.GameObject.ActiveSelf;

    public string TimespanText => _timespan?.Text ?? "";

    /// <summary>
    /// Looked up on each use; without a manager it is null, which makes IsAvailable false.
    /// </summary>
    private static ProgressionState? State => Managers.Progression.OrNull()?.ProgressionState;

    /// <summary>Whether the last free pickup lies before the last daily reset.</summary>
    public static bool IsAvailable => State is { } state && TimeUtils.WasBeforeDailyReset(state.LastFreePurifiersPickupTime);

    protected override void Awake() =>
        _watchAdButton.OrNull()?.InitializeWatchAdsButton(CallToAction(BasicCallToAction.Claim), AdsManager.RewardedAdPlacement.DailyReward, IsAvailable);

    protected override void OnEnable()
    {
        // Read once, so that the button and the texts agree even if the reset passes between them.
        var available = IsAvailable;
        _watchAdButton.OrNull()?.SetUsable(available);
        ShowAvailability(available);
    }

    /// <summary>Bound to the watch-ad button.</summary>
    public void OnGetFreePurifiers()
    {
        if (Managers.Ads.OrNull() is not { } ads)
        {
            Engine.Diagnostics.Log.Warning("There is no ads manager to show the daily reward's ad");
            return;
        }
        ads.ShowRewardedAd(AdsManager.RewardedAdPlacement.DailyReward, OnFreePurifiersEarned);
    }

    private void OnFreePurifiersEarned()
    {
        // Thrown before anything changes, so a missing manager cannot use up the pickup without a
        // reward.
        var progression = Managers.Progression.OrNull() ?? throw new InvalidOperationException("The free purifiers go to the meta inventory, and there is no progression manager");
        // Set before the grant, so that code reacting to the new amount already sees the new
        // pickup time.
        progression.ProgressionState.LastFreePurifiersPickupTime = DateTime.Now;
        progression.Inventory.UpdateItemAmount(_rewardItem.Id, _rewardAmount);
        // The ad can end after this component is destroyed: the grant and the save still have to
        // happen, and only the widgets are skipped.
        if (this.IsAlive())
        {
            _watchAdButton.OrNull()?.SetUsable(false);
            ShowAvailability(false);
        }
        Managers.SaveManager.OrNull()?.SaveAll(false);
    }

    private void ShowAvailability(bool available)
    {
        if (_availability is not null)
            _availability.Text = CallToAction(available ? BasicCallToAction.Available : BasicCallToAction.AvailableIn);
        if (_timespan is null)
            return;
        _timespan.GameObject.SetActive(!available);
        if (!available)
            _timespan.Text = TimeUtils.ToStringWithShortIndicators(TimeUtils.TimeToNextDailyReset(DateTime.Now));
    }

    private static string CallToAction(BasicCallToAction callToAction) => PlayerDiedUiHandler.CallToAction(callToAction);
}
