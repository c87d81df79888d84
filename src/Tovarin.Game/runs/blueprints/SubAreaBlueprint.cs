using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>One sub-area of an area blueprint: its settings and its rooms.</summary>
public sealed class SubAreaBlueprint
{
    [Authored] public RunSubAreaConfig Config = new();
    [Authored] public RunAreaRoomGroups RoomGroups = new();
}
