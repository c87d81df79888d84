using Tovarin.Engine.Core;

namespace Tovarin.Game.Runs;

/// <summary>Rooms shuffled per run that follow the previous group's rooms.</summary>
public sealed class RoomsGroup
{
    [Authored] public List<RoomDefinition> RoomsDefinitions = new();
}
