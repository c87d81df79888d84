using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>A fight whose enemies the room model places by hand: one wave of every spawn point that forces its enemy.</summary>
public sealed class HandPlacedFightRoomController : AFightRoomController
{
    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var level = runSetup.CurrentSubAreaConfig.EnemiesLevel;
        var wave = new EnemyWave();
        foreach (var point in roomConfig.EnemySpawns.Where(static p => p.OverrideSpawnedEnemy))
        {
            var enemy = point.ForcedEnemy
                ?? throw new InvalidOperationException($"The spawn point {point.GameObject.Name} of {roomConfig.GameObject.Name} forces no enemy");
            wave.Enemies.Add(new EnemyConfiguration(enemy, point.Archetype, point.School, level, point.Transform.Position));
        }
        RemainingEnemiesCount = wave.Enemies.Count;
        EnemyWaves.Add(wave);
    }
}
