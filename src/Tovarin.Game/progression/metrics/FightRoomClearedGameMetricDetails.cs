using Tovarin.Game.Runs;

namespace Tovarin.Game.Progression;

/// <summary>The player left a cleared fight room, with the reward of its selected option.</summary>
public sealed class FightRoomClearedGameMetricDetails(RoomRewardType rewardType) : AGameMetricDetails
{
    public RoomRewardType RewardType { get; } = rewardType;
}
