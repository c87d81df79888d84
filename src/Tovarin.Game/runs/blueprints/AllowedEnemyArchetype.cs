using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>An enemy kind a standard fight may use, from the given fight-room index on.</summary>
public sealed class AllowedEnemyArchetype
{
    [Authored] public EnemyArchetype? Archetype;
    [Authored] public int AllowedStartingRoomIndex;
}
