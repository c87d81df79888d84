/*
 * Plans a boss fight as one wave holding one enemy, built from the area's boss reference, the
 * sub-area's enemy level and the first spawn point; a missing boss or spawn point stops the set-up
 * with an exception.
 */
using Tovarin.Game.Fighters;

namespace Tovarin.Game.Runs;

/// <summary>The area's boss, alone at the room's first spawn point; what it summons joins the room.</summary>
public sealed class FightBossRoomController : AFightRoomController
{
    public override void Initialize(AFloorGenerator floorGenerator, RunSetup runSetup, SingleRoomConfig roomConfig)
    {
        base.Initialize(floorGenerator, runSetup, roomConfig);
        var boss = runSetup.CurrentAreaCommonConfig.BossReference
            ?? throw new InvalidOperationException($"Area {runSetup.CurrentAreaIndex} has no boss");
        var point = roomConfig.EnemySpawns.FirstOrDefault()
            ?? throw new InvalidOperationException($"The boss room {roomConfig.GameObject.Name} has no enemy spawn point");
        // Must match the single enemy put into the wave below.
        RemainingEnemiesCount = 1;
        var wave = new EnemyWave();
        wave.Enemies.Add(new EnemyConfiguration(boss, null, School.None, runSetup.CurrentSubAreaConfig.EnemiesLevel, point.Transform.Position));
        EnemyWaves.Add(wave);
    }
}
