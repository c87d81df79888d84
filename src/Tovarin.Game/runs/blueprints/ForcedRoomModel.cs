using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The room at <see cref="Index"/> of the sub-area uses this model instead of one chosen by type.</summary>
public sealed class ForcedRoomModel
{
    [Authored] public int Index;
    [Authored] public AssetReference<RoomModel>? RoomModel;
}
