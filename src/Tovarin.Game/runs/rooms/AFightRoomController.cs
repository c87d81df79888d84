using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>A fight room: the enemies it spawned that have not yet announced their death.</summary>
public abstract class AFightRoomController : Component
{
    public List<EnemyEntity> AliveEnemies { get; } = new();

    public void RegisterEnemy(EnemyEntity enemy)
    {
        AliveEnemies.Add(enemy);
        // Waves and the room's clearing join the death here with the room flow.
        enemy.Fighter!.OnDeath += () => AliveEnemies.Remove(enemy);
    }
}
