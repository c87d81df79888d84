using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>A spawn point of a room; rooms of fixed content may force the enemy spawned on it.</summary>
public sealed class EnemySpawn : Component
{
    [Authored] public int Id { get; set; }
    [Authored] public bool OverrideSpawnedEnemy;
    [Authored] public AssetReference<Template>? ForcedEnemy;
    [Authored] public EnemyArchetype? Archetype;
    [Authored] public School School = School.None;
}
