using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>A fight-room model, for a next room with one option or with more; its id is recorded once used in an area.</summary>
public sealed class FightRoomVariant
{
    [Authored] public string Id = "";
    [Authored] public AssetReference<RoomModel>? SingleDoorModel;
    [Authored] public AssetReference<RoomModel>? DoubleDoorModel;
}
