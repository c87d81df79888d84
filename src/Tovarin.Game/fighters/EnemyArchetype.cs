using Tovarin.Engine.Core;

namespace Tovarin.Game.Fighters;

/// <summary>One enemy kind and what it costs in a room's enemy budget.</summary>
public sealed class EnemyArchetype : ISharedAsset
{
    [Authored] private EnemyType _enemyType;
    [Authored] public int Weight = 10;
    [Authored] public int Ratio = 1;

    public EnemyArchetype()
    {
    }

    public EnemyArchetype(EnemyType enemyType) => _enemyType = enemyType;

    public EnemyType Type => _enemyType;
}
