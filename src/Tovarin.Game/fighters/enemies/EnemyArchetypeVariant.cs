using Tovarin.Engine.Assets;
using Tovarin.Engine.Core;
using Tovarin.Game.Runs;

namespace Tovarin.Game.Fighters;

/// <summary>One look-alike of an enemy kind: the enemy's template and its school.</summary>
public sealed class EnemyArchetypeVariant
{
    [Authored] public AssetReference<Template>? EnemyReference;
    [Authored] public School School = School.None;
}
