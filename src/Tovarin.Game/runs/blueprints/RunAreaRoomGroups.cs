using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>The rooms of a sub-area: its groups in playing order and the models forced at given indexes.</summary>
public sealed class RunAreaRoomGroups : ISharedAsset
{
    [Authored] public List<ForcedRoomModel> ForcedRoomModels = new();
    [Authored] public List<RoomsGroup> RoomsGroups = new();
}
