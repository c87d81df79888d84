/*
 * Adds a state mark to the item icon and passes itself to the click callback, so one handler can
 * serve many rewards.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Progression;

namespace Tovarin.Game.Foundation;

/// <summary>The icon of a reward with its locked, claimable or claimed mark.</summary>
public sealed class RewardUiHandler : DescribableItemIcon
{
    [Authored] private GameObject? _lockedIcon = null;
    [Authored] private GameObject? _claimableIcon = null;
    [Authored] private GameObject? _claimedIcon = null;

    public void Initialize(RewardConfig rewardConfig, int amount, RewardState rewardState, Action<RewardUiHandler>? onClickCallback, bool showAmount)
    {
        // The wrapping lambda is never null, so the base class always switches to the script
        // callback; with a null onClickCallback a tap does nothing instead of opening the
        // description.
        Initialize(rewardConfig.ItemConfig, amount, showAmount, showBackground: true, () => onClickCallback?.Invoke(this));
        UpdateState(rewardState);
    }

    public void UpdateState(RewardState rewardState)
    {
        _lockedIcon.OrNull()?.SetActive(rewardState == RewardState.Locked);
        _claimableIcon.OrNull()?.SetActive(rewardState == RewardState.Claimable);
        _claimedIcon.OrNull()?.SetActive(rewardState == RewardState.Claimed);
    }
}
