using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>One planned room: one option is drawn from each pool, so it offers as many options as it has pools.</summary>
public sealed class RoomDefinition
{
    [Authored] public List<RoomRewardPool> RewardOptionsPools = new();

    /// <summary>Such a room exists only when the run's treasure selection keeps it.</summary>
    [Authored] public bool IsTreasureRoom;
}
