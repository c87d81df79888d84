using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A pool of room options; the rooms of one area that share its id draw from one shrinking copy.</summary>
public sealed class RoomRewardPool : ISharedAsset
{
    [Authored] public string Id = "";
    [Authored] public List<RoomRewardPoolEntryConfig> PoolEntries = new();
}
