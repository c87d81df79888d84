/*
 * Looks up a cleared room's reward type in a list, after the inherited Validates has matched the
 * payload's class.
 */
using Tovarin.Engine.Core;
using Tovarin.Game.Foundation;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>Accepts cleared fight rooms, optionally only those whose selected reward is listed.</summary>
public sealed class FightRoomClearedDetailsFilter : AGameMetricTypeDetailsFilter<FightRoomClearedGameMetricDetails>
{
    [Authored] private bool _filterRoomReward;
    [Authored] private List<RoomRewardType> _validRoomRewards = new();

    public FightRoomClearedDetailsFilter()
    {
    }

    public FightRoomClearedDetailsFilter(params RoomRewardType[] validRoomRewards)
    {
        // The flag is set even for an empty array, which then rejects every room; only the
        // parameterless constructor leaves the test off.
        _filterRoomReward = true;
        _validRoomRewards = validRoomRewards.ToList();
    }

    /// <summary>
    /// The token is called validRewards, unlike the field, so a description text must use that
    /// name.
    /// </summary>
    public override IReadOnlyList<IDescriptionToken> DescriptionTokens => [new SimpleDescriptionToken("validRewards", Join(_validRoomRewards, r => r.ToString()))];

    protected override bool ValidatesDetails(FightRoomClearedGameMetricDetails details) =>
        !_filterRoomReward || _validRoomRewards.Contains(details.RewardType);
}
