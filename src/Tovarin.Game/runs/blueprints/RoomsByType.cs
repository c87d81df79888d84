using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The room models of a room type that is no fight, for a next room with one option or with more.</summary>
public sealed class RoomsByType
{
    [Authored] public RoomType RoomType;
    [Authored] public AssetReference<RoomModel>? SingleDoorRoom;
    [Authored] public AssetReference<RoomModel>? DoubleDoorRoom;
}
