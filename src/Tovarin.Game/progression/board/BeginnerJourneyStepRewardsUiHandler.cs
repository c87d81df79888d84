using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>
/// The reward bubble of a journey step: one authored reward widget per reward. Touching the bubble or any of its
/// rewards claims the step when it can be claimed here; a reward that cannot be claimed opens its description.
/// </summary>
public sealed class BeginnerJourneyStepRewardsUiHandler : Component
{
    [Authored] private List<RewardUiHandler> _rewardUiHandlers = new();
    [Authored] private GameObject? _claimedOrFutureGraphics = null;
    [Authored] private GameObject? _claimableGraphics = null;
    [Authored] private GameObject? _currentGraphics = null;

    private BeginnerJourneyStepController? _step;
    private bool _canClaimRewards;

    public IReadOnlyList<RewardUiHandler> RewardViews => _rewardUiHandlers;

    public GameObject? ClaimedOrFutureGraphics => _claimedOrFutureGraphics;

    public GameObject? ClaimableGraphics => _claimableGraphics;

    public GameObject? CurrentGraphics => _currentGraphics;

    public void Initialize(BeginnerJourneyStepController step, RewardState state, bool canClaimRewards)
    {
        _step = step;
        _canClaimRewards = canClaimRewards;
        UpdateBubbleGraphics();
        var rewards = step.StepRewards;
        if (rewards.Count > _rewardUiHandlers.Count)
            throw new InvalidOperationException($"{GameObject.Name}: the bubble has {_rewardUiHandlers.Count} reward widgets for {rewards.Count} rewards");
        for (var i = 0; i < _rewardUiHandlers.Count; i++)
            _rewardUiHandlers[i].GameObject.SetActive(i < rewards.Count);
        for (var i = 0; i < rewards.Count; i++)
        {
            var reward = rewards[i];
            _rewardUiHandlers[i].Initialize(reward, reward.RewardAmount, state, widget => OnRewardClicked(widget, reward),
                showAmount: reward.ItemConfig is not InventoryItemMechanicUnlockerConfig);
        }
    }

    public void UpdateBubbleGraphics()
    {
        if (_step is not { } step)
            return;
        var journeyIndex = step.Journey.CurrentStepIndex;
        _claimedOrFutureGraphics.OrNull()?.SetActive(step.RewardsClaimed || journeyIndex < step.Index);
        _claimableGraphics.OrNull()?.SetActive(step.CanClaimRewards);
        _currentGraphics.OrNull()?.SetActive(step.IsCurrentStep);
    }

    /// <summary>Claims the step's rewards when this bubble may and the step can; true when it did.</summary>
    public bool ClaimRewards()
    {
        if (!_canClaimRewards || _step is not { CanClaimRewards: true } step)
            return false;
        step.ClaimStepRewards();
        foreach (var widget in _rewardUiHandlers)
            widget.UpdateState(RewardState.Claimed);
        return true;
    }

    /// <summary>The bubble's own button.</summary>
    public void OnClick() => ClaimRewards();

    public void OnRewardClicked(RewardUiHandler widget, RewardConfig reward)
    {
        if (!ClaimRewards())
            Managers.GlobalUi.OrNull()?.OpenItemDescription(reward);
    }
}
