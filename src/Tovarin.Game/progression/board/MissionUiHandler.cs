/*
 * Displays one mission in a reusable row and passes a press of its claim button on to whoever
 * filled the row. Initialize must run first: it stores the mission and the callback and sets the
 * labels and marks from the mission's state. Claim then changes only the visuals and leaves the
 * claim itself to the callback. Each authored part is optional, and a missing one is skipped.
 */
using System.Globalization;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>One battle-pass mission: its description, progress and first reward, and its claim button once validated.</summary>
public sealed class MissionUiHandler : Component
{
    [Authored] private TextLabel? _description = null;
    [Authored] private TextLabel? _progress = null;
    [Authored] private TextLabel? _goal = null;
    [Authored] private GameObject? _rewardParent = null;
    [Authored] private Image? _rewardIcon = null;
    [Authored] private TextLabel? _rewardAmount = null;
    [Authored] private GameObject? _inProgressText = null;
    [Authored] private GameObject? _claimButton = null;
    [Authored] private GameObject? _claimedCheckmark = null;
    [Authored] private GameObject? _claimOverlay = null;

    private MissionController? _mission;
    /// <summary>
    /// Starts as a no-op so that it can be invoked without a null check.
    /// </summary>
    private Action<MissionController> _onClaimedCallback = static _ => { };

    public MissionController? Mission => _mission;

    public string DescriptionText => _description?.Text ?? "";

    public string ProgressText => $"{_progress?.Text}/{_goal?.Text}";

    public GameObject? RewardParent => _rewardParent;

    public string RewardAmountText => _rewardAmount?.Text ?? "";

    public GameObject? InProgressText => _inProgressText;

    public GameObject? ClaimButton => _claimButton;

    public GameObject? ClaimedCheckmark => _claimedCheckmark;

    public GameObject? ClaimOverlay => _claimOverlay;

    public void Initialize(MissionController mission, bool canClaim, Action<MissionController> onClaimed)
    {
        _mission = mission;
        if (_description is not null)
            _description.Text = mission.GenerateDescription();
        if (_progress is not null)
            _progress.Text = mission.CurrentProgress.ToString(CultureInfo.InvariantCulture);
        if (_goal is not null)
            _goal.Text = mission.ValueRequired.ToString(CultureInfo.InvariantCulture);
        var hasReward = mission.Rewards.Count > 0;
        _rewardParent.OrNull()?.SetActive(hasReward);
        // Without a reward the icon and amount keep their earlier contents, which is why their
        // parent is hidden above.
        if (hasReward)
        {
            // The row has room for one reward, so further ones are not displayed here.
            var reward = mission.Rewards[0];
            if (_rewardIcon is not null)
                _rewardIcon.Texture = UiImages.ByAddress(reward.ItemConfig.Icon);
            if (_rewardAmount is not null)
                _rewardAmount.Text = reward.RewardAmount.ToString(CultureInfo.InvariantCulture);
        }
        _inProgressText.OrNull()?.SetActive(!mission.IsValidated);
        // A validated, unclaimed mission with canClaim off gets neither the button nor the
        // in-progress text nor the checkmark.
        _claimButton.OrNull()?.SetActive(canClaim && mission.IsValidated && !mission.IsRewardClaimed);
        _claimedCheckmark.OrNull()?.SetActive(mission.IsRewardClaimed);
        _claimOverlay.OrNull()?.SetActive(mission.IsRewardClaimed);
        // Replaced at each call, so a reused row drops its previous callback; with canClaim off,
        // Claim reaches no caller.
        _onClaimedCallback = canClaim ? onClaimed : static _ => { };
    }

    /// <summary>The claim button.</summary>
    public void Claim()
    {
        // The visuals change before the callback runs, so if the callback initialises this row
        // again, the state read from the mission is what stays.
        _claimOverlay.OrNull()?.SetActive(true);
        _claimedCheckmark.OrNull()?.SetActive(true);
        _claimButton.OrNull()?.SetActive(false);
        if (_mission is not null)
            _onClaimedCallback(_mission);
    }
}
