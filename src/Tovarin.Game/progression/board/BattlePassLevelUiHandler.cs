/*
 * Draws one level of the battle pass and handles touches on its rewards. Initialize collects the
 * authored reward widgets once, writes the level number, then fills the free and the premium track
 * through the same helper, which adds widgets from the template when a track has too few. Each
 * widget gets a callback that leads to OnRewardClicked. The levels tab calls Initialize again on
 * every refresh, so it has to stay repeatable.
 */
using System.Globalization;
using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Engine.UI;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Progression;

/// <summary>One level of the pass: its number and its free and premium rewards; touching a claimable reward claims it.</summary>
public sealed class BattlePassLevelUiHandler : Component
{
    [Authored] private TextLabel? _level = null;
    [Authored] private Transform? _freeRewardsParents = null;
    [Authored] private Transform? _premiumRewardsParents = null;
    [Authored] private Template? _rewardTemplate = null;

    private readonly List<RewardUiHandler> _freeRewards = new();
    private readonly List<RewardUiHandler> _premiumRewards = new();
    private bool _gathered;

    public string LevelText => _level?.Text ?? "";

    public IReadOnlyList<RewardUiHandler> FreeRewardViews => _freeRewards;

    public IReadOnlyList<RewardUiHandler> PremiumRewardViews => _premiumRewards;

    public void Initialize(BattlePassController pass, int levelNumber, BattlePassLevelController level)
    {
        // The gathering runs once because widgets made later are instantiated under these same
        // parents; a second search would find them and list them twice.
        if (!_gathered)
        {
            _gathered = true;
            if (_freeRewardsParents is not null)
                _freeRewards.AddRange(_freeRewardsParents.GameObject.GetComponentsInChildren<RewardUiHandler>(includeInactive: true));
            if (_premiumRewardsParents is not null)
                _premiumRewards.AddRange(_premiumRewardsParents.GameObject.GetComponentsInChildren<RewardUiHandler>(includeInactive: true));
        }
        // Level numbers arrive counted from zero, so index 0 is shown as 1.
        if (_level is not null)
            _level.Text = (levelNumber + 1).ToString(CultureInfo.InvariantCulture);
        InstantiateRewardsHandlers(pass, level.FreeRewards, _freeRewards, _freeRewardsParents);
        InstantiateRewardsHandlers(pass, level.PremiumRewards, _premiumRewards, _premiumRewardsParents);
    }

    private void InstantiateRewardsHandlers(BattlePassController pass, IReadOnlyList<BattlePassRewardController> rewards, List<RewardUiHandler> widgets, Transform? parent)
    {
        // Everything is hidden first, so with 3 widgets and 2 rewards the third stays hidden
        // instead of showing an earlier reward.
        foreach (var widget in widgets)
            widget.GameObject.SetActive(false);
        while (widgets.Count < rewards.Count)
        {
            var template = _rewardTemplate ?? throw new InvalidOperationException($"{GameObject.Name}: the level view has no reward template");
            widgets.Add(template.Instantiate(parent).GetComponent<RewardUiHandler>()
                ?? throw new InvalidOperationException($"The reward template {template.Name} has no {nameof(RewardUiHandler)} on its root"));
        }
        for (var i = 0; i < rewards.Count; i++)
        {
            // A variable of its own per pass of the loop lets each click callback keep the reward
            // it was made for.
            var reward = rewards[i];
            widgets[i].GameObject.SetActive(true);
            widgets[i].Initialize(reward.RewardConfig, reward.RewardConfig.RewardAmount, reward.GetCurrentRewardState(pass),
                widget => OnRewardClicked(pass, reward, widget), showAmount: true);
        }
    }

    /// <summary>Claims a claimable reward; any other shows the description of the item the reward is listed as.</summary>
    public static void OnRewardClicked(BattlePassController pass, BattlePassRewardController reward, RewardUiHandler widget)
    {
        // The state is worked out again at the touch, because the pass may have changed since the
        // widget was drawn.
        if (reward.GetCurrentRewardState(pass) == RewardState.Claimable)
        {
            pass.ClaimLevelReward(reward);
            widget.UpdateState(RewardState.Claimed);
            return;
        }
        Managers.GlobalUi.OrNull()?.OpenItemDescription(BattlePassController.DescribedItem(reward));
    }
}
