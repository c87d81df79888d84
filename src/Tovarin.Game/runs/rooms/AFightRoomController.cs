using Tovarin.Engine.Core;
using Tovarin.Game.Fighters;
using Tovarin.Game.Foundation;

namespace Tovarin.Game.Runs;

/// <summary>
/// A fight room: its planned waves, the enemies alive in it and what is left to kill. The next wave comes when the
/// alive weight drops to the current wave's threshold; the room is cleared when nothing is alive or to come.
/// </summary>
public abstract class AFightRoomController : ARoomController
{
    private int _pendingSpawns;
    private bool _clearReported;

    /// <summary>Spawned and not dead, in registration order (summons included).</summary>
    public List<EnemyEntity> AliveEnemies { get; } = new();

    public List<EnemyWave> EnemyWaves { get; } = new();

    /// <summary>The index of the last wave spawned.</summary>
    public int CurrentWaveId { get; protected set; }

    /// <summary>Archetype weight of the spawned enemies still alive, counted from the start of their spawn.</summary>
    public int CurrentEnemiesWeight { get; protected set; }

    /// <summary>Enemies still to kill, those of waves not yet spawned included.</summary>
    public int RemainingEnemiesCount { get; protected set; }

    /// <summary>Enemies of a wave whose spawn has started and who are not yet in the room.</summary>
    public int PendingSpawns => _pendingSpawns;

    private bool LastWaveSpawned => CurrentWaveId >= EnemyWaves.Count - 1;

    /// <summary>Spawns the wave at <see cref="CurrentWaveId"/>; a room planned without any enemy is cleared instead.</summary>
    public void SpawnNextWave(bool hasSpawnAnimation, bool hasAggro)
    {
        if (EnemyWaves.Count == 0 || EnemyWaves.All(w => w.Enemies.Count == 0))
        {
            // Nothing will ever die here: without this the room would hold its doors shut for good.
            RemainingEnemiesCount = 0;
            ReportCleared(false, this is FightBossRoomController);
            return;
        }
        if (CurrentWaveId >= EnemyWaves.Count)
            return;
        var fighters = Managers.Fighters.OrNull() ?? throw new InvalidOperationException("A fight room needs the fighters registry to spawn its enemies");
        foreach (var configuration in EnemyWaves[CurrentWaveId].Enemies)
        {
            _pendingSpawns++;
            fighters.SpawnEnemy(configuration, this, hasSpawnAnimation, hasAggro, _ => _pendingSpawns--);
            if (configuration.Archetype is { } archetype)
                CurrentEnemiesWeight += archetype.Weight;
        }
    }

    /// <summary>An enemy of this room now exists (a wave's, or one summoned into the room).</summary>
    public void RegisterEnemy(EnemyEntity enemy)
    {
        AliveEnemies.Add(enemy);
        enemy.Fighter!.OnDeath += () => OnEnemyDeath(enemy);
    }

    public void SetEnemiesAggro(bool isAggressive)
    {
        foreach (var enemy in AliveEnemies)
            enemy.SetAggro(isAggressive);
    }

    /// <summary>Removes every enemy at once and reports the room cleared.</summary>
    public void ClearRoom()
    {
        EnemyWaves.Clear();
        var fighters = Managers.Fighters.OrNull();
        foreach (var enemy in AliveEnemies)
        {
            if (enemy.Fighter is { } fighter)
                fighters?.UnregisterFighter(fighter);
            EngineObject.Destroy(enemy.GameObject);
        }
        AliveEnemies.Clear();
        var isBoss = this is FightBossRoomController;
        ReportCleared(isBoss, isBoss);
    }

    private void OnEnemyDeath(EnemyEntity enemy)
    {
        if (!AliveEnemies.Remove(enemy))
            return;
        CurrentEnemiesWeight -= enemy.Weight;
        RemainingEnemiesCount--;
        // The counts alone would clear a room whose last kill happens while a wave is still coming through its portals.
        if (AliveEnemies.Count == 0 && RemainingEnemiesCount <= 0 && _pendingSpawns == 0 && LastWaveSpawned)
        {
            ReportCleared(true, this is FightBossRoomController);
            return;
        }
        if (!LastWaveSpawned && CurrentEnemiesWeight <= EnemyWaves[CurrentWaveId].WeightToRespawn)
        {
            CurrentWaveId++;
            SpawnNextWave(true, true);
        }
    }

    // A summon that dies after the clear finds the room already done.
    private void ReportCleared(bool playCelebrationAnimation, bool useDefaultRewardSpawnPositions)
    {
        if (_clearReported || RoomState == RoomState.Cleared)
            return;
        _clearReported = true;
        FloorGenerator.OrNull()?.RoomCleared(playCelebrationAnimation, useDefaultRewardSpawnPositions);
    }
}
