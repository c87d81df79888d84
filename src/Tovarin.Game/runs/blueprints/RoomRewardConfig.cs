using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>How a reward shows on the exit door and in the room once it is cleared.</summary>
public sealed class RoomRewardConfig : ISharedAsset
{
    [Authored] public RoomRewardType RewardType = RoomRewardType.None;

    /// <summary>While treasure rooms cannot be seen, the door shows the generic hidden reward instead.</summary>
    [Authored] public bool HideRewardOnDoor;

    [Authored] public bool HasReward = true;

    /// <summary>Placed in the room after the clear; the first is also shown above the door.</summary>
    [Authored] public List<Template> RewardObjects = new();

    [Authored] public bool HasSpecificDoorReward;
    [Authored] public Template? DoorRewardObject;
}
